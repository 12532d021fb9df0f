using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>
/// Bytes allocated on the test's thread while warmed-up code runs. Every allocation test of every
/// test project measures through here (the game's and the window's tests compile this file in), so
/// all of them follow one rule.
/// </summary>
/// <remarks>
/// <para>
/// The rule: the thread's allocation block is handed back first, then the window is measured once,
/// and every byte it allocates counts. No second window, no tolerance: an allocation made every
/// frame fails every time, and so does one made in a single frame of the window.
/// </para>
/// <para>
/// Why the block is handed back: the runtime gives a thread memory in blocks of about 8 KB and counts
/// a block as allocated when it hands it out, less the part not yet used. A background collection,
/// started by any thread's allocations (other tests' in a parallel run, or this test's own warm-up),
/// can end while the thread holds a part-used block, and the block's unused rest then shows as
/// allocated by the thread although it allocated nothing: 5 to 8 KB, in about one full run of the
/// engine's tests in twelve under load, never with the concurrent collector switched off. A thread
/// holding no block cannot be miscounted, and a window that allocates nothing takes none, so a
/// collection of the youngest generation just before the window (which takes back every thread's
/// block, counted exactly) leaves nothing to miscount.
/// </para>
/// </remarks>
internal static class SteadyAllocation
{
    /// <summary>Bytes this thread allocates over <paramref name="frames"/> frames of <paramref name="host"/>.</summary>
    public static long OverFrames(HeadlessHost host, int frames)
    {
        HandBackAllocationBlock();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes this thread allocates while <paramref name="run"/> runs; make the delegate before the call.</summary>
    public static long During(Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        HandBackAllocationBlock();
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Bytes this thread allocates over <paramref name="steps"/> calls of <paramref name="step"/> (given
    /// the step's index), with the first step that allocated (-1 if none) and what it allocated. The
    /// steps form one window: the total is what an <see cref="During"/> around them would give.
    /// </summary>
    public static StepAllocation PerStep(int steps, Action<int> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        HandBackAllocationBlock();
        long total = 0;
        var first = -1;
        long firstBytes = 0;
        for (var i = 0; i < steps; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && first < 0)
            {
                first = i;
                firstBytes = bytes;
            }

            total += bytes;
        }

        return new StepAllocation(total, first, firstBytes);
    }

    // Every collection takes back all threads' blocks and counts their unused rest as not allocated.
    private static void HandBackAllocationBlock() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);
}
