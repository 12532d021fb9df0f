using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Game.Enemies;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Performance;

/// <summary>
/// A battle in the shipped level 1 allocates nothing in its steady frames. What still allocates
/// when it begins is a clone (the game clones every bolt, fireball, arrow and effect from its
/// template); the routines that begin in a battle (strikes, shots, throws, recoils, cool-downs) reuse
/// their objects. So the frames are told apart by the engine's counters: a frame in which nothing
/// was cloned must allocate 0 bytes, whatever else runs or begins in it: the chase of every enemy,
/// the strikes under way, bolts and fireballs in flight, tweens, the HUD. Clones themselves are
/// measured in the benchmarks (see docs/PERFORMANCE.md).
/// </summary>
public class BattleAllocationTests
{
    private const int StaffIndex = 2;
    private const int Endless = int.MaxValue / 4;

    [Fact]
    public void Steady_battle_frames_allocate_nothing_unless_something_is_cloned()
    {
        var battle = new Battle(enemies: 60, bolts: 30);

        // Warm-up (30 s of game time): the crowd closes in and packs round the hero; strikes, shots,
        // hits and removals fill every pool, and the lists that follow the crowd reach their size.
        battle.Step(1800);

        var app = battle.App;
        long quietBytes = 0;
        var quietFrames = 0;
        var quietFramesWithTweens = 0;
        var quietFramesWithFireballs = 0;
        var firstAllocation = "";
        long startingBytes = 0;
        var startingFrames = 0;
        long startsInStartingFrames = 0;
        var firstStartingAllocation = "";
        for (var frame = 0; frame < 600; frame++)
        {
            var clones = app.CloneCount;
            var starts = app.Routines.StartedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (clones != app.CloneCount)
            {
                continue;
            }

            if (starts != app.Routines.StartedCount)
            {
                startingFrames++;
                startingBytes += bytes;
                startsInStartingFrames += app.Routines.StartedCount - starts;
                if (bytes > 0 && firstStartingAllocation.Length == 0)
                {
                    firstStartingAllocation = $"frame {frame} began {app.Routines.StartedCount - starts} routines and allocated {bytes} bytes";
                }

                continue;
            }

            quietFrames++;
            quietBytes += bytes;
            quietFramesWithTweens += app.Tweens.ActiveCount > 0 ? 1 : 0;
            quietFramesWithFireballs += battle.FireballsInFlight > 0 ? 1 : 0;
            if (bytes > 0 && firstAllocation.Length == 0)
            {
                firstAllocation = $"frame {frame} allocated {bytes} bytes";
            }
        }

        Assert.True(quietBytes == 0, firstAllocation);
        Assert.True(startingBytes == 0, firstStartingAllocation);

        // The measurement means something only if the battle was busy in those frames.
        Assert.True(quietFrames >= 200, $"only {quietFrames} of 600 frames had no clone and no routine start");
        Assert.True(startingFrames >= 100, $"routines began without a clone in only {startingFrames} of 600 frames");
        Assert.True(startsInStartingFrames >= 2 * startingFrames, $"only {startsInStartingFrames} routines began in {startingFrames} frames");
        Assert.True(quietFramesWithTweens >= 100, $"tweens ran in only {quietFramesWithTweens} quiet frames");
        Assert.True(quietFramesWithFireballs >= 50, $"fireballs flew in only {quietFramesWithFireballs} quiet frames");
        Assert.Equal(60, battle.ActiveEnemies);
        Assert.True(battle.HeroHealthLost > 0, "no enemy reached the hero");
    }

    /// <summary>
    /// Level 1 in battle with the staff: a crowd of swordmen and archers out of the pool (clones
    /// under the enemies' parent once it is empty) chasing the hero, long-range bolts crossing the
    /// course over their heads, the hero throwing fireballs. Health does not run out on either side,
    /// so the battle stays the same size.
    /// </summary>
    private sealed class Battle
    {
        private readonly HeadlessHost _host;
        private readonly LevelHandles _level;
        private readonly List<Bolt> _bolts = new();
        private readonly RandomSource _random = new(5);
        private readonly GameObject _fireballTemplate;

