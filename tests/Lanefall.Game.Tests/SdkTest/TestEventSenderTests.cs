/*
 * Checks the burst of publisher events that a TestEventSender sends by itself when its scene
 * starts. RunSender builds a fresh host with a given seed, loads a scene holding just the sender,
 * runs some frames and hands back the recording SDK. The data depend on the seed, so one test
 * checks order and ranges for a few seeds, and the other gathers results over many.
 */
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Sdk;
using Lanefall.Game.SdkTest;

namespace Lanefall.Game.Tests.SdkTest;

public class TestEventSenderTests
{
    /// <summary>
    /// Listed apart from the sender's own data, so a name added or changed there must be changed
    /// here as well.
    /// </summary>
    private static readonly string[] Skins = ["halloween", "new_year", "knight_armor", "thron_style"];
    private static readonly string[] Unlocks = ["grenade_launcher_of_smile", "boots_of_speed", "plasma_cutter", "burst_laser"];

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(77UL)]
    [InlineData(123456789UL)]
    public void The_burst_sends_four_events_once_in_order_with_one_level_for_its_first_and_last(ulong seed)
    {
        var sdk = RunSender(seed, frames: 5);

        // Assert.Collection wants exactly one call per inspector, in this order. As five frames
        // have run, a burst that repeated itself would fail here.
        Assert.Collection(
            sdk.Calls,
            call =>
            {
                var start = Assert.IsType<PublisherCall.LevelStart>(call);
                Assert.InRange(ButtonSubscribeEventTests.LevelNumber(start.LevelId), 0, 98);
                Assert.Contains(start.Skin, Skins);
                // The last event of the burst is checked separately, because its game type differs
                // from this one.
                Assert.Equal("runner", start.GameType);
            },
            call => Assert.InRange((int)Assert.IsType<PublisherCall.AdOffer>(call).Reward, 0, 16),
            call =>
            {
                var unlock = Assert.IsType<PublisherCall.Unlock>(call);
                Assert.Contains(unlock.ContentId, Unlocks);
                Assert.InRange((int)unlock.Condition, 0, 2);
            },
            call =>
            {
                var end = Assert.IsType<PublisherCall.LevelFinished>(call);
                // Ties the last event to the first: both must carry the same level id, whichever
                // number the seed gave.
                Assert.Equal(((PublisherCall.LevelStart)sdk.Calls[0]).LevelId, end.LevelId);
                Assert.Equal((LevelResult.lose, "", "", ""), (end.Result, end.Reason, end.Enemy, end.GameType));
                Assert.InRange(end.PlayTimeSeconds, 0, 34);
            });
    }

    [Fact]
    public void Over_many_runs_the_unlock_conditions_cover_milestone_buy_and_ad_watch()
    {
        var conditions = new HashSet<ChangeCondition>();
        // A run yields a single condition, so it takes many seeds to see all three. If each is
        // equally likely, sixty runs miss a given one with a chance of (2/3)^60, about 3 in 10^11.
        // One frame per run is enough, as the burst goes out in the first.
        for (var seed = 1UL; seed <= 60; seed++)
        {
            conditions.Add(RunSender(seed, frames: 1).CallsOf<PublisherCall.Unlock>()[0].Condition);
        }

        // The comparison is exact, so a condition outside these three fails as well as a missing
        // one.
        Assert.Equal(new[] { ChangeCondition.milestone, ChangeCondition.buy, ChangeCondition.adWatch }, conditions.Order());
    }

    /// <summary>
    /// Shares no host or SDK between calls, so the recorded calls belong to this seed alone.
    /// </summary>
    private static RecordingPublisherSdk RunSender(ulong seed, int frames)
    {
        var sdk = new RecordingPublisherSdk();
        var host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            Seed = seed,
            PublisherSdk = sdk,
        });
        host.Application.Scenes.Register(1, "Sdk test", scene => scene.CreateObject("sender").AddComponent<TestEventSender>());
        host.Application.Scenes.LoadSceneNow(1);
        host.Step(frames);
        return sdk;
    }
}
