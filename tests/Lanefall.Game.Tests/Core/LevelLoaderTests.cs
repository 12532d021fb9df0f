/*
 * Checks which scene LevelLoader opens for the level number in the save. Each test writes the save
 * if it needs one, then calls Boot, which registers the level scenes, loads a scene with the
 * loader at build index 0 and runs a frame. The active build index then shows the choice.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class LevelLoaderTests
{
    private readonly TestGame _game = new();

    /// <summary>
    /// With a cycle of 5 the results follow (level - 1) % 5 + 1, so level 6 gives 1 and level 10
    /// gives 5; a plain remainder would give 0 for level 10, the boot scene. A cycle of 0 uses the
    /// level number itself.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1)]
    [InlineData(5, 4, 4)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 6, 1)]
    [InlineData(5, 10, 5)]
    [InlineData(5, 11, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 9, 1)]
    [InlineData(0, 3, 3)]
    [InlineData(0, 1, 1)]
    // A damaged save below 1 plays the first level, not the remainder's scene.
    [InlineData(5, 0, 1)]
    [InlineData(5, -3, 1)]
    [InlineData(0, -2, 1)]
    public void The_saved_level_picks_its_scene_in_the_cycle(int sceneRepeating, int savedLevel, int expectedScene)
    {
        _game.Preferences.SetInt("LastScene", savedLevel);

        Boot(sceneRepeating, levelScenes: 5);

        Assert.Equal(expectedScene, _game.App.Scenes.ActiveSceneBuildIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(0)]
    public void With_nothing_saved_scene_1_is_loaded(int sceneRepeating)
    {
        Boot(sceneRepeating, levelScenes: 5);

        Assert.Equal(1, _game.App.Scenes.ActiveSceneBuildIndex);
    }

    /// <summary>
    /// Five level scenes exist. Scenes 9 and 8 are asked for directly, since a cycle of 0 or less
    /// does not wrap, and 7 lies within a cycle of 8.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(-4, 8)]
    [InlineData(8, 7)]
    public void A_scene_missing_from_the_build_falls_back_to_scene_1_and_is_logged(int sceneRepeating, int savedLevel)
    {
        _game.Preferences.SetInt("LastScene", savedLevel);

        Boot(sceneRepeating, levelScenes: 5);

        Assert.Equal(1, _game.App.Scenes.ActiveSceneBuildIndex);
        Assert.Contains(_game.LogSink.Messages, m => m.Contains("not in the build", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boot_scene_stays_when_not_even_scene_1_exists()
    {
        Boot(sceneRepeating: 5, levelScenes: 0);

        // Index 0 is the scene that holds the loader, so the game stays there instead of failing.
        Assert.Equal(0, _game.App.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(2, _game.LogSink.Messages.Count());
    }

    private void Boot(int sceneRepeating, int levelScenes)
    {
        // The level scenes must be registered before the frame in which the loader runs, or it
        // would find none of them in the build.
        for (var i = 1; i <= levelScenes; i++)
        {
            _game.App.Scenes.Register(i, "Level" + i, scene => scene.CreateObject("ground"));
        }

        _game.Load(scene => scene.CreateObject("LevelLoader").AddComponent<LevelLoader>().SceneRepeating = sceneRepeating, buildIndex: 0);
        _game.Step();
    }
}
