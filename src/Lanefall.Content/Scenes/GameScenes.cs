using Lanefall.Content.Data;
using Lanefall.Engine;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Content.Scenes;

/// <summary>
/// The game's build order: index 0 is the boot scene, which starts the social service and turns the
/// saved level number into a level scene; indices 1 to N are the level scenes, one per level file,
/// which the boot scene cycles through as the level number rises.
/// </summary>
public static class GameScenes
{
    public const int BootScene = 0;

    public const string BootSceneName = "Boot";

    /// <summary>Registers the boot scene and one level scene per level file of <paramref name="content"/>.</summary>
    public static LevelAssets Register(Application app, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(content);
        var assets = LevelAssets.Create(app, content);
        var levels = content.Levels.Count;

        // Content registered before (a reload) may have had more levels: those scenes leave the build.
        for (var index = levels + 1; app.Scenes.IsRegistered(index); index++)
        {
            app.Scenes.Unregister(index);
        }

        app.Scenes.Register(BootScene, BootSceneName, scene => BuildBoot(scene, levels));
        for (var i = 0; i < levels; i++)
        {
            var index = i;
            app.Scenes.Register(i + 1, "Level" + (i + 1), scene => LevelSceneBuilder.Build(scene, assets, index));
        }

        return assets;
    }

    /// <summary>Registers the scenes and loads the boot scene, as the start of the application does.</summary>
    public static LevelAssets Start(Application app, GameContent content)
    {
        var assets = Register(app, content);
        app.Scenes.LoadSceneNow(BootScene);
        return assets;
    }

    /// <summary>
    /// Puts new content in place of the running one and restarts what is playing, at the end of the
    /// frame: the level scene that was active, when the new content still has it, else the boot
    /// scene, which picks the saved level's scene. Progress, money and upgrades are the saved ones,
    /// as after a restart from the lose window. Returns the build index that will load.
    /// </summary>
    public static int Reload(Application app, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(app);
        Register(app, content);
        var active = app.Scenes.ActiveSceneBuildIndex;
        var restart = active > BootScene && app.Scenes.IsRegistered(active) ? active : BootScene;
        app.Scenes.LoadScene(restart);
        return restart;
    }

    private static void BuildBoot(Scene scene, int levelScenes)
    {
        var boot = scene.CreateObject("Boot");
        boot.AddComponent<FaceBookIniter>();
        boot.AddComponent<LevelLoader>().SceneRepeating = levelScenes;
    }
}
