/*
 * Checks the ring of recent damage reports kept by the rendering world, using a HeadlessHost to
 * supply the application and advance its time. One test overfills the ring and reads it back by
 * age, the other measures allocations while reporting.
 */
using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Rendering;

public class DamageReportTests
{
    [Fact]
    public void Reports_come_back_newest_first_and_the_ring_keeps_only_the_most_recent()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var rendering = host.Application.Rendering;
        var total = RenderWorld.DamageReportCapacity + 5;
        for (var i = 0; i < total; i++)
        {
            rendering.ReportDamage(new Vector3(i, 0, 0), i, style: i % 2);
            // Stepping between reports gives them different times, which the comparison below
            // needs.
            host.Step();
        }

        // The count covers all reports ever made, while only the newest stay readable. Amounts run
        // from 0 to capacity + 4, so the oldest one kept is 5.
        Assert.Equal(total, rendering.DamageReportCount);
        Assert.Equal(total - 1, rendering.GetDamageReport(0).Amount);
        Assert.Equal(total - RenderWorld.DamageReportCapacity, rendering.GetDamageReport(RenderWorld.DamageReportCapacity - 1).Amount);
        Assert.True(rendering.GetDamageReport(0).Time > rendering.GetDamageReport(1).Time);
        Assert.Throws<ArgumentOutOfRangeException>(() => rendering.GetDamageReport(RenderWorld.DamageReportCapacity));
    }

    [Fact]
    public void Reporting_allocates_nothing()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var rendering = host.Application.Rendering;
        // Reports once before measuring, so that any first-use cost is not counted.
        rendering.ReportDamage(Vector3.Zero, 1, style: 0);
        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                rendering.ReportDamage(Vector3.One, i, style: 0);
            }
        }));
    }
}
