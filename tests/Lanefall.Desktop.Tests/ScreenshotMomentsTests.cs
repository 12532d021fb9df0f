/*
 * Lets the bot play a level frame by frame while ScreenshotMoments watches the same application
 * and names a picture whenever one falls due. At each name the test inspects the scene at once,
 * before the next step can change it, and afterwards it compares the collected names with the
 * expected order.
 */
using Lanefall.Autoplay;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Game.Core;

namespace Lanefall.Desktop.Tests;

/// <summary>The bot plays the first level headless in fixed frames; the pictures fall due at the moments the window saves them.</summary>
public sealed class ScreenshotMomentsTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-moments-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void Each_picture_falls_due_once_in_its_phase_and_the_run_ends_after_the_end_window()
    {
        using var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = _temp, Seed = 3 }, TextWriter.Null, out var problem)
            ?? throw new InvalidOperationException(problem);
        var app = session.Application;
        GameScenes.Start(app, GameContent.Load(GameContent.DefaultFolder));
        var play = new AutoplaySession(session.Host, session.Seed);
        using var moments = new ScreenshotMoments(app);
        var seen = new List<string>();

        // The cap is 18000 frames, five minutes at 60 a second. A run that never finishes leaves
        // the loop there and fails on the checks below instead of hanging.
        for (var frame = 0; frame < 60 * 60 * 5 && !moments.Finished; frame++)
        {
            play.Step();
            // On most frames no picture is due and the result is null.
            if (moments.Advance(session.Host.FrameTime) is not { } name)
            {
                continue;
            }

            seen.Add(name);
            var level = app.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
            switch (name)
            {
                case "start.png":
                    Assert.True(level.Hud.PreBattlePanel.ActiveInHierarchy, "the start picture shows the pre-battle screen");
                    break;
                case "battle.png":
                    Assert.False(level.Hud.PreBattlePanel.ActiveInHierarchy);
                    Assert.True(ActiveChildren(level.Enemies) > 0, "no enemy out in the battle picture");
                    break;
                case "duel.png":
                    Assert.True(level.Hud.TapControl.GameObject.ActiveInHierarchy, "the duel picture shows the tap control");
                    break;
                case "end.png":
                    Assert.Equal("win", moments.EndWindow);
                    break;
            }
        }

        // Comparing the whole list catches a missing, repeated or misplaced picture at once.
        Assert.Equal(["start.png", "battle.png", "duel.png", "end.png"], seen);
        Assert.True(moments.Finished);

        // Disposing stops the listening, and a second disposal takes out nothing else.
        var another = new ScreenshotMoments(app);
        // The count is shared and already includes other listeners, such as the first
        // ScreenshotMoments, so only the change matters: two disposals must lower it by one, not
        // two.
        var listening = EntitySystem.Phases.SubscriberCount;
        another.Dispose();
        another.Dispose();
        Assert.Equal(listening - 1, EntitySystem.Phases.SubscriberCount);
    }

    /// <summary>
    /// Counts direct children only, and by their own active flag, so inactive enemies are left out.
    /// </summary>
    private static int ActiveChildren(Engine.Transform parent)
    {
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }
}
