using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Hero;
using Lanefall.Game.UI;

namespace Lanefall.Game.Core;

/// <summary>
/// The level scene's registry and the driver of its frame: when the level starts it finds the
/// level's main objects, reads the saved level number and broadcasts <see cref="GameState.init"/>;
/// every frame it runs the per-frame list of <see cref="ManagerUpdate"/> unless the game is paused.
/// One per level scene.
/// </summary>
public partial class EntitySystem : Toolboxes.Singletoner<EntitySystem>
{
    /// <summary>The level's camera; absent until a level starts.</summary>
    public static Camera mainCamera = null!;

    /// <summary>The hero of the running level; absent until a level starts.</summary>
    public static PlayerController playerController = null!;

    /// <summary>The HUD of the running level; absent until a level starts.</summary>
    public static UIManager uiManager = null!;

    /// <summary>Level number of the running level; keeps rising while the level scenes repeat.</summary>
    public static int Level;

    /// <summary>Editor-set: the shared dispatcher asset this component runs each frame.</summary>
    internal ManagerUpdate _managerUpdate = null!;

    /// <summary>
    /// The start control's action: broadcasts <see cref="GameState.battle"/>, then reports the level
    /// start. Only a level that has not begun its battle starts one, and reports it.
    /// </summary>
    public void StartBattle()
    {
        // Subscribers have reacted to the battle before the start is reported.
        if (Phases.SetGameStage(GameState.battle))
        {
            TarvickEvents.Start();
        }
    }

    /// <summary>The action of the level's event that begins the boss duel; only a battle under way goes on to it.</summary>
    public void StartBossFight() => Phases.SetGameStage(GameState.bossDuel);

    /// <summary>
    /// Switches the time scale between 0 and 1. Any scale other than exactly 0 pauses, so a pause
    /// during slow motion resumes at 1, not at the slow-motion value.
    /// </summary>
    public void PauseGame()
    {
        var clock = Application.Current.Clock;
        clock.TimeScale = clock.TimeScale == 0f ? 1f : 0f;
    }

    /// <summary>
    /// The level's start-up step: runs once, after every component of the level scene has been
    /// created and enabled (so all of them have subscribed) and before the first per-frame run.
    /// </summary>
    protected override void OnStarted()
    {
        var app = Application.Current;
        Level = ReadSavedLevel(app);

        // Whatever the scene holds; a type missing from the scene leaves its entry absent.
        mainCamera = app.FindFirst<Camera>()!;
        FindLevelDataContainer();
        uiManager = app.FindFirst<UIManager>()!;
        playerController = app.FindFirst<PlayerController>()!;
        FindLevelBoss();
        FindAudioManager();

        // 1 means the last attempt was won (or none was lost): no grave marker.
        if (app.Preferences.GetFloat("DistanceScaler", 1f) < 1f)
        {
            uiManager?.SetLastLoseGrave(app.Preferences.GetFloat("DistanceScaler", 1f));
        }

        Phases.SetGameStage(GameState.init);
    }

    /// <summary>
    /// Runs the per-frame list in the engine's update phase, except while the time scale is exactly 0
    /// and in the frame that ends a pause: the finger that pressed resume must not also release the
    /// ultimate or walk the hero.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Application.Current.Clock.IsFrozen)
        {
            return;
        }

        // An instance made by the singleton accessor has no dispatcher of its own and runs nothing.
        _managerUpdate?.RunUpdates();
    }

    /// <summary>When the level scene is torn down: no per-frame callback of this level survives into the next.</summary>
    protected override void OnDisabled() => ManagerUpdate.Clear();

    /// <summary>
    /// The saved level number, default 1. A value below 1 (a damaged save) is read as 1: the scene
    /// choice would otherwise land on a build index that does not exist.
    /// </summary>
    internal static int ReadSavedLevel(Application app) => Math.Max(1, app.Preferences.GetInt("LastScene", 1));

    // Registry entries whose types live with other parts of the game are looked up by these hooks,
    // in the order of the start-up step; each such entry clears itself at application start.
    static partial void FindLevelDataContainer();

    static partial void FindLevelBoss();

    static partial void FindAudioManager();

    /// <summary>Runs once at application start, before any level starts: the registry refers to nothing.</summary>
    [RunAtApplicationStart]
    private static void ResetInit()
    {
        mainCamera = null!;
        playerController = null!;
        uiManager = null!;
    }

    /// <summary>The values a fresh process starts with, so that tests can run one application after another.</summary>
    [RunAtApplicationStart]
    private static void ResetStatics()
    {
        Level = 0;
        ForgetSingleton();
    }
}
