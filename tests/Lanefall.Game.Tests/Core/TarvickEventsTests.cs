/*
 * Checks what TarvickEvents reports to the publisher SDK and when. The calls land in a recording
 * SDK, whose list is compared whole, so an extra, missing or reordered report fails. The level
 * identifier is "level_" plus the level number, set directly in one test and taken from the
 * "LastScene" preference in the other.
 */
using Lanefall.Engine.Sdk;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class TarvickEventsTests
{
    private readonly TestGame _game = new();

    private RecordingPublisherSdk Sdk => (RecordingPublisherSdk)_game.App.PublisherSdk;

    [Fact]
    public void The_events_carry_the_level_identifier_and_the_fixed_arguments()
    {
        EntitySystem.Level = 7;

        // Only the score, the upgrade name and its level come from the caller; the remaining
        // arguments are fixed, such as "enemy" for a loss.
        EntitySystem.TarvickEvents.Start();
        EntitySystem.TarvickEvents.Win(83);
        EntitySystem.TarvickEvents.Lose(0);
        EntitySystem.TarvickEvents.Upgrade("attack", 3);

        Assert.Equal(
            new PublisherCall[]
            {
                new PublisherCall.LevelStart("level_7", true, "", ""),
                new PublisherCall.LevelFinished("level_7", LevelResult.win, 83, "", "", ""),
                new PublisherCall.LevelFinished("level_7", LevelResult.lose, 0, "enemy", "", ""),
                new PublisherCall.Upgrade("attack", 3, ChangeCondition.buy),
            },
            Sdk.Calls);
    }

    [Fact]
    public void The_level_start_is_reported_after_the_subscribers_have_reacted_to_the_battle()
    {
        // The preference must be set before the scene loads for the report to read level_12.
        _game.Preferences.SetInt("LastScene", 12);
        // Starting at -1 separates a battle that was never heard from one heard with 0 reports
        // made.
        var reportsSeenAtBattle = -1;
        EntitySystem entitySystem = null!;
        _game.Load(scene =>
        {
            var recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>();
            recorder.OnHeard = state => reportsSeenAtBattle = state == GameState.battle ? Sdk.Calls.Count : reportsSeenAtBattle;
            entitySystem = LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
        });
        _game.Step();

        entitySystem.StartBattle();

        Assert.Equal(0, reportsSeenAtBattle);
        Assert.Equal(new PublisherCall[] { new PublisherCall.LevelStart("level_12", true, "", "") }, Sdk.Calls);
    }
}
