/*
 * Measures what a single copy of five battle templates costs, in allocated bytes and microseconds,
 * first by direct cloning and then through the clone pool. Run takes the templates from a small
 * live battle and hands each to Measure, which prints its line and then passes the same template
 * on to MeasurePool. They all work on one application, so the state of its pool and clock carries
 * over from one template to the next.
 */
using System.Diagnostics;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Weapons;

namespace Lanefall.Benchmarks.Battle;

/// <summary>Bytes and time of one clone of each template a battle clones per shot, hit or death.</summary>
internal static class CloneProbe
{
    public const string Mode = "clone-probe";

    public static int Run()
    {
        // Top-up slots whose index leaves 5 when divided by 6 become archers, so a crowd of ten
        // has room for one at slot 5; the archer lookup below relies on finding one.
        var battle = BattleScenario.Create(enemies: 10, bolts: 0);
        var app = battle.App;
        var hero = battle.Level.Hero;
        var crossBow = hero.GetComponentInChildren<CrossBow>(includeInactive: true)!;
        var staff = hero.GetComponentInChildren<MagicStaff>(includeInactive: true)!;
        var swordman = battle.Level.Enemies.GetChild(0).GetComponent<Lanefall.Game.Enemies.Enemy>()!;
        var archer = battle.Level.Enemies.GameObject.GetComponentInChildren<Lanefall.Game.Enemies.Archerman>(includeInactive: true)!;
        Measure(app, "bolt", crossBow._bolt.GameObject);
        Measure(app, "fireball", staff._fireBall);
        Measure(app, "arrow", archer._arrow);
        Measure(app, "death effect", swordman._dieEffect.GameObject);
        Measure(app, "spawn effect", battle.Level.Spawner._spawningEffect.GameObject);
        return 0;
    }

    private static void Measure(Application app, string name, GameObject template)
    {
        const int Count = 2000;
        var copies = new GameObject[Count];
        // Unmeasured clones come first, so one-time costs such as JIT compilation stay out of the
        // figures.
        for (var i = 0; i < 200; i++)
        {
            app.Destroy(app.Clone(template, Vector3.Zero, Quaternion.Identity));
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Count; i++)
        {
            copies[i] = app.Clone(template, new Vector3(0f, 50f, i), Quaternion.Identity);
        }

        var elapsed = clock.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Restart();
        // Newest first, as the frame's destroy queue mostly meets them.
        for (var i = Count - 1; i >= 0; i--)
        {
            app.DestroyImmediate(copies[i]);
        }

        var destroy = clock.Elapsed.TotalMilliseconds;
        // The byte figure is a whole-number division, so fractions are dropped; the times turn
        // milliseconds for 2,000 copies into microseconds for one, so 5 ms prints as 2.50.
        Console.WriteLine(FormattableString.Invariant($"{name,-14} {bytes / Count,6} B/clone  {elapsed / Count * 1000,7:F2} us/clone  {destroy / Count * 1000,7:F2} us/destroy ({template.Transform.ChildCount} children, {template.Components.Count} components)"));
        MeasurePool(app, name, template);
    }

    /// <summary>The same copies from the clone pool: taken, given back, parked at the end of the frame, taken again.</summary>
    private static void MeasurePool(Application app, string name, GameObject template)
    {
        const int Count = 200;
        var copies = new GameObject[Count];
        // Stocks as many copies as one round takes, before anything is timed.
        app.Pool.Warm(template, Count);

        // Paused, so the frame that parks the copies runs nearly nothing else; an empty paused frame is taken off.
        app.Clock.TimeScale = 0f;
        long bytes = 0;
        double take = 0, back = 0;
        for (var round = 0; round < 11; round++)
        {
            var empty = Stopwatch.StartNew();
            app.Step(1f / 60f);
            var emptyFrame = empty.Elapsed.TotalMilliseconds;
            // Read after the empty frame, so the count covers the takes, the returns and the
            // parking frame, though it is printed per take.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Count; i++)
            {
                copies[i] = app.Pool.Take(template, new Vector3(0f, 50f, i), Quaternion.Identity);
            }

            var taken = clock.Elapsed.TotalMilliseconds;
            for (var i = 0; i < Count; i++)
            {
                app.Pool.Return(copies[i]);
            }

            clock.Restart();
            app.Step(1f / 60f);
            var returned = clock.Elapsed.TotalMilliseconds - emptyFrame;
            if (round > 0)
            {
                // The first round warms the code.
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                take += taken;
                back += returned;
            }
        }

        app.Clock.TimeScale = 1f;
        // Eleven rounds less the discarded first leave 10 × 200 = 2,000 copies to divide by.
        const int Measured = 10 * Count;
        Console.WriteLine(FormattableString.Invariant($"{"  from pool",-14} {bytes / Measured,6} B/take   {take / Measured * 1000,7:F2} us/take   {back / Measured * 1000,7:F2} us/return, with the frame that parks it"));
    }
}
