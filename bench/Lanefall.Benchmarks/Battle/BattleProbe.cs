using System.Diagnostics;
using System.Globalization;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// A quick look between benchmark runs: builds the battle with N enemies, lets it settle, then
/// steps 1,200 frames and prints the mean frame time, the bytes allocated per frame and the crowd.
/// Not a figure (no warm-up discipline, no statistics): the benchmarks give those.
/// </summary>
internal static class BattleProbe
{
    public const string Mode = "battle-probe";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "level")
        {
            var level = LevelPlaythrough.Load();
            for (var i = 0; i < (args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3); i++)
            {
                var clock = Stopwatch.StartNew();
                var (outcome, frames) = level.Play();
                var wall = clock.Elapsed.TotalSeconds;
                Console.WriteLine(FormattableString.Invariant($"level 1: {outcome.ToJson()} {frames} frames in {wall * 1000:F0} ms: {frames / 60.0 / wall:F0} times real time"));
            }

            return 0;
        }

        var sizes = args.Length == 0 ? [200] : Array.ConvertAll(args, static a => int.Parse(a, CultureInfo.InvariantCulture));
        foreach (var enemies in sizes)
        {
            var battle = BattleScenario.Create(enemies, bolts: 100);
            battle.Step(600);
            const int Frames = 1200;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            battle.Step(Frames);
            var elapsed = clock.Elapsed.TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine(FormattableString.Invariant(
                $"{enemies,4} enemies: {elapsed / Frames * 1000:F1} us/frame, {allocated / (double)Frames:F0} B/frame, {battle.ActiveEnemies} active, {battle.App.Physics.ColliderCount} colliders, {battle.App.Physics.TriggerPairCount} trigger pairs, {battle.App.Routines.RunningCount} routines, {battle.App.Tweens.ActiveCount} tweens"));
            var timing = Stopwatch.StartNew();
            for (var i = 0; i < 300; i++)
            {
                battle.App.Navigation.Advance(1f / 60f);
            }

            var navigation = timing.Elapsed.TotalMilliseconds / 300 * 1000;
            timing.Restart();
            for (var i = 0; i < 300; i++)
            {
                battle.App.Physics.Step(1f / 60f);
            }

            var physics = timing.Elapsed.TotalMilliseconds / 300 * 1000;
            Console.WriteLine(FormattableString.Invariant($"      navigation step {navigation:F1} us, physics step {physics:F1} us"));
            var hero = battle.Level.Hero;
            Console.WriteLine(FormattableString.Invariant(
                $"      hero at {hero.Transform.Position}, lost {int.MaxValue / 4 - hero._health} health, {hero.enemies.Count} in field, weapon {hero._equppedWeapon.GetType().Name} ready {hero._equppedWeapon.canAttack}, canAttack {hero._canAttack}, time {battle.App.Clock.Time}"));
            var e = battle.Level.Enemies;
            for (var i = 0; i < Math.Min(4, e.ChildCount); i++)
            {
                var en = e.GetChild(i).GameObject.GetComponent<Lanefall.Game.Enemies.Enemy>()!;
                var agent = en.GetComponent<Lanefall.Engine.Navigation.NavigationAgent>()!;
                Console.WriteLine(FormattableString.Invariant($"      {en.GameObject.Name} active {en.GameObject.ActiveSelf} at {en.Transform.Position} dead {en.isDead} canAttack {en.canAttack} stopped {agent.IsStopped} hasPath {agent.HasPath} dest {agent.Destination} speed {agent.Speed} range {en._attackRange}"));
            }
            long quietBytes = 0, eventBytes = 0;
            int quiet = 0, busy = 0;
            for (var f = 0; f < Frames; f++)
            {
                var clones = battle.App.CloneCount;
                var starts = battle.App.Routines.StartedCount;
                var before = GC.GetAllocatedBytesForCurrentThread();
                battle.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (clones == battle.App.CloneCount && starts == battle.App.Routines.StartedCount)
                {
                    quiet++;
                    quietBytes += bytes;
                    if (bytes > 0 && quietBytes == bytes)
                    {
                        Console.WriteLine($"      first quiet frame with allocation: {bytes} B at frame {f}");
                    }
                }
                else
                {
                    busy++;
                    eventBytes += bytes;
                }
            }

            Console.WriteLine($"      quiet frames {quiet}: {quietBytes} B; frames with clones or routine starts {busy}: {eventBytes} B");
            var crowd = new List<System.Numerics.Vector3>();
            for (var i = 0; i < battle.Level.Enemies.ChildCount; i++)
            {
                var child = battle.Level.Enemies.GetChild(i);
                if (child.GameObject.ActiveSelf)
                {
                    crowd.Add(child.Position);
                }
            }

            long close = 0;
            var heroAt = battle.Level.Hero.Transform.Position;
            var near = 0;
            for (var i = 0; i < crowd.Count; i++)
            {
                near += System.Numerics.Vector3.Distance(crowd[i], heroAt) < 4f ? 1 : 0;
                for (var j = 0; j < crowd.Count; j++)
                {
                    close += i != j && System.Numerics.Vector3.DistanceSquared(crowd[i], crowd[j]) < 0.64f ? 1 : 0;
                }
            }

            Console.WriteLine(FormattableString.Invariant($"      neighbours closer than 0.8 per enemy {close / (double)crowd.Count:F2}; within 4 of the hero {near}"));
            Console.WriteLine($"      dispatch {Lanefall.Game.Core.ManagerUpdate.Count} phases {Lanefall.Game.Core.EntitySystem.Phases.SubscriberCount} nav agents {battle.App.Navigation.AgentCount} timescale {battle.App.Clock.TimeScale}");
        }

        return 0;
    }
}
