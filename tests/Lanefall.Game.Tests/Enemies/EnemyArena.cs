using System.Numerics;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Enemies;

/// <summary>
/// A level scene for enemy tests: the registry, the HUD, the sound manager and the shipped hero with
/// the level camera, the hero standing still at the origin and never striking back, started into
/// the battle. Sounds are recorded.
/// </summary>
internal sealed class EnemyArena
{
    public const float FrameTime = 0.02f;

    /// <summary>The hero's health for the battle: far more than any test's blows take.</summary>
    public const int HeroHealth = 10_000;

    public EnemyArena(int level = 1, Action<Scene, EnemyArena>? build = null, bool startBattle = true, ulong seed = 1)
    {
        Preferences.SetInt("LastScene", level);
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly },
            Preferences = Preferences,
            Audio = Audio,
            Seed = seed,
        })
        {
            FrameTime = FrameTime,
        };

        LoadLevel(1, build, startBattle);
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public MemoryPreferenceStore Preferences { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    public Scene Scene { get; private set; } = null!;

    public EntitySystem EntitySystem { get; private set; } = null!;

    public HudFixture Hud { get; private set; } = null!;

    public PlayerController Hero { get; private set; } = null!;

    public Animator HeroAnimator => Hero.animationController._animator;

    /// <summary>Health the hero has lost since the battle began.</summary>
    public int HeroDamageTaken => HeroHealth - Hero._health;

    /// <summary>Numbers for a test enemy that stands where it is put (speed 0) unless a test says otherwise.</summary>
    public static EnemyNumbers Numbers(int health = 100, int damage = 10, float attackRange = 2f, float attackTimer = 1f, float speed = 0f, float radius = 0.4f) => new()
    {
        Health = health,
        Damage = damage,
        AttackRange = attackRange,
        AttackTimer = attackTimer,
        Speed = speed,
        Acceleration = 100f,
        AngularSpeed = 720f,
        StoppingDistance = 0f,
        Radius = radius,
    };

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Loads a level scene (tearing down the one before) with the registry, the HUD, the sound
    /// manager, the hero and whatever <paramref name="build"/> adds; runs its first frame, in which
    /// <see cref="GameState.init"/> is broadcast, and then starts the battle unless told not to.
    /// </summary>
    public void LoadLevel(int buildIndex, Action<Scene, EnemyArena>? build = null, bool startBattle = true)
    {
        App.Scenes.Register(buildIndex, "Arena" + buildIndex, scene =>
        {
            Scene = scene;
            EntitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            Hud = new HudFixture(scene);
            AddAudioManager(scene);
            Hero = AddHero(scene);
            build?.Invoke(scene, this);
        });
        App.Scenes.LoadSceneNow(buildIndex);
        Host.Step();
        if (startBattle)
        {
            EntitySystem.StartBattle();
        }
    }

    /// <summary>Clones <paramref name="template"/> into the running level at <paramref name="position"/> and spawns it, as the spawner does.</summary>
    public T Spawn<T>(T template, Vector3 position)
        where T : Enemy
    {
        var enemy = App.Clone(template, position, Quaternion.Identity);
        enemy.Spawned();
        return enemy;
    }

    public int SoundsNamed(SoundClip clip) => Audio.Played.Count(p => p.Clip == clip);

    private static void AddAudioManager(Scene scene)
    {
        var sound = scene.CreateObject("sound");
        sound.AddComponent<AudioSource>();
        var manager = sound.AddComponent<AudioManager>();
        manager._AudioOnObj = scene.CreateObject("audio on", sound.Transform);
        manager._AudioOffObj = scene.CreateObject("audio off", sound.Transform);
        manager._VibrationOnObj = scene.CreateObject("vibration on", sound.Transform);
        manager._VibrationOffObj = scene.CreateObject("vibration off", sound.Transform);
    }

    private static PlayerController AddHero(Scene scene)
    {
        var hero = HeroFixture.Add(scene);
        EnemyTemplates.NameLayer(scene.Application.Physics);

        // He stands still and never strikes back, so every change to him comes from the enemies.
        hero._canAttack = false;
        hero._canUltimate = false;
        HeroFixture.Stats(hero.stats);
        hero.stats.health._baseValue = HeroHealth;
        return hero;
    }
}
