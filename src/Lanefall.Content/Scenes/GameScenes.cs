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

    private static void BuildBoot(Scene scene, int levelScenes)
    {
        var boot = scene.CreateObject("Boot");
        boot.AddComponent<FaceBookIniter>();
        boot.AddComponent<LevelLoader>().SceneRepeating = levelScenes;
    }
}
