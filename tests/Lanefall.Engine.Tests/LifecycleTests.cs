/*
 * Pins down the order in which components receive their life-cycle calls. Probes write each call
 * as a line in a shared journal, and tests compare those lines after loading a scene, stepping
 * frames, and switching, cloning or destroying objects. Creation and enabling come when a scene
 * goes live or an object is first activated, the start call comes in a later step before the first
 * update, and destruction waits for the frame's end. Tests clear the journal after the set-up when
 * only later lines matter.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void LoadedScene_CreatesAndEnablesAll_BeforeAnyStart_AndStartsAll_BeforeFirstUpdate()
    {
        var journal = new Journal();
        var host = CoreScenes.Load(scene =>
        {
            var a = scene.Add<Probe>("a", journal);
            scene.Add<UpdatingProbe>("b", journal, a.Transform);
            scene.Add<UpdatingProbe>("c", journal);
        });

        // Creation and enabling alternate object by object, in the order of building, rather than
        // in two passes. Nothing has started yet, because starts wait for a step.
        Assert.Equal(["created a", "enabled a", "created b", "enabled b", "created c", "enabled c"], journal.Lines);

        host.Step();

        // There is no update line for a, since it is a plain Probe without the per-frame hook.
        Assert.Equal(
            ["created a", "enabled a", "created b", "enabled b", "created c", "enabled c",
             "started a", "started b", "started c", "update b", "update c"],
            journal.Lines);
    }

    /// <summary>
    /// Found is assigned after AddComponent returns, and the object searched for is built later
    /// still. Both work only because OnCreated waits until the whole scene has been built.
    /// </summary>
    [Fact]
    public void OnCreated_SeesObjectsBuiltLaterInTheSameScene()
    {
        Marker? seen = null;
        CoreScenes.Load(scene =>
        {
            scene.CreateObject("first").AddComponent<Finder>().Found = m => seen = m;
            scene.CreateObject("last").AddComponent<Marker>();
        });

        Assert.NotNull(seen);
    }

    /// <summary>
    /// Switching the parent off reaches the child and ends its routine for good: after
    /// reactivation, three more frames leave the step count unchanged. No started line returns
    /// either, since a start happens once.
    /// </summary>
    [Fact]
    public void DeactivatingParent_DisablesChildrenAndEndsTheirRoutines_ReactivatingEnablesThemAgain()
    {
        var journal = new Journal();
        Probe child = null!;
        var host = CoreScenes.Load(scene =>
        {
            var parent = scene.Add<Probe>("parent", journal);
            child = scene.Add<Probe>("child", journal, parent.Transform);
        });
        host.Step();
        var steps = 0;
        var handle = child.StartRoutine(Count(() => steps++));
        host.Step(3);
        var stepsBefore = steps;
        journal.Clear();

        child.Transform.Parent!.GameObject.SetActive(false);
        host.Step(3);

        Assert.Equal(["disabled parent", "disabled child"], journal.Lines);
        Assert.False(child.Application!.Routines.IsRunning(handle));
        Assert.Equal(stepsBefore, steps);
        Assert.False(child.IsActiveAndEnabled);

        journal.Clear();
        child.Transform.Parent!.GameObject.SetActive(true);
        host.Step(3);

        Assert.Equal(["enabled parent", "enabled child"], journal.Lines);
        Assert.Equal(stepsBefore, steps);
    }

    /// <summary>
    /// Whether the object's own flag or its parent's keeps it inactive, creation is put off until
    /// it first becomes active in the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectThatStartsInactive_IsCreatedOnFirstActivation_AndOnlyOnce(bool inactiveThroughParent)
    {
        var journal = new Journal();
        GameObject switched = null!;
        var host = CoreScenes.Load(scene =>
        {
            var holder = scene.CreateObject("holder");
            var probe = scene.Add<Probe>("p", journal, holder.Transform);
            switched = inactiveThroughParent ? holder : probe.GameObject;
            switched.SetActive(false);
        });
        host.Step(2);
        Assert.Empty(journal.Lines);

        switched.SetActive(true);
        // The lines are there before another step, so SetActive itself makes these calls; only the
        // start waits for the next frame.
        Assert.Equal(["created p", "enabled p"], journal.Lines);
        host.Step();
        switched.SetActive(false);
        switched.SetActive(true);
        host.Step();

        Assert.Equal(["created p", "enabled p", "started p", "disabled p", "enabled p"], journal.Lines);
    }

    /// <summary>
    /// Disabling a component differs from deactivating its object: creation still happens at load,
    /// and only enabling and starting are held back.
    /// </summary>
    [Fact]
    public void DisabledComponent_IsCreatedOnLoad_ButStartsOnlyAfterItIsFirstEnabled()
    {
        var journal = new Journal();
        Probe probe = null!;
        var host = CoreScenes.Load(scene =>
        {
            probe = scene.Add<Probe>("p", journal);
            probe.Enabled = false;
        });
        host.Step(2);
        Assert.Equal(["created p"], journal.Lines);

        probe.Enabled = true;
        host.Step();

        Assert.Equal(["created p", "enabled p", "started p"], journal.Lines);
    }

    [Fact]
    public void CloneMadeDuringUpdate_IsCreatedAndEnabledAtOnce_AndStartedBeforeItsFirstUpdate()
    {
        var journal = new Journal();
        var template = new GameObject("template");
        var templateProbe = template.AddComponent<UpdatingProbe>();
        // Clones carry over the template's journal and label, so their lines land in the same list
        // under "copy".
        templateProbe.Journal = journal;
        templateProbe.Label = "copy";
        // Limits the spawner, which updates in both frames, to a single clone.
        var cloned = false;
        var host = CoreScenes.Load(scene =>
        {
            var spawner = scene.Add<UpdatingProbe>("spawner", journal);
            spawner.OnFrame = p =>
            {
                if (!cloned)
                {
                    cloned = true;
                    p.Application!.Clone(template, Vector3.Zero, Quaternion.Identity);
                    journal.Add("cloned");
                }
            };
        });
        host.Step(2);

        // In frame 1, creation and enabling finish inside the Clone call, before the "cloned"
        // line. The copy gets no update in that frame; frame 2 starts it first and then updates it
        // after the spawner.
        Assert.Equal(
            ["created spawner", "enabled spawner", "started spawner", "update spawner",
             "created copy", "enabled copy", "cloned",
             "started copy", "update spawner", "update copy"],
            journal.Lines);
    }

    [Fact]
    public void ClonesMadeWhileBuilding_WaitForTheSceneToGoLive_AndInactiveOnesForTheirActivation()
    {
        var journal = new Journal();
        var template = new GameObject("template");
        var templateProbe = template.AddComponent<Probe>();
        templateProbe.Journal = journal;
        GameObject pooled = null!;
        var host = CoreScenes.Load(scene =>
        {
            var spawnPoint = scene.CreateObject("spawn point");
            // Each clone keeps the label the template had when it was cloned, which tells the two
            // apart in the journal.
            templateProbe.Label = "ready";
            scene.Application.Clone(template, spawnPoint.Transform);
            templateProbe.Label = "pooled";
            pooled = scene.Application.Clone(template, spawnPoint.Transform);
            pooled.SetActive(false);
            journal.Add("built");
        });
        host.Step();

        Assert.Equal(["built", "created ready", "enabled ready", "started ready"], journal.Lines);

        pooled.SetActive(true);
        // Activation logs the created line and then the enabled one, so creation is second from
        // the end.
        Assert.Equal("created pooled", journal.Lines[^2]);
    }

    /// <summary>
    /// Switching the active and enabled flags would log lines on a live object, but does nothing on
    /// one outside a scene or on its child. Routines and delayed calls throw instead of being
    /// silently dropped.
    /// </summary>
    [Fact]
    public void Template_NeverRunsLifeCycleCallbacks_AndCannotRunRoutines()
    {
        var journal = new Journal();
        var host = CoreScenes.Load(_ => { });
        var template = new GameObject("template");
        var probe = template.AddComponent<UpdatingProbe>();
        probe.Journal = journal;
        probe.Label = "t";
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Probe>().Journal = journal;

        template.SetActive(false);
        template.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        host.Step(3);

        Assert.Empty(journal.Lines);
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Count(() => { })));
        // ToString serves only as the name of a method that exists, so the exception cannot stem
        // from an unknown name.
        Assert.Throws<InvalidOperationException>(() => probe.Invoke(nameof(Probe.ToString), 1));
    }

    /// <summary>
    /// A time scale of zero stops game time but not frames, so the hook still runs once per step.
    /// The filter leaves out the creation, enabling and start lines.
    /// </summary>
    [Fact]
    public void PerFrameHooks_RunWhilePaused()
    {
        var journal = new Journal();
        var host = CoreScenes.Load(scene => scene.Add<UpdatingProbe>("u", journal));
        host.Application.Clock.TimeScale = 0;
        host.Step(2);

        Assert.Equal(["update u", "update u"], journal.Lines.Where(l => l.StartsWith("update", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Disabling runs from the parent down and destruction from the child up, so a child is torn
    /// down before its parent.
    /// </summary>
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_DisablingThenDestroyingTheSubtree()
    {
        var journal = new Journal();
        Probe parent = null!;
        UpdatingProbe killer = null!;
        var host = CoreScenes.Load(scene =>
        {
            killer = scene.Add<UpdatingProbe>("killer", journal);
            parent = scene.Add<UpdatingProbe>("parent", journal);
            scene.Add<Probe>("child", journal, parent.Transform);
            var never = scene.Add<Probe>("never", journal, parent.Transform);
            // Inactive from the beginning, so it was never created and must log neither a disabled
            // nor a destroyed line.
            never.GameObject.SetActive(false);
        });
        host.Step();
        journal.Clear();
        // The killer was added first, so it asks for destruction before the victim's update in the
        // same frame. It asks again in the second frame, when the object is already destroyed, and
        // that adds no line.
        killer.OnFrame = p => p.Application!.Destroy(parent.GameObject);

        host.Step(2);

        // The victim still gets this frame's update: destruction waits for the end of the frame.
        Assert.Equal(
            ["update killer", "update parent", "disabled parent", "disabled child", "destroyed child", "destroyed parent", "update killer"],
            journal.Lines);
        Assert.False(Application.Exists(parent.GameObject));
        Assert.True(parent.GameObject.Transform.GetChild(0).GameObject.IsDestroyed);
    }

    /// <summary>
    /// Does not end by itself: it calls step each time it is resumed, so a count that stands still
    /// means the routine is no longer being run.
    /// </summary>
    private static IEnumerator Count(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Reports what a search finds from inside OnCreated, passing null when there is no Marker, so
    /// a test can tell which objects exist at that moment.
    /// </summary>
    private sealed class Finder : Component
    {
        public Action<Marker?>? Found;

        protected internal override void OnCreated() => Found?.Invoke(App.FindFirst<Marker>());
    }
}
