using System.Collections;
using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Preferences;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Weapons;

/// <summary>
/// A started level (init broadcast, no battle, so the hero never attacks by himself) with the
/// registry, the HUD, the sound manager, a boss and the shipped hero carrying the three real
/// weapons, one of them equipped. Tests call the weapon directly and step frames of 0.02 s.
/// Sounds and vibrations are recorded.
/// </summary>
internal sealed class WeaponLevel
{
    public const float FrameTime = 0.02f;

    public const int SwordIndex = 0;
    public const int CrossBowIndex = 1;
    public const int StaffIndex = 2;

    /// <summary>
    /// The weapons' own numbers the weapon tests count with, whatever the shipped file holds: fans of
    /// 3 over 30° (ultimate 9 over 90°), bolts flying 12, a blast of 3.5 and a beam of 1.6.
    /// </summary>
    public static readonly WeaponNumbers Numbers = new()
    {
        SwordRadius = 3.2f,
        SwordUltRadius = 5f,
        CrossBowDistance = 6f,
        CrossBowAngle = 30f,
        CrossBowCount = 3,
        CrossBowUltAngle = 90f,
        CrossBowUltCount = 9,
        BoltSpeed = 20f,
        StaffExplosionArea = 3.5f,
        StaffUltWidth = 1.6f,
    };

    public WeaponLevel(int equipped, WeaponSO? data = null, int attackDamage = 3, Vector3? bossPosition = null)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("LastChosenWeapon", equipped);
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            Preferences = preferences,
            Audio = Audio,
            Vibration = Vibration,
        })
        {
            FrameTime = FrameTime,
        };

        // Cool-downs long enough that a test's own steps never reopen the gate by surprise.
        var weaponData = data ?? HeroFixture.Data(damageValue: 1f, attackSpeedDelay: 5f, ultMaxCharge: 10f);
        App.Scenes.Register(1, "Weapons", scene =>
        {
            LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            Hud = new HudFixture(scene);
            AddAudioManager(scene);
            Boss = scene.CreateObject("Boss").AddComponent<Boss>();
            Boss.Transform.Position = bossPosition ?? new Vector3(0f, 0f, -30f);
            HeroTemplate.ConfigureLayers(App.Physics);
            LevelCamera.Create(scene, Vector3.Zero);
            var template = HeroTemplate.Create(new[] { weaponData, weaponData, weaponData }, new[] { typeof(BigSword), typeof(CrossBow), typeof(MagicStaff) }, weaponNumbers: Numbers);
            Hero = App.Clone(template, Vector3.Zero, HeroTemplate.StartRotation);
        });
        App.Scenes.LoadSceneNow(1);
        Host.Step();

        Hero.AttackDamage = attackDamage;
        Hero.AttackSpeed = 1f;
        Audio.Clear();
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public HudFixture Hud { get; private set; } = null!;

    public PlayerController Hero { get; private set; } = null!;

    public Boss Boss { get; private set; } = null!;

    public BigSword Sword => (BigSword)Hero.weapons[SwordIndex];

    public CrossBow CrossBow => (CrossBow)Hero.weapons[CrossBowIndex];

    public MagicStaff Staff => (MagicStaff)Hero.weapons[StaffIndex];

    public Lanefall.Engine.Animation.Animator HeroAnimator => Hero.animationController._animator;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps the frames that <paramref name="seconds"/> of game time take at time scale 1.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>A point <paramref name="distance"/> from <paramref name="weapon"/>, <paramref name="headingOffset"/> degrees off its facing, at its height.</summary>
    public static Vector3 Around(Component weapon, float headingOffset, float distance)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegreesToRadians(headingOffset));
        return weapon.Transform.Position + Vector3.Transform(weapon.Transform.Forward, turn) * distance;
    }

    /// <summary>An enemy body: a ball of radius 0.5 on the enemies' layer with the enemies' tag, recording its hits.</summary>
    public RecordingEnemy AddEnemy(Vector3 position, string tag = Enemy.EnemyTag, int layer = EnemyTemplates.EnemyLayer)
    {
        var body = AddBody("enemy", position, tag, layer);
        return body.AddComponent<RecordingEnemy>();
    }

    /// <summary>A body like an enemy's that carries no <see cref="Enemy"/> component.</summary>
    public GameObject AddBody(string name, Vector3 position, string tag = Enemy.EnemyTag, int layer = EnemyTemplates.EnemyLayer)
    {
        var body = App.Scenes.ActiveScene!.CreateObject(name);
        body.Tag = tag;
        body.Layer = layer;
        body.Transform.Position = position;
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        return body;
    }

    /// <summary>Makes <paramref name="enemies"/> the hero's enemies in range, in this order.</summary>
    public void SetEnemiesInRange(params Enemy[] enemies)
    {
        Hero.enemies.Clear();
        Hero.enemies.AddRange(enemies);
    }

    public int CountPlayed(string clipName)
    {
        var count = 0;
        foreach (var sound in Audio.Played)
        {
            if (sound.Name == clipName)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Every live bolt, in the order they were taken (a spent bolt back in the clone pool is an inactive root).</summary>
    public List<Bolt> Bolts()
    {
        var bolts = new List<Bolt>();
        foreach (var root in App.Scenes.ActiveScene!.RootObjects)
        {
            if (root.ActiveSelf && root.GetComponent<Bolt>() is { } bolt)
            {
                bolts.Add(bolt);
            }
        }

        return bolts;
    }

    /// <summary>Live root objects with the given name (copies keep their template's name; those back in the clone pool are inactive).</summary>
    public List<GameObject> Roots(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in App.Scenes.ActiveScene!.RootObjects)
        {
            if (root.Name == name && root.ActiveSelf)
            {
                found.Add(root);
            }
        }

        return found;
    }

    private static void AddAudioManager(Scene scene)
    {
        var manager = scene.CreateObject("Audio");
        manager.AddComponent<AudioSource>();
        var audio = manager.AddComponent<AudioManager>();
        audio._AudioOnObj = scene.CreateObject("audio on", manager.Transform);
        audio._AudioOffObj = scene.CreateObject("audio off", manager.Transform);
        audio._VibrationOnObj = scene.CreateObject("vibration on", manager.Transform);
        audio._VibrationOffObj = scene.CreateObject("vibration off", manager.Transform);
    }
}

/// <summary>An enemy that only records the weapon hits it takes: damage and knock-back power, in order.</summary>
internal sealed class RecordingEnemy : Enemy
{
    public List<(int Damage, float Power)> Hits { get; } = new();

    public override void Init()
    {
    }

    public override void Die()
    {
    }

    public override void Spawned()
    {
    }

    public override void TakeDamage(int dmgValue, float power) => Hits.Add((dmgValue, power));

    protected override void GamePhaseChange(GameState gameState)
    {
    }

    protected override IEnumerator GetRecoiled(float power)
    {
        yield break;
    }
}
