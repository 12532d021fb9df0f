/*
 * Checks how the scene manager swaps scenes: when a requested load happens, in what order old
 * objects go and new ones come, and what outlives the swap. CoreScenes.Load registers its
 * callbacks as scenes from build index 1 and opens the first, so LoadScene(2) asks for the second.
 * Probe components write their lifecycle events to a shared Journal, whose lines the tests
 * compare. LoadScene only files a request, which is carried out at the end of a host.Step, while
 * LoadSceneNow switches at once.
 */
using System.Collections;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests;

public class SceneManagerTests
{
    [Fact]
    public void Load_DisablesThenDestroysTheWholeOldScene_BeforeCreatingTheNewOne()
    {
        var journal = new Journal();
        UpdatingProbe loader = null!;
        var host = CoreScenes.Load(
            scene =>
            {
                loader = scene.Add<UpdatingProbe>("a", journal);
                scene.Add<Probe>("b", journal, loader.Transform);
                scene.Add<Probe>("c", journal);
            },
            scene => scene.Add<Probe>("next", journal));
        host.Step();
        // Drops the lines of the first load and frame, so the list below holds the requesting
        // frame alone.
        journal.Clear();
        loader.OnFrame = p => p.Application!.Scenes.LoadScene(2);

        host.Step();

        // Disabling goes parent first, a before b, while destruction takes the child b before its
        // parent a. The new scene is not created until the last old object is gone, and "next" has
        // no started line yet because that comes in a later frame.
        Assert.Equal(
            ["update a", "disabled a", "disabled b", "disabled c", "destroyed b", "destroyed a", "destroyed c", "created next", "enabled next"],
            journal.Lines);
    }

    [Fact]
    public void LoadRequestedDuringAFrame_TakesEffectAtTheEndOfThatFrame_AndTheLatestRequestWins()
    {
        var journal = new Journal();
        UpdatingProbe loader = null!;
        var host = CoreScenes.Load(
            scene => loader = scene.Add<UpdatingProbe>("loader", journal),
            scene => scene.Add<Probe>("second", journal));
        host.Application.Scenes.Register(3, "Third", scene => scene.Add<Probe>("third", journal));
        var app = host.Application;
        host.Step();
        var resumedInOldScene = 0;
        // The count is 1 straight away, as StartRoutine runs the first step; the requesting frame
        // adds the second.
        loader.StartRoutine(Forever(() => resumedInOldScene++));
        loader.OnFrame = _ =>
        {
            app.Scenes.LoadScene(3);
            // Overwrites the request for scene 3, so that scene is never built. The active index
            // is still 1 after both calls.
            app.Scenes.LoadScene(2);
            journal.Add("requested, still in " + app.Scenes.ActiveSceneBuildIndex);
        };

        host.Step();

        // The routine phase of the requesting frame still ran in the old scene.
        Assert.Equal(2, resumedInOldScene);
        Assert.Equal(2, app.Scenes.ActiveSceneBuildIndex);
        Assert.Contains("requested, still in 1", journal.Lines);
        Assert.DoesNotContain("created third", journal.Lines);
        Assert.False(app.Scenes.IsLoadPending);
        Assert.Equal(0, app.Routines.RunningCount);
    }

    [Fact]
    public void ActiveSceneBuildIndex_IsMinusOneBeforeAnyLoad_AndUnknownIndicesAreRejected()
    {
        var app = new Application(new ApplicationOptions());
        app.Scenes.Register(4, "Four", _ => { });

        Assert.Equal(-1, app.Scenes.ActiveSceneBuildIndex);
        // An unregistered index is refused when the load is requested, not at the end of the
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => app.Scenes.LoadScene(5));
        app.Scenes.LoadSceneNow(4);
        Assert.Equal(4, app.Scenes.ActiveSceneBuildIndex);
    }

    /// <summary>
    /// Marks the object at four different moments. Each time it must move to the persistent scene,
    /// lose any parent and run on without being disabled or started again.
    /// </summary>
    [Theory]
    [InlineData("while building")]
    [InlineData("when created")]
    [InlineData("during play")]
    [InlineData("as a child, during play")]
    public void ObjectKeptAcrossLoads_SurvivesWithItsComponentsRunning(string whenMarked)
    {
        var journal = new Journal();
        Probe kept = null!;
        var host = CoreScenes.Load(
            scene =>
            {
                var holder = scene.CreateObject("holder");
                // Just the child case is placed under holder, which stays in the old scene.
                // Keeping the child has to detach it, or it would be destroyed along with its
                // parent.
                kept = whenMarked == "when created"
                    ? scene.Add<KeepOnCreate>("kept", journal)
                    : scene.Add<UpdatingProbe>("kept", journal, whenMarked.StartsWith("as a child", StringComparison.Ordinal) ? holder.Transform : null);
                if (whenMarked == "while building")
                {
                    scene.Application.Scenes.KeepAcrossLoads(kept.GameObject);
                }
            },
            _ => { });
        var app = host.Application;
        host.Step();
        // "as a child, during play" passes this check and the StartsWith check above, so that
        // object is both parented and marked after its first frame.
        if (whenMarked.EndsWith("during play", StringComparison.Ordinal))
        {
            app.Scenes.KeepAcrossLoads(kept.GameObject);
        }

        app.Scenes.LoadScene(2);
        // The first Step performs the load at its end; the second runs a whole frame in the new
        // scene, where a repeated start would show in the journal.
        host.Step();
        host.Step();

        Assert.True(Application.Exists(kept.GameObject));
        Assert.True(kept.IsActiveAndEnabled);
        Assert.Null(kept.Transform.Parent);
        Assert.Same(app.Scenes.Persistent, kept.GameObject.Scene);
        Assert.Same(kept, app.FindFirst<Probe>());
        Assert.Equal(1, journal.Lines.Count(l => l == "started kept"));
        Assert.DoesNotContain("disabled kept", journal.Lines);
    }

    [Fact]
    public void Load_EndsTheOldScenesRoutinesDelayedCallsAndDelayedDestroys()
    {
        UpdatingProbe old = null!;
        var host = CoreScenes.Load(scene => old = scene.Add<UpdatingProbe>("old", new Journal()), _ => { });
        var app = host.Application;
        host.Step();
        old.StartRoutine(Forever(() => { }));
        // ToString merely serves as a method name that exists. The 0.5 s delays are far longer
        // than the single Step below, so the zero counts and the destruction come from the load,
        // not from timers running out.
        old.Invoke(nameof(UpdatingProbe.ToString), 0.5f);
        app.Destroy(old.GameObject, 0.5f);

        app.Scenes.LoadScene(2);
        host.Step();

        Assert.Equal(0, app.Routines.RunningCount);
        Assert.Equal(0, app.Routines.DelayedCallCount);
        Assert.True(old.IsDestroyed);
        Assert.Null(app.FindFirst<UpdatingProbe>());
    }

    /// <summary>
    /// Never ends by itself, so a running count of zero means the scheduler dropped it.
    /// </summary>
    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    private sealed class KeepOnCreate : Probe
    {
        protected internal override void OnCreated()
        {
            base.OnCreated();
            // Marks the object from inside its own creation callback, while its scene is still
            // being loaded.
            App.Scenes.KeepAcrossLoads(GameObject);
        }
    }
}
