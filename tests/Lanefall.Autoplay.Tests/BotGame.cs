using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Preferences;
using Lanefall.Game;

namespace Lanefall.Autoplay.Tests;

/// <summary>
/// The shipped game headless at 1/60 s frames, played by the bot with a profile, with a record of
/// what the bot did in each frame: the screen it saw, the stick, and the touches that began.
/// </summary>
internal sealed class BotGame
{
    public BotGame(BotProfile profile, ulong seed = 3, Action<IPreferenceStore>? saves = null)
    {
        var preferences = new MemoryPreferenceStore();
        saves?.Invoke(preferences);
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            Preferences = preferences,
            Seed = seed,
        });
        GameScenes.Start(Host.Application, Content);
        Session = new AutoplaySession(Host, seed, profile);
    }

    public static GameContent Content { get; } = GameContent.Load(GameContent.DefaultFolder);

    public HeadlessHost Host { get; }

    public AutoplaySession Session { get; }

    public List<Frame> Frames { get; } = new();

    public LevelView? View => Host.Application.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>()?.View;

    /// <summary>Plays until a level has finished; its outcome.</summary>
    public LevelOutcome PlayLevel(int maxFrames = 60 * 60 * 10)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var screen = View?.Screen;
            var outcome = Session.Step();
            var began = 0;
            foreach (var touch in Session.Bot.Touches)
            {
                began += touch.Phase == TouchPhase.Began ? 1 : 0;
            }

            Frames.Add(new Frame(screen, Session.Bot.Steering, began > 0, Host.Application.Clock.FrameCount));
            if (outcome is not null)
            {
                return outcome;
            }
        }

        throw new InvalidOperationException($"no level finished in {maxFrames} frames");
    }

    /// <summary>One frame: the screen before it, the stick and whether a touch began in it.</summary>
    public sealed record Frame(LevelScreen? Screen, Vector2 Steering, bool TouchBegan, long Number);
}
