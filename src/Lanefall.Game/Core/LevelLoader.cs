using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// The boot scene's one job: turn the saved level number into a level scene and load it. Level
/// scenes occupy build indices 1 to <see cref="SceneRepeating"/> and repeat in a cycle while the
/// level number keeps rising.
/// </summary>
public class LevelLoader : Component
{
    /// <summary>Editor-set: the number of level scenes. 0 turns the cycle off: the level number is the build index.</summary>
    public int SceneRepeating;

    /// <summary>When the boot scene is created: picks the scene of the saved level and loads it in place of the boot scene.</summary>
    protected override void OnCreated()
    {
        var app = Application.Current;
        var level = EntitySystem.ReadSavedLevel(app);
        var buildIndex = SceneFor(level, SceneRepeating);

        // A build order that does not hold the scene would stop the game at the boot screen.
        if (!app.Scenes.IsRegistered(buildIndex))
        {
            app.Log.Warning($"LevelLoader: level {level} asks for scene {buildIndex}, which is not in the build; loading scene 1.");
            buildIndex = 1;
            if (!app.Scenes.IsRegistered(buildIndex))
            {
                app.Log.Error("LevelLoader: scene 1 is not in the build either; staying in the boot scene.");
                return;
            }
        }

        app.Scenes.LoadScene(buildIndex);
    }

    /// <summary>
    /// The build index that plays <paramref name="level"/>: the remainder of the level by the scene
    /// count (truncated division), where a remainder of 0 means the last scene.
    /// </summary>
    internal static int SceneFor(int level, int sceneRepeating)
    {
        if (sceneRepeating == 0)
        {
            return level;
        }

        var remainder = level % sceneRepeating;
        return remainder == 0 ? sceneRepeating : remainder;
    }
}
