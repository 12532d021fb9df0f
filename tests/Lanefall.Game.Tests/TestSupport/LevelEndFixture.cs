using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>
/// A whole level end on the headless host, with recorders for sound, vibration and the publisher:
/// the registry, the test HUD, the hero (three test weapons) at the start point, the sound manager,
/// the progress tracker on a course from z 0 to z −100 (it runs toward −z), the boss standing at
/// the finish and its finish gates behind it. The level scene is build index 1 and can be loaded
/// again; build index 0 is an empty boot scene. Frames last <see cref="FrameTime"/>.
/// </summary>
internal sealed class LevelEndFixture
{
    public const float FrameTime = 0.02f;
    public const float FinishZ = -100f;

    private readonly Options _options;

    public LevelEndFixture(Options? options = null)
    {
        _options = options ?? new Options();
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            Preferences = Preferences,
            LogSinks = new[] { Log },
            Audio = Audio,
            Vibration = Vibration,
            PublisherSdk = Sdk,
            Seed = _options.Seed,
        })
        {
            FrameTime = FrameTime,
        };

        if (_options.Level is { } level)
        {
            Preferences.SetInt("LastScene", level);
        }

        App.Scenes.Register(0, "Boot", _ => { });
        App.Scenes.Register(1, "Level", Build);
        App.Scenes.LoadSceneNow(1);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public MemoryPreferenceStore Preferences { get; } = new();

    public CapturedLogSink Log { get; } = new();

    public RecordingAudioOutput Audio { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public RecordingPublisherSdk Sdk { get; } = new();

    public EntitySystem EntitySystem { get; private set; } = null!;

    public HudFixture Hud { get; private set; } = null!;

    public UIManager Manager => Hud.Manager;

    public PlayerController Hero { get; private set; } = null!;

    public AudioManager AudioManager { get; private set; } = null!;

    public StaticData StaticData { get; private set; } = null!;

    public Transform StartPoint { get; private set; } = null!;

    public Transform FinishPoint { get; private set; } = null!;

    /// <summary>The finish-multiplier transform; its children are the gates.</summary>
    public Transform FinishMultiply { get; private set; } = null!;

    public Boss Boss { get; private set; } = null!;

    public GameObject BossBody => Boss.Transform.GetChild(0).GameObject;

    public Animator BossAnimator => Boss._animator;

    public PhaseRecorder Phases { get; private set; } = null!;

    public TestWeapon Weapon => (TestWeapon)Hero._equppedWeapon;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read beside the fixture's other parts, as _level.Camera.")]
    public Transform Camera => EntitySystem.mainCamera.Transform;

    public float Time => App.Clock.Time;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="seconds"/> have passed; the seconds it took, or NaN.</summary>
    public float SecondsUntil(Func<bool> condition, float seconds)
    {
        var start = Time;
        var frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (condition())
            {
                return Time - start;
            }
        }

        return float.NaN;
    }

    /// <summary>The level scene once more, as the lose window's button does, and its first frame.</summary>
    public void Reload()
    {
        App.Scenes.LoadSceneNow(1);
        Host.Step();
    }

    /// <summary>
    /// Takes the level from its start to <paramref name="phase"/> the way the game does: the start
    /// control, the duel's trigger (for the duel and the win), then the end itself.
    /// </summary>
    public void Reach(GameState phase)
    {
        if (phase != GameState.init)
        {
            EntitySystem.StartBattle();
        }

        if (phase is GameState.bossDuel or GameState.finish)
        {
            EntitySystem.StartBossFight();
        }

        if (phase is GameState.finish or GameState.lose)
        {
            Lanefall.Game.Core.EntitySystem.Phases.SetGameStage(phase);
        }
    }

    /// <summary>From the start of the level to the running duel, with the hero standing at <paramref name="heroZ"/>.</summary>
    public void ReachDuel(float heroZ = -95f)
    {
        EntitySystem.StartBattle();
        Hero.Transform.Position = new Vector3(0f, 0f, heroZ);
        Boss.Spawned();
        Step();
        EntitySystem.StartBossFight();
    }

    private void Build(Scene scene)
    {
        EntitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
        Phases = scene.CreateObject("phases").AddComponent<PhaseRecorder>();
        Hud = new HudFixture(scene);
        Hero = HeroFixture.Add(scene);
        HeroFixture.Stats(Hero.stats);
        AudioManager = AddAudioManager(scene);

        StaticData = scene.CreateObject("StaticData").AddComponent<StaticData>();
        StartPoint = Point(scene, "start", Vector3.Zero);
        FinishPoint = Point(scene, "finish", new Vector3(0f, 0f, FinishZ));
        StaticData._startingPoint = StartPoint;
        StaticData._finisgingPoint = FinishPoint;
        if (_options.WallMultipliers is { } multipliers)
        {
            FinishMultiply = GateTemplates.BuildFinishGates(scene, new Vector3(0f, 0f, FinishZ - 12f), 12f, multipliers);
        }
        else
        {
            FinishMultiply = Point(scene, "FinishMultiply", new Vector3(0f, 0f, FinishZ - 10f));
            for (var i = 0; i < _options.Gates; i++)
            {
                Point(scene, "gate" + i, new Vector3(i, GateTemplates.GateHeight + i, FinishZ - 10f * (i + 1)), FinishMultiply);
            }
        }

        StaticData._finishMultiply = FinishMultiply;
        Boss = BossTemplate.Build(scene, new Vector3(0f, 0f, FinishZ));
        _options.More?.Invoke(this, scene);
    }

    private static AudioManager AddAudioManager(Scene scene)
    {
        var holder = scene.CreateObject("AudioManager");
        holder.AddComponent<AudioSource>();
        var manager = holder.AddComponent<AudioManager>();
        manager._AudioOnObj = scene.CreateObject("sound on", holder.Transform);
        manager._AudioOffObj = scene.CreateObject("sound off", holder.Transform);
        manager._VibrationOnObj = scene.CreateObject("vibration on", holder.Transform);
        manager._VibrationOffObj = scene.CreateObject("vibration off", holder.Transform);
        return manager;
    }

    private static Transform Point(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var point = scene.CreateObject(name, parent);
        point.Transform.Position = position;
        return point.Transform;
    }

    public sealed record Options
    {
        /// <summary>Plain gate markers behind the boss, gate i at (i, 8 + i, −110 − 10 i); ignored with <see cref="WallMultipliers"/>.</summary>
        public int Gates { get; init; } = 5;

        /// <summary>Real finish gates with breakable walls, one per multiplier, 12 apart from z −112 on.</summary>
        public IReadOnlyList<float>? WallMultipliers { get; init; }

        public int? Level { get; init; }

        public ulong Seed { get; init; } = 1;

        /// <summary>Runs at the end of every build of the level scene.</summary>
        public Action<LevelEndFixture, Scene>? More { get; init; }
    }
}