        public Battle(int enemies, int bolts)
        {
            var preferences = new MemoryPreferenceStore();
            preferences.SetInt("LastChosenWeapon", StaffIndex);
            _host = new HeadlessHost(new ApplicationOptions
            {
                StartupAssemblies = new[] { typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly },
                Preferences = preferences,
                Seed = 9,
            })
            {
                FrameTime = 1f / 60f,
            };

            var assets = GameScenes.Register(App, GameContent.Load(GameContent.DefaultFolder));
            App.Scenes.LoadSceneNow(1);
            _host.Step(2);
            _level = App.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
            _level.Hud.StartButton.OnClick.Invoke();
            _host.Step(1);
            _level.Spawner.spawnCounter = float.MaxValue;

            var hero = _level.Hero;
            hero._maxHealth = Endless;
            hero._health = Endless;
            _fireballTemplate = hero.GetComponentInChildren<MagicStaff>()!._fireBall;
            BringOutCrowd(assets, enemies);
            var crossBow = hero.GetComponentInChildren<CrossBow>(includeInactive: true)!;
            for (var i = 0; i < bolts; i++)
            {
                var bolt = App.Clone(crossBow._bolt, BoltStart(out var heading), MathUtil.FromEulerDegrees(0f, heading, 0f));
                bolt.SetBolt(float.MaxValue, 1);
                _bolts.Add(bolt);
            }
        }

        public Application App => _host.Application;

        public int HeroHealthLost => Endless - _level.Hero._health;

        public int ActiveEnemies
        {
            get
            {
                var count = 0;
                for (var i = 0; i < _level.Enemies.ChildCount; i++)
                {
                    count += _level.Enemies.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
                }

                return count;
            }
        }

        /// <summary>Fireballs in the scene (cloned objects named after the template).</summary>
        public int FireballsInFlight
        {
            get
            {
                var roots = App.Scenes.ActiveScene!.RootObjects;
                var count = 0;
                for (var i = 0; i < roots.Count; i++)
                {
                    count += roots[i].Name == _fireballTemplate.Name ? 1 : 0;
                }

                return count;
            }
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                _host.Step();
                for (var b = 0; b < _bolts.Count; b++)
                {
                    var transform = _bolts[b].Transform;
                    if (MathF.Abs(transform.LocalPosition.X) > 8f)
                    {
                        transform.SetPositionAndRotation(BoltStart(out var heading), MathUtil.FromEulerDegrees(0f, heading, 0f));
                    }
                }
            }
        }

        private void BringOutCrowd(LevelAssets assets, int count)
        {
            var heroZ = _level.Hero.Transform.Position.Z;
            var active = new List<Enemy>();
            _level.Enemies.GameObject.GetComponentsInChildren(includeInactive: false, active);
            for (var i = active.Count; i < count; i++)
            {
                Enemy template = i % 6 == 5 ? assets.Archer : assets.Swordman;
                var position = new Vector3(_random.Range(-6f, 6f), 0f, heroZ - 3f - _random.Range(0f, 8f));
                var enemy = PoolSystem.GetFromPool(template.GameObject.Name);
                if (enemy is not null)
                {
                    enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                    enemy.GameObject.SetActive(true);
                }
                else
                {
                    enemy = App.Clone(template, _level.Enemies);
                    enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                }

                enemy.Spawned();
                active.Add(enemy);
            }

            foreach (var enemy in active)
            {
                enemy._maxHealth = Endless;
                enemy._health = Endless;
            }
        }

        /// <summary>A start at one side of the course, heading across it just over the enemies' heads (they are 1.8 high).</summary>
        private Vector3 BoltStart(out float heading)
        {
            var fromLeft = _random.Range(0, 2) == 0;
            heading = fromLeft ? 90f : -90f;
            return new Vector3(fromLeft ? -7.5f : 7.5f, 2.2f, _level.Hero.Transform.Position.Z - _random.Range(0f, 12f));
        }
    }
}
