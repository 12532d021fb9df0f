/*
 * Checks that a recording publisher service keeps a faithful list of what a game asked of it, and
 * that the enumerations passed to it keep fixed numbers. A theory feeds pairs of a call and its
 * expected record through a fresh recorder, and a second test looks at order and at picking
 * records by kind. The remaining tests compare enumeration members with literal integers.
 */
using Lanefall.Engine.Sdk;

namespace Lanefall.Engine.Tests.Sdk;

public class RecordingPublisherSdkTests
{
    /// <summary>
    /// A row holds a label, the call to make and the record it must leave; a new kind of call needs
    /// a row here to be covered.
    /// </summary>
    public static TheoryData<string, Action<IPublisherSdk>, PublisherCall> Calls => new()
    {
        { "level start", s => s.ReportLevelStart("level_3", true, "", "runner"), new PublisherCall.LevelStart("level_3", true, "", "runner") },
        { "level finished", s => s.ReportLevelFinished("level_3", LevelResult.lose, 41, "enemy", "", ""), new PublisherCall.LevelFinished("level_3", LevelResult.lose, 41, "enemy", "", "") },
        { "upgrade", s => s.ReportUpgrade("attack", 3, ChangeCondition.buy), new PublisherCall.Upgrade("attack", 3, ChangeCondition.buy) },
        { "consumable", s => s.ReportConsumable("potion"), new PublisherCall.Consumable("potion") },
        { "unlock", s => s.ReportUnlock("boots", ChangeCondition.adWatch), new PublisherCall.Unlock("boots", ChangeCondition.adWatch) },
        { "ad offer", s => s.ReportAdOffer(RewardKind.other), new PublisherCall.AdOffer(RewardKind.other) },
        { "rewarded ad", s => s.ShowRewardedAd(RewardKind.skin), new PublisherCall.RewardedAd(RewardKind.skin) },
        { "interstitial", s => s.ShowInterstitial(), new PublisherCall.Interstitial() },
        { "mrec", s => s.ToggleMrecVisibility(), new PublisherCall.ToggleMrec() },
        { "banner", s => s.ShowBanner(), new PublisherCall.Banner() },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallIsRecordedWithItsArguments(string name, Action<IPublisherSdk> call, PublisherCall expected)
    {
        // The label only names the row in test output; the discard makes the parameter count as
        // used.
        _ = name;
        var sdk = new RecordingPublisherSdk();
        call(sdk);
        call(sdk);
        // The expected object is a different instance from the recorded ones, so this relies on
        // records comparing by value. Two identical calls must leave two entries, not one merged
        // entry.
        Assert.Equal(new[] { expected, expected }, sdk.Calls);
    }

    [Fact]
    public void CallsKeepTheirOrderAndCanBePickedByKind()
    {
        var sdk = new RecordingPublisherSdk();
        sdk.ReportLevelStart("level_1", true, "", "");
        sdk.ShowBanner();
        sdk.ReportLevelFinished("level_1", LevelResult.win, 83, "", "", "");

        Assert.IsType<PublisherCall.Banner>(sdk.Calls[1]);
        // Single both demands exactly one finished level and returns it, so its play time can be
        // read.
        Assert.Equal(83, Assert.Single(sdk.CallsOf<PublisherCall.LevelFinished>()).PlayTimeSeconds);
        // Empty strings are accepted as arguments above, but null is refused.
        Assert.Throws<ArgumentNullException>(() => sdk.ReportConsumable(null!));
    }

    [Theory]
    [InlineData(LevelResult.win, 0)]
    [InlineData(LevelResult.lose, 1)]
    [InlineData(LevelResult.manualRestart, 2)]
    [InlineData(ChangeCondition.milestone, 0)]
    [InlineData(ChangeCondition.buy, 1)]
    [InlineData(ChangeCondition.adWatch, 2)]
    [InlineData(RewardKind.coins, 0)]
    [InlineData(RewardKind.skin, 2)]
    [InlineData(RewardKind.other, 16)]
    public void EnumerationsKeepThePublishersNumbers(Enum value, int number)
    {
        // The parameter is the base type Enum so that one theory can take members of three
        // enumerations.
        Assert.Equal(number, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ThereAreSeventeenRewardKindsNumberedWithoutGaps()
    {
        // GetValues returns values in ascending order and repeats a number shared by two names, so
        // a gap, a duplicate or an eighteenth member breaks the match with 0 to 16.
        Assert.Equal(Enumerable.Range(0, 17), Enum.GetValues<RewardKind>().Select(k => (int)k));
    }
}
