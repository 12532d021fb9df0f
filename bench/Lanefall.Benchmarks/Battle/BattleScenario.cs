using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Game;
using Lanefall.Game.Enemies;
using Lanefall.Game.Weapons;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// A real level scene (level 1 of the shipped content) in battle, held in a steady state so that
/// every frame costs the same: the start control pressed, the spawner's later waves held back, a
/// crowd of enemies brought out the spawner's way (pool first, clones under the enemies' parent when
/// the pool is empty) and chasing the hero, long-range bolts crossing the course over it, and the hero
/// fighting with the crossbow. Hero and enemies are given health that does not run out, so the crowd
/// keeps its size; everything else is the game's own: swordmen strike, archers shoot arrows, the
/// hero's attacks clone bolts, hits start recoils.
/// </summary>
internal sealed class BattleScenario
{
    /// <summary>
    /// Frames to let the battle settle before measuring (40 s of game time): the crowd closes in and
    /// packs round the hero, and the lists that follow it (the hero's targets, the trigger pairs)
    /// reach their largest size.
    /// </summary>
    public const int SettleFrames = 2400;

    /// <summary>Crossbow: its attacks clone bolts, the heaviest ordinary attack.</summary>
    public const int CrossBowIndex = 1;

    /// <summary>Ground area each enemy of the starting crowd gets, so crowds of every size start equally dense.</summary>
    private const float AreaPerEnemy = 1.5f;

    private const int Endless = int.MaxValue / 4;

    /// <summary>Flying height of the scenario's own bolts: just above the enemies' bodies (1.8 high).</summary>
    private const float OverHeads = 2.2f;

    private readonly List<Bolt> _bolts = new();
    private readonly RandomSource _random = new(11);
    private Vector3 _heroPost;

    private BattleScenario(HeadlessHost host, LevelHandles level)
    {
        Host = host;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public LevelHandles Level { get; }

    /// <summary>Health the hero has lost since the crowd came out.</summary>
    public int HeroHealthLost => Endless - Level.Hero._health;

    /// <summary>Enemies active in the scene now.</summary>
    public int ActiveEnemies
    {
        get
        {
            var count = 0;
            var enemies = Level.Enemies;
            for (var i = 0; i < enemies.ChildCount; i++)
            {
                if (enemies.GetChild(i).GameObject.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public static BattleScenario Create(int enemies, int bolts, int weaponIndex = CrossBowIndex)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("LastChosenWeapon", weaponIndex);
        var host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            Preferences = preferences,
            Seed = 7,
        })
        {
            FrameTime = 1f / 60f,
        };

        return In(host, enemies, bolts);
    }

    /// <summary>
    /// The scenario in the application of <paramref name="host"/>, which must have the game's start-up
    /// assemblies and no scene yet (a window run's session); the weapon is the one its saves name.
    /// After each step of the host, call <see cref="HoldSteady"/>.
    /// </summary>
    public static BattleScenario In(HeadlessHost host, int enemies, int bolts)
    {
        ArgumentNullException.ThrowIfNull(host);
        var app = host.Application;
        var assets = GameScenes.Register(app, GameContent.Load(GameContent.DefaultFolder));
        app.Scenes.LoadSceneNow(1);
        host.Step(2);
        var level = app.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
        var scenario = new BattleScenario(host, level);

        // The start control, as a tap would press it; the first wave comes out in the next frame.
        level.Hud.StartButton.OnClick.Invoke();
        host.Step(1);
        level.Spawner.spawnCounter = float.MaxValue;

        var hero = level.Hero;
        scenario._heroPost = hero.Transform.Position with { X = 0f, Y = 0f };
        hero._maxHealth = Endless;
        hero._health = Endless;
        scenario.BringOutCrowd(assets, enemies);
        for (var i = 0; i < bolts; i++)
        {
            scenario.LaunchBolt();
        }

        return scenario;
    }

    public void Step()
    {
        Host.Step();
        HoldSteady();
    }

    /// <summary>What the scenario does after each step: bolts that crossed the course come back, the hero stays at his post.</summary>
    public void HoldSteady()
    {
        WrapBolts();
        HoldHero();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>The enemies out of the first wave, topped up to <paramref name="count"/> in a block ahead of the hero.</summary>
    private void BringOutCrowd(LevelAssets assets, int count)
    {
        var app = App;
        var heroZ = Level.Hero.Transform.Position.Z;
        var length = MathF.Max(2f, count * AreaPerEnemy / 12f);
        var active = new List<Enemy>();
        Level.Enemies.GameObject.GetComponentsInChildren(includeInactive: false, active);
        for (var i = active.Count; i < count; i++)
        {
            // Five swordmen to one archer, as the level's waves mix them.
            Enemy template = i % 6 == 5 ? assets.Archer : assets.Swordman;
            var position = new Vector3(_random.Range(-6f, 6f), 0f, heroZ - 3f - _random.Range(0f, length));
            var enemy = PoolSystem.GetFromPool(template.GameObject.Name);
            if (enemy is not null)
            {
                enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                enemy.GameObject.SetActive(true);
            }
            else
            {
                enemy = app.Clone(template, Level.Enemies);
                enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            }

            enemy.Spawned();
            active.Add(enemy);
        }

        // Health that never runs out keeps the crowd at its size; the hits still stagger them.
        for (var i = 0; i < active.Count; i++)
        {
            active[i]._maxHealth = Endless;
            active[i]._health = Endless;
        }
    }

    /// <summary>
    /// A crossbow bolt with a range it never reaches, crossing the course over the crowd's heads: it
    /// costs every frame what a flying bolt costs (its callbacks, its trigger among the crowd's
    /// colliders) without knocking the crowd back, which would keep it from ever closing in.
    /// </summary>
    private void LaunchBolt()
    {
        var crossBow = Level.Hero.GetComponentInChildren<CrossBow>(includeInactive: true)!;
        var bolt = App.Clone(crossBow._bolt, BoltStart(out var heading), MathUtil.FromEulerDegrees(0f, heading, 0f));
        bolt.SetBolt(float.MaxValue, 1);
        _bolts.Add(bolt);
    }

    /// <summary>A bolt that has crossed the course comes back in on the other side, somewhere along the crowd.</summary>
    private void WrapBolts()
    {
        for (var i = 0; i < _bolts.Count; i++)
        {
            var transform = _bolts[i].Transform;
            if (MathF.Abs(transform.LocalPosition.X) > 8f)
            {
                transform.SetPositionAndRotation(BoltStart(out var heading), MathUtil.FromEulerDegrees(0f, heading, 0f));
            }
        }
    }

    /// <summary>
    /// The hero holds his ground in the middle of the course, as a player who does not steer: his
    /// recoils move him directly, and a crowd that keeps knocking him about would keep changing its
    /// own shape. The scenario puts him back each frame, so the crowd stays round the same spot.
    /// </summary>
    private void HoldHero()
    {
        var hero = Level.Hero.Transform;
        if (hero.Position != _heroPost)
        {
            hero.Position = _heroPost;
        }
    }

    private Vector3 BoltStart(out float heading)
    {
        var fromLeft = _random.Range(0, 2) == 0;
        heading = fromLeft ? 90f : -90f;
        var heroZ = Level.Hero.Transform.Position.Z;
        return new Vector3(fromLeft ? -7.5f : 7.5f, OverHeads, heroZ - _random.Range(0f, 20f));
    }
}
