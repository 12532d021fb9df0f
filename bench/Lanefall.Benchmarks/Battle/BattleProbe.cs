using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// Quick looks between benchmark runs, not figures (no warm-up discipline, no statistics):
/// <c>battle-probe [N ...]</c> builds the battle with N enemies, lets it settle, steps 1,200 frames
/// and prints the mean frame time, the bytes allocated per frame (split into frames with neither a
/// clone nor a routine start, with a routine start only, and with a clone), the navigation and
/// physics steps on their own and how packed the crowd is; <c>battle-probe level [runs]</c> plays level 1 that many times and prints each run's speed.
/// </summary>
internal static class BattleProbe
{
    public const string Mode = "battle-probe";

    private const int Frames = 1200;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "level")
        {
            PlayLevels(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3);
            return 0;
        }

        var sizes = args.Length == 0 ? [200] : Array.ConvertAll(args, static a => int.Parse(a, CultureInfo.InvariantCulture));
        foreach (var enemies in sizes)
        {
            LookAtBattle(enemies);
        }

        return 0;
    }

    private static void PlayLevels(int runs)
    {
        var level = LevelPlaythrough.Load();
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            var (outcome, frames) = level.Play();
            var wall = clock.Elapsed.TotalSeconds;
            Console.WriteLine(FormattableString.Invariant(
                $"level 1: {outcome.ToJson()}, {frames} frames in {wall * 1000:F0} ms: {frames / 60.0 / wall:F0} times real time"));
        }
    }

    private static void LookAtBattle(int enemies)
    {
        var battle = BattleScenario.Create(enemies, bolts: 100);
        var app = battle.App;
        battle.Step(BattleScenario.SettleFrames);

        long quietBytes = 0, startBytes = 0, busyBytes = 0, takeBytes = 0;
        int quiet = 0, starting = 0, busy = 0, takeFrames = 0, cloneFrames = 0, allocatingFrames = 0;
        var firstClones = app.CloneCount;
        var firstReuses = app.Pool.ReuseCount;
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            var clones = app.CloneCount;
            var starts = app.Routines.StartedCount;
            var reuses = app.Pool.ReuseCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            cloneFrames += clones == app.CloneCount ? 0 : 1;
            allocatingFrames += bytes > 0 ? 1 : 0;
            if (clones == app.CloneCount && starts == app.Routines.StartedCount)
            {
                quiet++;
                quietBytes += bytes;
                if (reuses != app.Pool.ReuseCount)
                {
                    takeFrames++;
                    takeBytes += bytes;
                }
            }
            else if (clones == app.CloneCount)
            {
                starting++;
                startBytes += bytes;
            }
            else
            {
                busy++;
                busyBytes += bytes;
            }
        }

        var frame = clock.Elapsed.TotalMilliseconds / Frames * 1000;
        Console.WriteLine(FormattableString.Invariant(
            $"{enemies,4} enemies: {frame:F1} us/frame, {(quietBytes + startBytes + busyBytes) / (double)Frames:F1} B/frame, {allocatingFrames} of {Frames} frames allocated; {quiet} frames without clone or routine start: {quietBytes} B; {starting} with a routine start and no clone: {startBytes} B; {busy} with a clone: {busyBytes} B"));
        Console.WriteLine(FormattableString.Invariant(
            $"      clone pool: {app.Pool.ReuseCount - firstReuses} copies taken again, {app.CloneCount - firstClones} real clones in {cloneFrames} frames; {takeFrames} frames with a take and no clone or routine start: {takeBytes} B"));

        // The two big steps on their own (extra steps, so the crowd moves on a little meanwhile).
        clock.Restart();
        for (var i = 0; i < 300; i++)
        {
            app.Navigation.Advance(1f / 60f);
        }

        var navigation = clock.Elapsed.TotalMilliseconds / 300 * 1000;
        clock.Restart();
        for (var i = 0; i < 300; i++)
        {
            app.Physics.Step(1f / 60f);
        }

        var physics = clock.Elapsed.TotalMilliseconds / 300 * 1000;
        Console.WriteLine(FormattableString.Invariant(
            $"      navigation step {navigation:F1} us, physics step {physics:F1} us; {battle.ActiveEnemies} active, {app.Physics.ColliderCount} colliders, {app.Physics.TriggerPairCount} trigger pairs, {app.Routines.RunningCount} routines, {app.Tweens.ActiveCount} tweens"));
        Console.WriteLine(FormattableString.Invariant(
            $"      hero lost {battle.HeroHealthLost} health, {battle.Level.Hero.enemies.Count} enemies in his field, {Packing(battle):F2} neighbours closer than two radii per enemy"));
    }

    /// <summary>How packed the crowd is: neighbours closer than two body radii (0.8), per enemy.</summary>
    private static double Packing(BattleScenario battle)
    {
        var crowd = new List<Vector3>();
        var enemies = battle.Level.Enemies;
        for (var i = 0; i < enemies.ChildCount; i++)
        {
            if (enemies.GetChild(i).GameObject.ActiveSelf)
            {
                crowd.Add(enemies.GetChild(i).Position);
            }
        }

        long close = 0;
        for (var i = 0; i < crowd.Count; i++)
        {
            for (var j = 0; j < crowd.Count; j++)
            {
                close += i != j && Vector3.DistanceSquared(crowd[i], crowd[j]) < 0.64f ? 1 : 0;
            }
        }

        return close / (double)Math.Max(1, crowd.Count);
    }
}
