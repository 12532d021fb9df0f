using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Enemies;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Performance;

/// <summary>
/// A battle in the shipped level 1 allocates nothing in its steady frames: not in the chase of every
/// enemy, the strikes, shots, throws, recoils and cool-downs that begin (their routine objects are
/// reused), the bolts, arrows, fireballs and effects that come and go (copies from the application's
/// clone pool), tweens or the HUD. The engine's counters show that each kind of work really happened
/// in the measured frames, so a quiet battle cannot pass for a busy one.
/// </summary>
public class BattleAllocationTests
{
    private const int StaffIndex = 2;
    private const int Endless = int.MaxValue / 4;

    [Fact]
    public void Steady_battle_frames_allocate_nothing()
    {
        var battle = new Battle(enemies: 60, bolts: 30);

        // Warm-up (50 s of game time): the crowd closes in and packs round the hero, and more archers
        // get him within range (the arrows in the air go from about 7 to 36); strikes, shots, hits and
        // removals fill every pool, and the lists that follow the crowd reach their size.
        battle.Step(3000);

        var app = battle.App;
        var clonesBefore = app.CloneCount;
        var routinesBegun = new long[600];
        var copiesTaken = new long[600];
        var framesWithTweens = 0;
        var framesWithFireballs = 0;
        var measured = SteadyAllocation.PerStep(600, frame =>
        {
            var starts = app.Routines.StartedCount;
            var reuses = app.Pool.ReuseCount;
            battle.Step();
            routinesBegun[frame] = app.Routines.StartedCount - starts;
            copiesTaken[frame] = app.Pool.ReuseCount - reuses;
            framesWithTweens += app.Tweens.ActiveCount > 0 ? 1 : 0;
            framesWithFireballs += battle.FireballsInFlight > 0 ? 1 : 0;
        });

        var first = measured.FirstStep;
        Assert.True(measured.Bytes == 0, first < 0 ? "" : $"frame {first} allocated {measured.FirstStepBytes} bytes ({routinesBegun[first]} routines began, {copiesTaken[first]} copies taken)");
        var framesStartingRoutines = routinesBegun.Count(begun => begun > 0);
        var framesTakingCopies = copiesTaken.Count(taken => taken > 0);
        Assert.Equal(clonesBefore, app.CloneCount);

        // The measurement means something only if the battle was busy in those frames.
        Assert.True(framesStartingRoutines >= 200, $"routines began in only {framesStartingRoutines} of 600 frames");
        Assert.True(framesTakingCopies >= 20, $"copies were taken from the pool in only {framesTakingCopies} of 600 frames");
        Assert.True(framesWithTweens >= 300, $"tweens ran in only {framesWithTweens} of 600 frames");
        Assert.True(framesWithFireballs >= 100, $"fireballs flew in only {framesWithFireballs} of 600 frames");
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
            var staff = hero.GetComponentInChildren<MagicStaff>()!;
            _fireballTemplate = staff._fireBall;

            // The scenario's own staff, whatever the weapons file says: the rhythm and the reach of its
            // throws set how many of the packed crowd are hit at once, and with other numbers the pools
            // would still be growing to a new high mark in the measured frames.
            staff.weaponData._attackSpeedDelay = 1.1f;
            staff._fireExplosionArea = 3.5f;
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

        /// <summary>Fireballs in play (copies keep the template's name; those back in the pool are inactive).</summary>
        public int FireballsInFlight
        {
            get
            {
                var roots = App.Scenes.ActiveScene!.RootObjects;
                var count = 0;
                for (var i = 0; i < roots.Count; i++)
                {
                    count += roots[i].Name == _fireballTemplate.Name && roots[i].ActiveSelf ? 1 : 0;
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
