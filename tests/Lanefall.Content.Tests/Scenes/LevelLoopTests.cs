/*
 * Runs the whole headless game through ContentGame, lets the autoplay bot drive it, and then reads
 * the results from three places: the preference store, the recorded publisher calls and the
 * handles of the loaded scene. The tests cover a win, a loss with its restart, the order of scenes
 * and the repeatability of a seed. xUnit builds a new instance for each test, so the temporary
 * folder is created before the test and deleted after it.
 */
using Lanefall.Content.Data;
using Lanefall.Content.Tests.Data;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;
using Lanefall.Game.Core;

namespace Lanefall.Content.Tests.Scenes;

/// <summary>The game from launch through whole levels, played by the bot as the executable runs it.</summary>
public sealed class LevelLoopTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-loop-" + Guid.NewGuid().ToString("N"));

    public LevelLoopTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void From_an_empty_data_folder_the_bot_wins_level_1_and_the_saves_and_reports_show_it()
    {
        // No file exists here yet, so the game starts without any saved progress.
        var prefs = Path.Combine(_folder, "prefs.json");
        var game = new ContentGame(seed: 5, preferences: new JsonFilePreferenceStore(prefs, new Log()));

        var outcome = Assert.Single(game.Play(1));

        Assert.Equal((1, 1, true), (outcome.Level, outcome.Scene, outcome.Won));
        // A second store reads the file again, so the checks below see what reached the disk and
        // not values held in memory.
        var saved = new JsonFilePreferenceStore(prefs, new Log());
        Assert.Equal(2, saved.GetInt("LastScene", 0));
        Assert.Equal(1f, saved.GetFloat("DistanceScaler", 0f));

        // Nothing to buy with before the first level: the money saved is the win's reward, 10 to 19 times the multiplier.
        Assert.Equal(outcome.Money, saved.GetInt("Money", -1));
        // The cast cuts off the fraction: a multiplier of 2.5 allows 25 to 47.
        Assert.InRange(outcome.Money, (int)(10 * outcome.Multiplier!.Value), (int)(19 * outcome.Multiplier.Value));

        var level = game.Content.Levels[0];
        Assert.Equal(
            new PublisherCall[]
            {
                new PublisherCall.LevelStart("level_1", true, "", ""),
                new PublisherCall.LevelFinished("level_1", LevelResult.win, outcome.PlayTime, "", "", ""),
            },
            game.Publisher.Calls.Where(c => c is PublisherCall.LevelStart or PublisherCall.LevelFinished));

        // Whole seconds of the level's clock: no faster than walking the course, and not the whole run's time.
        Assert.InRange(outcome.PlayTime, (int)((level.Start - level.Finish) / game.Content.Hero.WalkingSpeed), (int)(game.App.Clock.Time - 1));
    }

    [Fact]
    public void A_lost_level_saves_the_fraction_reached_and_the_restart_shows_the_grave_there()
    {
        var game = new ContentGame(seed: 2, contentFolder: ContentGame.WithDeadlyEnemies(Path.Combine(_folder, "content")));

        // PlayUntil tests its condition before each step, so the bot stops as soon as the lose
        // panel shows and the hero's place can still be measured.
        game.PlayUntil(() => game.Level?.Hud.Manager._loseWindowPanel.ActiveSelf == true);
        var lost = game.Level!;
        // EntitySystem.Level is static and outlives the scene, so its value is copied before the
        // restart.
        var lostLevel = (EntitySystem.Level, game.App.Scenes.ActiveSceneBuildIndex);
        // The course runs towards negative z, so both differences are negative: start 0, finish
        // -120 and hero at -30 give 0.25.
        var reached = (lost.Hero.HeroPosition.Z - lost.Level.Start) / (lost.Level.Finish - lost.Level.Start);
        var saved = game.Preferences.GetFloat("DistanceScaler", 1f);
        // A missing key would read as the default 1 and fail this range.
        Assert.InRange(saved, 0.01f, 0.99f);
        Assert.Equal(reached, saved, 0.02f);

        var loads = game.App.Scenes.LoadCount;
        game.PlayUntil(() => game.App.Scenes.LoadCount > loads);
        game.Host.Step(2);

        // The handles are looked up again because the earlier ones belong to the scene before the
        // reload.
        var again = game.Level!;
        Assert.Equal(lostLevel, (EntitySystem.Level, game.App.Scenes.ActiveSceneBuildIndex));
        var grave = again.Hud.Manager._scullGraveTrancsform;
        Assert.True(grave.GameObject.ActiveSelf);
        Assert.Equal(saved * 550f, grave.AnchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void Levels_1_to_11_play_scenes_1_to_5_then_1_to_5_then_1()
    {
        var game = new ContentGame(seed: 9);
        var wins = new List<(int Level, int Scene)>();
        // Losses use up a try without adding a win; the limit of 30 ends the loop, and too few
        // wins then fail the comparison.
        for (var played = 0; wins.Count < 11 && played < 30; played++)
        {
            var outcome = Assert.Single(game.Play(1));
            if (outcome.Won)
            {
                wins.Add((outcome.Level, outcome.Scene));
            }
        }

        // Five scenes repeat, so the scene is (level - 1) % 5 + 1: level 6 gives 1 and level 10
        // gives 5.
        Assert.Equal(
            new[] { (1, 1), (2, 2), (3, 3), (4, 4), (5, 5), (6, 1), (7, 2), (8, 3), (9, 4), (10, 5), (11, 1) },
            wins);
    }

    [Fact]
    public void The_same_seed_plays_the_same_levels()
    {
        // Play runs at once and only ToJson is deferred, so the first game is over before the
        // second starts; static state it leaves behind must not change the second.
        var first = new ContentGame(seed: 11).Play(3).Select(o => o.ToJson());
        var second = new ContentGame(seed: 11).Play(3).Select(o => o.ToJson());

        Assert.Equal(first, second);
    }
}
