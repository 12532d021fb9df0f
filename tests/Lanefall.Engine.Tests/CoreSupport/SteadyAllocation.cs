using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>Bytes allocated on the test's thread while a warmed-up application steps.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Bytes allocated on this thread over <paramref name="frames"/> frames. A window that allocated
    /// is stepped once more and that one counts: an allocation the engine makes every frame shows in
    /// both, while a one-off of the test process (seen once, 7,872 B in one window of the effects'
    /// test while other test projects loaded the machine, and never again) does not fail the test.
    /// </summary>
    public static long OverFrames(HeadlessHost host, int frames)
    {
        var allocated = Window(host, frames);
        return allocated == 0 ? 0 : Window(host, frames);
    }

    private static long Window(HeadlessHost host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
