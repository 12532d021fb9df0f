/*
 * Exercises the routine scheduler of a headless engine host: stepped iterators, scaled and
 * unscaled waits, delayed calls by method name, reused handles and delayed destruction. Start
 * loads a scene with one RoutineOwner and runs one frame, so a test begins between frames with a
 * live owner. Tests then start Record or a similar iterator, and move time on by stepping the
 * host, often through FramesUntil. Each step advances the clock by the host's frame time, so
 * expected values are frame counts worked out from the delay, the time scale and the frame time.
 */
using System.Collections;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Routines;

public class RoutineSchedulerTests
{
    /// <summary>
    /// No Step comes between StartRoutine and the assertion, so the one entry can only come from
    /// StartRoutine itself running the iterator up to its first yield.
    /// </summary>
    [Fact]
    public void FirstStep_RunsAtOnce_InsideStartRoutine()
    {
        var (host, owner) = Start();
        var steps = new List<int>();

        owner.StartRoutine(Record(steps, null));

        Assert.Equal([host.Application.Clock.FrameCount], steps);
    }

    /// <summary>
    /// A wait ends in the first frame where the summed scaled frame times reach it. For 1 s at
    /// scale 0.5 with 1/60 s frames, each frame adds 1/120 s, which gives 120 frames. A 0.25 s
    /// frame counts as 0.1 s, so 0.3 s takes 3 frames. A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f / 60, 30)]
    [InlineData(1f, 0.5f, 1f / 60, 120)]
    [InlineData(0.1f, 1f, 1f / 60, 6)]
    [InlineData(1f / 60, 1f, 1f / 60, 1)]
    [InlineData(0.05f, 1f, 1f / 30, 2)]
    [InlineData(0f, 1f, 1f / 60, 1)]
    [InlineData(0.3f, 1f, 0.25f, 3)] // each frame is capped at 0.1 s
    [InlineData(2f, 0.25f, 0.1f, 80)]
    public void ScaledWait_ResumesInFirstFrameAtOrPastItsTime(float seconds, float timeScale, float frameTime, int expectedFrames)
    {
        var (host, owner) = Start();
        host.FrameTime = frameTime;
        host.Application.Clock.TimeScale = timeScale;
        var steps = new List<int>();

        owner.StartRoutine(Record(steps, Wait.Seconds(seconds)));

        Assert.Equal(expectedFrames, FramesUntil(host, () => steps.Count == 2));
    }

    [Fact]
    public void TimeScaleZero_StopsWaitsFramesAndDelayedCalls_UntilTimeRunsAgain()
    {
        var (host, owner) = Start();
        var waited = new List<int>();
        var framed = new List<int>();
        owner.StartRoutine(Record(waited, Wait.Seconds(0.1f)));
        owner.StartRoutine(Record(framed, null));
        owner.Invoke(nameof(RoutineOwner.Ping), 0.1f);
        host.Application.Clock.TimeScale = 0;

        // A plain "yield return null" freezes at scale zero as well, not only timed waits: after
        // 600 frames both lists still hold just the step made by StartRoutine.
        host.Step(600);

        Assert.Single(waited);
        Assert.Single(framed);
        Assert.Equal(0, owner.Pings);

        host.Application.Clock.TimeScale = 1;
        // The frozen frames count for nothing, so the full 0.1 s is still to come: 6 frames of
        // 1/60 s, by which time the delayed call has run too.
        Assert.Equal(6, FramesUntil(host, () => waited.Count == 2));
        Assert.Equal(1, owner.Pings);
    }

    [Fact]
    public void UnscaledWait_RunsOnWhileTheGameIsPaused()
    {
        var (host, owner) = Start();
        var steps = new List<int>();
        host.Application.Clock.TimeScale = 0;

        owner.StartRoutine(Record(steps, Wait.UnscaledSeconds(0.5f)));

        // Scaled time stands still here, so these 30 frames of 1/60 s can only be counted in
        // unscaled time.
        Assert.Equal(30, FramesUntil(host, () => steps.Count == 2));
    }

