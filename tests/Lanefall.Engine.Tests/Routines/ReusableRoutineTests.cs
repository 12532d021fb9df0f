/*
 * Tests routine objects that are used for run after run: when an instance counts as free, how
 * often it is released and what a later run may still feel of an earlier one. StartRoutine runs
 * step 0 at once and each frame then runs the next step unless a longer wait was yielded, so a
 * Steps instance set to n frames records steps 0 to n and ends in the nth frame. A pool's Get
 * hands out a free instance without reserving it; starting it makes it busy.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Routines;

public class ReusableRoutineTests
{
    [Theory]
    [InlineData("finished")]
    [InlineData("stopped by its handle")]
    [InlineData("all stopped")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("destroyed")]
    [InlineData("scene replaced")]
    public void EveryKindOfRelease_FreesTheInstanceOnce_AndItRunsAgainFromItsFirstStep(string release)
    {
        var (host, owner) = Start();
        var pool = new RoutinePool<Steps>();
        var routine = pool.Get().Set(frames: 3);
        var handle = owner.StartRoutine(routine);
        // Step 0 ran at the start and step 1 runs here, so the run is ended midway, with steps 2
        // and 3 still to come.
        host.Step();

        switch (release)
        {
            case "finished":
                // Two frames would finish it; the third shows that a finished run is not released
                // again.
                host.Step(3);
                break;
            case "stopped by its handle":
                owner.StopRoutine(handle);
                break;
            case "all stopped":
                owner.StopAllRoutines();
                break;
            case "object deactivated":
                owner.GameObject.SetActive(false);
                break;
            case "parent deactivated":
                owner.Transform.Parent!.GameObject.SetActive(false);
                break;
            case "destroyed":
                // Destroying and scene loading get a frame before the checks, whereas stopping and
                // deactivating have to release the instance at once.
                host.Application.Destroy(owner.GameObject);
                host.Step();
                break;
            default:
                host.Application.Scenes.LoadScene(2);
                host.Step();
                break;
        }

        Assert.Equal(1, routine.Releases);
        Assert.True(routine.IsFree);
        Assert.Equal(0, host.Application.Routines.RunningCount);
        Assert.Same(routine, pool.Get());

        // Again from the start, on a fresh owner in whatever scene is loaded now.
        var next = host.Application.Scenes.ActiveScene!.CreateObject("next").AddComponent<Owner>();
        routine.Set(frames: 1);
        next.StartRoutine(routine);
        host.Step();
        // Step 0 empties the list, so these are the steps of the second run alone.
        Assert.Equal([0, 1], routine.RunSteps);
        Assert.Equal(2, routine.Releases);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void OverlappingRuns_EachGetTheirOwnInstance_AndThePoolKeepsItsSizeAfterwards()
    {
        var (host, owner) = Start();
        var pool = new RoutinePool<Steps>();
        var shortRun = pool.Get().Set(frames: 2);
        // Has to start before the next Get, which would otherwise return the same instance.
        owner.StartRoutine(shortRun);
        var longRun = pool.Get().Set(frames: 5);
        owner.StartRoutine(longRun);

        Assert.NotSame(shortRun, longRun);
        // The short run ends in its second frame, when the long one has reached step 2 of 5.
        host.Step(2);
        Assert.True(shortRun.IsFree);
        Assert.False(longRun.IsFree);

        // The free one comes back while the other still runs.
        Assert.Same(shortRun, pool.Get());
        host.Step(3);
        Assert.Equal([0, 1, 2, 3, 4, 5], longRun.RunSteps);
        Assert.True(longRun.IsFree);

        owner.StartRoutine(pool.Get().Set(frames: 1));
        owner.StartRoutine(pool.Get().Set(frames: 1));
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void ApplicationPool_IsOnePerKind_SharedByEveryOwner_AndOwnToEachApplication()
    {
        var (host, owner) = Start();
        var other = host.Application.Scenes.ActiveScene!.CreateObject("other").AddComponent<Owner>();
        var pool = host.Application.Routines.Pool<Steps>();
        var first = pool.Get().Set(frames: 1);
        owner.StartRoutine(first);
        // One frame finishes a run of one frame, so its instance is free when the other owner
        // asks.
        host.Step();

        // The other owner's first run takes the instance the first owner has finished with.
        var second = host.Application.Routines.Pool<Steps>().Get().Set(frames: 1);
        other.StartRoutine(second);

        Assert.Same(first, second);
        Assert.Same(pool, host.Application.Routines.Pool<Steps>());
        Assert.Equal(1, pool.Count);
        Assert.NotSame(pool, Start().Host.Application.Routines.Pool<Steps>());
    }

    [Theory]
    [InlineData("stops all its owner's routines")]
    [InlineData("stops its own handle")]
    [InlineData("deactivates its owner")]
    public void RunThatEndsItselfMidStep_StaysBusyUntilTheStepReturns_AndNeverDisturbsTheNextRun(string how)
    {
        var (host, owner) = Start();
        var other = host.Application.Scenes.ActiveScene!.CreateObject("other").AddComponent<Owner>();
        var pool = new RoutinePool<Steps>();
        var self = pool.Get().Set(frames: 5);
        Steps? next = null;
        // Begins as true so that the check below fails if the step never got this far.
        var freeDuringOwnStep = true;
        self.OnStep = step =>
        {
            // Step 0 runs inside StartRoutine, before Handle is assigned; step 1 is the first that
            // can stop the run by its handle.
            if (step != 1)
            {
                return;
            }

            switch (how)
            {
                case "stops all its owner's routines":
                    owner.StopAllRoutines();
                    break;
                case "stops its own handle":
                    owner.StopRoutine(self.Handle);
                    break;
                default:
                    owner.GameObject.SetActive(false);
                    break;
            }

            // Read while the step is still executing: the run is stopped, but its instance must
            // not be handed out yet.
            freeDuringOwnStep = self.IsFree;

            // The slot just freed is the one the next run takes; the stopped step's own wait below
            // must not become the new run's wait.
            next = pool.Get().Set(frames: 2);
            other.StartRoutine(next);
            // RunStep yields this wait after the callback returns. If it reached the new run, that
            // run could not finish in the two frames stepped below.
            self.NextWait = Wait.Seconds(10);
        };
        self.Handle = owner.StartRoutine(self);

        host.Step();

        Assert.False(freeDuringOwnStep);
        Assert.NotSame(self, next);
        Assert.True(self.IsFree);
        Assert.Equal(1, self.Releases);
        host.Step(2);
        // Set to five frames, yet step 2 must not appear, since the run was ended in step 1.
        Assert.Equal([0, 1], self.RunSteps);
        Assert.Equal([0, 1, 2], next!.RunSteps);
        Assert.True(next.IsFree);
    }

    [Fact]
    public void HandleOfAFinishedRun_DoesNotStopTheNextRunOfTheSameInstance()
    {
        var (host, owner) = Start();
        var routine = new Steps().Set(frames: 1);
        var first = owner.StartRoutine(routine);
        host.Step();

        var second = owner.StartRoutine(routine.Set(frames: 1));
        owner.StopRoutine(first);

        // Both handles name the same slot, so the slot alone cannot tell them apart: the old
        // handle has to be recognised as that of an earlier run.
        Assert.Equal(first.Slot, second.Slot);
        Assert.True(host.Application.Routines.IsRunning(second));
    }

    [Fact]
    public void StartingABusyInstance_Throws_AndAFailedStartLeavesItFree()
    {
        var (host, owner) = Start();
        var routine = new Steps().Set(frames: 3);
        owner.StartRoutine(routine);

        // The refused start must not disturb the run in progress, which still ends in its third
        // frame.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(routine));
        host.Step(3);

        var idle = host.Application.Scenes.ActiveScene!.CreateObject("idle").AddComponent<Owner>();
        idle.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => idle.StartRoutine(routine.Set(frames: 1)));
        Assert.True(routine.IsFree);
        // The one release is that of the finished run; the start refused for an inactive owner
        // adds none.
        Assert.Equal(1, routine.Releases);
    }

    [Fact]
    public void ManyStartsAndEnds_AllocateNothingAfterWarmUp()
    {
        var (host, owner) = Start();
        var pool = new RoutinePool<Steps>();

        // Every frame begins three runs of one to four frames, some waiting scaled seconds, and
        // stops one of them: up to a dozen overlap, so the pool settles at its size in the warm-up.
        void Frame(int frame)
        {
            for (var i = 0; i < 3; i++)
            {
                // The lengths cycle through 1 to 4. In frame 2 the three runs get 3, 4 and 1, and
                // the one of 4 is stopped at once because the frame number is even.
                var routine = pool.Get().Set(frames: 1 + ((frame + i) % 4));
                // Has to follow Set, which clears NextWait.
                routine.NextWait = i == 2 ? Wait.Seconds(0.05f) : null;
                var handle = owner.StartRoutine(routine);
                if (i == 1 && frame % 2 == 0)
                {
                    owner.StopRoutine(handle);
                }
            }

            host.Step();
        }

        for (var frame = 0; frame < 60; frame++)
        {
            Frame(frame);
        }

        // A pool that grows makes a new instance, so this count has to hold while nothing is
        // allocated.
        var made = pool.Count;
        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            // Goes on from the warm-up's numbering; 60 is a multiple of 4, so the lengths and
            // stops repeat the same pattern.
            for (var frame = 60; frame < 660; frame++)
            {
                Frame(frame);
            }
        }));
        Assert.Equal(made, pool.Count);
        // At least one run is still going, so the measured frames had work to do, and no more can
        // run than there are instances.
        Assert.InRange(host.Application.Routines.RunningCount, 1, made);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OwnedRoutine_SeesItsOwnerForTheWholeRun_AndDropsItOnRelease(bool stopFromItsOwnStep)
    {
        var (host, owner) = Start();
        var routine = new Owned();
        routine.For(owner, stopFromItsOwnStep);
        owner.StartRoutine(routine);
        // Step 0 ran at the start, so two frames bring steps 1 and 2, and the third finds the run
        // over.
        host.Step(3);

        // Stopped from step 0, the run sees its owner once, although that step still asks to go
        // on.
        Assert.Equal(stopFromItsOwnStep ? [owner] : [owner, owner, owner], routine.SeenOwners);
        Assert.True(routine.IsFree);
        Assert.Null(routine.CurrentOwner);
        Assert.Throws<ArgumentNullException>(() => routine.For(null!, false));
    }

    /// <summary>A host with a loaded scene holding one owner under a parent, one frame stepped; scene 2 is empty.</summary>
    private static (HeadlessHost Host, Owner Owner) Start()
    {
        Owner owner = null!;
        // The builder runs while the scene loads, so the owner is set before the first step. Its
        // parent lets a test deactivate an object above it.
        var host = CoreScenes.Load(
            scene => owner = scene.CreateObject("owner", scene.CreateObject("parent").Transform).AddComponent<Owner>(),
            _ => { });
        host.Step();
        return (host, owner);
    }

    private sealed class Owner : Component
    {
    }

    /// <summary>Three steps that record their owner; or one that stops all its owner's routines from inside itself.</summary>
    private sealed class Owned : ReusableRoutine<Owner>
    {
        private bool _stopAll;

        public List<Owner> SeenOwners { get; } = new();

        /// <summary>
        /// Opens the protected Owner to the tests, as nullable because release sets it to null.
        /// </summary>
        public Owner? CurrentOwner => Owner;

        public void For(Owner owner, bool stopAll)
        {
            // Names the owner for the coming run; as release drops it, this is needed again before
            // each run.
            RunFor(owner);
            _stopAll = stopAll;
        }

        protected override bool RunStep(int step)
        {
            SeenOwners.Add(Owner);
            if (_stopAll)
            {
                Owner.StopAllRoutines();

                // Released, but the step has not returned: the owner is still there.
                Assert.NotNull(CurrentOwner);
            }

            // Steps 0 and 1 yield and step 2 returns false, which ends the run. After the stop
            // above, the yield no longer continues anything.
            return step < 2 && Yield(null);
        }
    }

    /// <summary>Runs its first step and then <see cref="Set"/>'s number of frames more, recording the steps of its latest run.</summary>
    private sealed class Steps : ReusableRoutine
    {
        /// <summary>
        /// Room for eight steps. The longest run here records six, so the list does not grow and
        /// add to the allocations measured.
        /// </summary>
        private readonly List<int> _runSteps = new(8);
        private int _frames;

        public int Releases;
        public Action<int>? OnStep;
        public RoutineHandle Handle;

        /// <summary>Yielded by every step; null waits one frame.</summary>
        public Wait? NextWait;

        public List<int> RunSteps => _runSteps;

        public Steps Set(int frames)
        {
            // OnStep and Releases are left alone, so a callback and the count carry over from run
            // to run.
            _frames = frames;
            NextWait = null;
            return this;
        }

        protected override bool RunStep(int step)
        {
            if (step == 0)
            {
                // Cleared when a run begins and not when it ends, so a test can read the steps
                // after the release.
                _runSteps.Clear();
            }

            _runSteps.Add(step);
            // Called before NextWait is read, so the callback can choose the wait that this same
            // step yields.
            OnStep?.Invoke(step);
            // With two frames, steps 0 and 1 yield, and step 2 returns false without calling
            // Yield, which ends the run.
            return step < _frames && Yield(NextWait);
        }

        /// <summary>
        /// A count and not a flag, so that a run released twice would show.
        /// </summary>
        protected override void OnReleased() => Releases++;
    }
}
