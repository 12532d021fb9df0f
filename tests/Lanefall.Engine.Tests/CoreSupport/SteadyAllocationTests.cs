namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>The meter every allocation test relies on: it must excuse nothing the window allocates.</summary>
public class SteadyAllocationTests
{
    // A plain object on a 64-bit runtime: header, type pointer and the smallest payload.
    private const int PlainObjectBytes = 24;

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 29)]
    [InlineData(60, 0)]
    public void Every_object_made_in_the_window_counts_and_nothing_made_before_it(int objects, int firstFrame)
    {
        var made = new List<object>(objects + 1);
        var frame = -1;
        UpdatingProbe probe = null!;
        var host = CoreScenes.Load(scene => probe = scene.CreateObject("allocator").AddComponent<UpdatingProbe>());
        probe.OnFrame = _ =>
        {
            if (frame >= 0 && frame++ >= firstFrame && made.Count < objects)
            {
                made.Add(new object());
            }
        };
        host.Step(10);

        // The thread enters each window holding a part-used block, as after any warm-up.
        made.Add(new object());
        made.Clear();
        frame = 0;
        var perFrame = SteadyAllocation.PerStep(60, _ => host.Step());
        made.Add(new object());
        made.Clear();
        frame = 0;
        var overFrames = SteadyAllocation.OverFrames(host, 60);

        Assert.Equal((objects * PlainObjectBytes, firstFrame), (perFrame.Bytes, perFrame.FirstStep));
        Assert.Equal(objects * PlainObjectBytes, overFrames);
    }
}