    /// <summary>
    /// Starts a routine from three different points inside a frame. Its first step belongs to that
    /// frame and its second to the next; a scheduler pass that also picked up routines added during
    /// the frame would log startFrame twice.
    /// </summary>
    [Theory]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    public void RoutineStartedDuringAFrame_NeverResumesInThatFrame(string startedFrom)
    {
        var (host, owner) = Start();
        var steps = new List<int>();
        var starter = owner.GameObject.AddComponent<UpdatingProbe>();
        // Start has already finished a frame, so the next Step runs this one, and the new routine
        // takes its first step in it.
        var startFrame = host.Application.Clock.FrameCount + 1;
        switch (startedFrom)
        {
            case "update":
                starter.OnFrame = p =>
                {
                    // Cleared first, or the second Step would start another routine and add an
                    // extra entry to the list.
                    p.OnFrame = null;
                    p.StartRoutine(Record(steps, null));
                };
                break;
            case "routine":
                // The starter takes slot 0 and a freed slot 1 lies ahead of it in the same pass: the new routine lands there.
                owner.StartRoutine(StartAfterOneFrame(owner, () => Record(steps, null)));
                var placeholder = owner.StartRoutine(Record(new List<int>(), null));
                owner.StopRoutine(placeholder);
                break;
            default:
                owner.Next = () => Record(steps, null);
                // Zero delay makes the call due in the next frame, where StartNext builds the
                // routine through Next.
                owner.Invoke(nameof(RoutineOwner.StartNext), 0);
                startFrame = host.Application.Clock.FrameCount + 1;
                break;
        }

        host.Step();
        Assert.Equal([startFrame], steps);
        host.Step();
        Assert.Equal([startFrame, startFrame + 1], steps);
    }

    /// <summary>
    /// A slot number is not enough to identify a routine, because slots are reused. However the old
    /// routine ended, its handle must have no effect on the newer one in the same slot.
    /// </summary>
    [Theory]
    [InlineData("stopped")]
    [InlineData("finished")]
    [InlineData("deactivated")]
    public void StoppingAnOldHandle_NeverStopsTheNewerRoutineInItsReusedSlot(string howTheOldOneEnded)
    {
        var (host, owner) = Start();
        var old = owner.StartRoutine(Record(new List<int>(), Wait.Seconds(1)));
        switch (howTheOldOneEnded)
        {
            case "stopped":
                owner.StopRoutine(old);
                break;
            case "finished":
                // Runs a little past the 1 s wait, so the old routine reaches its own end.
                host.RunFor(1.1f);
                break;
            default:
                // Switching the object off ends its routines, and switching it on again does not
                // bring them back.
                owner.GameObject.SetActive(false);
                owner.GameObject.SetActive(true);
                break;
        }

        var newer = owner.StartRoutine(Record(new List<int>(), Wait.Seconds(1)));
        owner.StopRoutine(old);

        // Without the shared slot the test would prove nothing, so the reuse is asserted too.
        Assert.Equal(old.Slot, newer.Slot);
        Assert.True(host.Application.Routines.IsRunning(newer));
    }

    [Fact]
    public void RoutineThatDeactivatesItsOwnObject_EndsWithoutResumingAgain()
    {
        var (host, owner) = Start();
        var steps = 0;
        var handle = owner.StartRoutine(SwitchOff(owner, () => steps++));

        // StartRoutine makes the first step and the first frame the second, after which the
        // routine switches its object off. The other four frames would reach the third step if it
        // were still scheduled.
        host.Step(5);

        Assert.Equal(2, steps);
        Assert.False(host.Application.Routines.IsRunning(handle));
        Assert.Equal(0, host.Application.Routines.RunningCount);
    }

    [Fact]
    public void DelayedCall_RunsTheNamedMethod_InTheFirstFrameAtOrPastItsTime()
    {
        var (host, owner) = Start();

        owner.Invoke(nameof(RoutineOwner.Ping), 0.5f);

        Assert.Equal(30, FramesUntil(host, () => owner.Pings == 1));
        // Another second of frames shows that the call runs once and does not repeat.
        host.Step(60);
        Assert.Equal(1, owner.Pings);
    }

    /// <summary>
    /// The delay of 0.2 s is 12 frames, of which one has passed when the change happens, and the 30
    /// that follow go well beyond it. Unlike a routine, a delayed call still runs when its owner is
    /// inactive or disabled.
    /// </summary>
    [Theory]
    [InlineData("deactivated", 1)]
    [InlineData("disabled", 1)]
    [InlineData("cancelled", 0)]
    [InlineData("destroyed", 0)]
    public void DelayedCall_SurvivesDeactivation_ButEndsWithDestructionOrCancel(string whatHappens, int expectedPings)
    {
        var (host, owner) = Start();
        owner.Invoke(nameof(RoutineOwner.Ping), 0.2f);
        host.Step();

        switch (whatHappens)
        {
            case "deactivated":
                owner.GameObject.SetActive(false);
                break;
            case "disabled":
                owner.Enabled = false;
                break;
            case "cancelled":
                owner.CancelInvoke();
                break;
            default:
                host.Application.Destroy(owner.GameObject);
                break;
        }

        host.Step(30);

        Assert.Equal(expectedPings, owner.Pings);
        Assert.Equal(0, host.Application.Routines.DelayedCallCount);
    }

    [Fact]
    public void DelayedCall_FindsPrivateMethodsOfBaseClasses_AndRejectsUnknownNames()
    {
        var (host, owner) = Start();

        // Given as text because BasePing is private to RoutineOwnerBase and nameof cannot reach it
        // from here. The lookup has to search base classes, as the owner's own type does not
        // declare it.
        owner.Invoke("BasePing", 0);
        host.Step();

        Assert.Equal(1, owner.BasePings);
        // An unknown name fails in the Invoke call itself, not later when the call would come due.
        Assert.Throws<MissingMethodException>(() => owner.Invoke("NoSuchMethod", 0));
    }

    /// <summary>
    /// NaN compares false with every number, so a check for "time has reached the due time" would
    /// never hold and the wait, call or destroy would hang. One frame has to be enough for all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void BadDelay_ActsAsNoDelay_SoNothingIsStuckForever(float seconds)
    {
        var (host, owner) = Start();
        var steps = new List<int>();
        var doomed = host.Application.Scenes.ActiveScene!.CreateObject("doomed");

        owner.StartRoutine(Record(steps, Wait.Seconds(seconds)));
        owner.Invoke(nameof(RoutineOwner.Ping), seconds);
        host.Application.Destroy(doomed, seconds);
        host.Step();

        Assert.Equal(2, steps.Count);
        Assert.Equal(1, owner.Pings);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroy_HappensAtTheEndOfTheDueFrame_InScaledTime()
    {
        var (host, owner) = Start();
        host.Application.Clock.TimeScale = 0.5f;

        host.Application.Destroy(owner.GameObject, 0.5f);

        // Half speed turns 0.5 s into 60 frames of 1/60 s. FramesUntil looks after each Step, so a
        // destroy at the end of frame 60 still counts as 60.
        Assert.Equal(60, FramesUntil(host, () => owner.GameObject.IsDestroyed));
    }

    /// <summary>
    /// The scene callback fills in owner, so Load has to run it before returning. The extra Step
    /// gets the scene's first frame out of the way before a test counts frames.
    /// </summary>
    private static (HeadlessHost Host, RoutineOwner Owner) Start()
    {
        RoutineOwner owner = null!;
        var host = CoreScenes.Load(scene => owner = scene.CreateObject("owner").AddComponent<RoutineOwner>());
        host.Step();
        return (host, owner);
    }

    /// <summary>Frames stepped until <paramref name="done"/> holds, at most ten thousand.</summary>
    private static int FramesUntil(HeadlessHost host, Func<bool> done)
    {
        for (var frames = 1; frames <= 10_000; frames++)
        {
            host.Step();
            if (done())
            {
                return frames;
            }
        }

        // No test expects -1, so a condition that never holds fails the assertion instead of
        // looping without end.
        return -1;
    }

    /// <summary>Records the frame of its first step, yields <paramref name="wait"/> once, records the frame it resumed in.</summary>
    private static IEnumerator Record(List<int> frames, Wait? wait)
    {
        // An iterator body does not run until its first step, so the clock is looked up when the
        // routine starts, not when Record is called.
        var clock = Application.Current.Clock;
        frames.Add(clock.FrameCount);
        yield return wait;
        frames.Add(clock.FrameCount);
    }

    private static IEnumerator StartAfterOneFrame(Component owner, Func<IEnumerator> routine)
    {
        // Waiting one frame moves the inner StartRoutine out of the test's own call and into the
        // scheduler's pass.
        yield return null;
        owner.StartRoutine(routine());
    }

    private static IEnumerator SwitchOff(Component owner, Action step)
    {
        step();
        yield return null;
        step();
        // Runs while the scheduler is stepping this very routine, so the routine is ended from
        // inside its own step.
        owner.GameObject.SetActive(false);
        yield return null;
        step();
    }

    private class RoutineOwnerBase : Component
    {
        public int BasePings;

        private void BasePing() => BasePings++;
    }

    private sealed class RoutineOwner : RoutineOwnerBase
    {
        public int Pings;
        public Func<IEnumerator>? Next;

        public void Ping() => Pings++;

        /// <summary>
        /// Next must be set before the call comes due. It is a factory because an iterator can be
        /// run only once.
        /// </summary>
        public void StartNext() => StartRoutine(Next!());
    }
}
