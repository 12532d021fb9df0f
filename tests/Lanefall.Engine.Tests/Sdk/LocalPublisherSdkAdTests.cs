/*
 * Drives the local publisher SDK's on-screen ads through PublisherFixture, which supplies the
 * host, simulated taps, a count of clicks on the game's button and the event lines written by the
 * SDK. Tests show a full-screen ad, a medium rectangle or a banner, tap the close buttons, and
 * compare the SDK's flags with what is on screen and in the event lines. A rewarded ad grants its
 * reward when it is closed, as an adReward line, so the order of showing and closing matters.
 */
using System.Numerics;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.Sdk;

public class LocalPublisherSdkAdTests
{
    /// <summary>
    /// A row holds a label, the call, the kind text expected on the panel and the reward granted on
    /// closing, where null means no reward.
    /// </summary>
    public static TheoryData<string, Action<IPublisherSdk>, string, string?> FullScreenAds => new()
    {
        { "interstitial", s => s.ShowInterstitial(), "Interstitial", null },
        { "rewarded", s => s.ShowRewardedAd(RewardKind.skin), "Rewarded: skin", "skin" },
    };

    [Theory]
    [MemberData(nameof(FullScreenAds))]
    public void AFullScreenAdShowsItsPanelUntilThePlayerClosesIt(string name, Action<IPublisherSdk> show, string kind, string? reward)
    {
        // The name only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = name;
        using var fixture = new PublisherFixture();

        show(fixture.Sdk);
        fixture.Host.Step();

        Assert.True(fixture.Sdk.IsFullScreenAdShown);
        Assert.Equal(new[] { "Advertisement", kind, "Close" }, fixture.ShownAdTexts());

        fixture.Tap(fixture.Sdk.FullScreenCloseButton!);

        Assert.False(fixture.Sdk.IsFullScreenAdShown);
        Assert.Empty(fixture.ShownAdTexts());
        // The show call writes a line of its own, so the lines are filtered by kind. The rewarded
        // case leaves one adReward line with "skin", the interstitial none.
        var rewards = fixture.Lines().FindAll(static l => l.GetProperty("event").GetString() == "adReward");
        Assert.Equal(reward is null ? [] : [reward], rewards.ConvertAll(static l => l.GetProperty("args").GetProperty("reward").GetString()));
    }

    [Fact]
    public void TheDimLayerKeepsTouchesFromTheGameUntilTheAdIsClosed()
    {
        using var fixture = new PublisherFixture();
        fixture.Sdk.ShowInterstitial();
        var canvas = fixture.Sdk.AdCanvas!;

        // Near the top of the screen: outside the panel, on the dim layer over the game's button.
        fixture.TapAt(canvas, new Vector2(540, 1800));
        Assert.Equal(0, fixture.GameClicks);

        fixture.Tap(fixture.Sdk.FullScreenCloseButton!);
        fixture.TapAt(canvas, new Vector2(540, 1800));
        // The same point now reaches the game's button, which proves that the zero above came from
        // the dim layer and not from a tap that missed.
        Assert.Equal(1, fixture.GameClicks);
    }

    // A replaced rewarded ad grants nothing; only the ad on screen when the player closes counts.
    [Theory]
    [InlineData("rewarded coins, interstitial", "Interstitial", "")]
    [InlineData("interstitial, rewarded gems", "Rewarded: gems", "gems")]
    [InlineData("rewarded coins, rewarded gems", "Rewarded: gems", "gems")]
    [InlineData("interstitial, interstitial", "Interstitial", "")]
    public void ASecondFullScreenAdReplacesTheFirst(string script, string kind, string granted)
    {
        using var fixture = new PublisherFixture();
        foreach (var step in script.Split(", "))
        {
            if (step == "interstitial")
            {
                fixture.Sdk.ShowInterstitial();
            }
            else
            {
                // What follows the prefix is the enum name: "rewarded coins" leaves "coins", which
                // parses to RewardKind.coins.
                fixture.Sdk.ShowRewardedAd(Enum.Parse<RewardKind>(step["rewarded ".Length..]));
            }

            fixture.Host.Step();
        }

        Assert.Equal(new[] { "Advertisement", kind, "Close" }, fixture.ShownAdTexts());
        // One button with a click handler means the replaced ad left no live close button behind.
        Assert.Single(fixture.Sdk.AdCanvas!.GetComponentsInChildren<UiButton>(), static b => b.OnClick.Count > 0);

        fixture.Tap(fixture.Sdk.FullScreenCloseButton!);

        Assert.False(fixture.Sdk.IsFullScreenAdShown);
        var rewards = fixture.Lines().FindAll(static l => l.GetProperty("event").GetString() == "adReward");
        // Joined into one text, so a grant from the replaced ad would show up as "coins,gems", and
        // no grant gives an empty text.
        Assert.Equal(granted, string.Join(",", rewards.ConvertAll(static l => l.GetProperty("args").GetProperty("reward").GetString())));
    }

    [Fact]
    public void TheMediumRectangleTogglesWithEachCallAndClosesWithItsButton()
    {
        using var fixture = new PublisherFixture();
        var shown = new List<bool>();

        // Starting hidden, three calls give shown, hidden, shown, which leaves the rectangle open
        // for the tap below.
        for (var i = 0; i < 3; i++)
        {
            fixture.Sdk.ToggleMrecVisibility();
            fixture.Host.Step();
            shown.Add(fixture.Sdk.IsMrecShown);
        }

        fixture.Tap(fixture.Sdk.MrecCloseButton!);
        shown.Add(fixture.Sdk.IsMrecShown);
        fixture.Sdk.ToggleMrecVisibility();
        shown.Add(fixture.Sdk.IsMrecShown);

        Assert.Equal(new[] { true, false, true, false, true }, shown);
        var logged = fixture.Lines().ConvertAll(static l => l.GetProperty("args").GetProperty("visible").GetBoolean());
        // Four toggles write four lines, each with the state after the call. The close button
        // hides the rectangle without writing a line, so two true values stand side by side.
        Assert.Equal(new[] { true, false, true, true }, logged);
    }

    [Fact]
    public void TheBannerStaysAtTheBottomUntilItsSmallButtonClosesIt()
    {
        using var fixture = new PublisherFixture();

        fixture.Sdk.ShowBanner();
        // A second call must leave the banner up: unlike the medium rectangle, it does not toggle.
        fixture.Sdk.ShowBanner();
        fixture.Host.Step();
        // The close button sits directly under the banner's panel, so its parent gives the panel's
        // rectangle.
        var banner = fixture.Sdk.BannerCloseButton!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var close = fixture.Sdk.BannerCloseButton.GetComponent<RectTransform>()!.CanvasRect;
        // Canvas y grows upwards, so a rectangle from zero to (1080, 160) is a strip along the
        // bottom edge, 160 units high.
        Assert.Equal(new UiRect(Vector2.Zero, new Vector2(1080, 160)), banner);
        // The button must be narrower than 270 units, a quarter of the banner, and have both of
        // its corners inside it.
        Assert.True(close.Width < banner.Width / 4 && banner.Contains(close.Min) && banner.Contains(close.Max));
        Assert.True(fixture.Sdk.IsBannerShown);

        fixture.Tap(fixture.Sdk.BannerCloseButton);
        Assert.False(fixture.Sdk.IsBannerShown);

        fixture.Sdk.ShowBanner();
        Assert.True(fixture.Sdk.IsBannerShown);
    }

    [Fact]
    public void PanelsAreBuiltOnTheFirstAdAboveTheGameAndOutliveSceneLoads()
    {
        using var fixture = new PublisherFixture();
        // Reporting an event needs no panels, so the canvas is still null after this call and a
        // frame.
        fixture.Sdk.ReportLevelStart("level_1", true, "", "");
        fixture.Host.Step();
        Assert.Null(fixture.Sdk.AdCanvas);

        fixture.Sdk.ShowInterstitial();
        fixture.Sdk.ShowBanner();
        var canvas = fixture.Sdk.AdCanvas!;
        fixture.App.Scenes.LoadScene(2);
        // The first frame performs the load at its end, and the second runs with scene 2 in place.
        fixture.Host.Step(2);

        var drawOrder = new List<Canvas>();
        fixture.App.Ui.GetCanvasesInDrawOrder(drawOrder);
        Assert.Equal(2, fixture.App.Scenes.ActiveSceneBuildIndex);
        // The canvas drawn last lies on top, so the ads stay above the canvases of the new scene.
        // Being the same instance shows that it was kept, not rebuilt.
        Assert.Same(canvas, drawOrder[^1]);
        Assert.Same(fixture.App.Scenes.Persistent, canvas.GameObject.Scene);
        Assert.True(fixture.Sdk.IsFullScreenAdShown && fixture.Sdk.IsBannerShown);

        // The full-screen ad covers the banner: its close is reached first, then the banner's.
        fixture.Tap(fixture.Sdk.BannerCloseButton!);
        Assert.True(fixture.Sdk.IsBannerShown);
        fixture.Tap(fixture.Sdk.FullScreenCloseButton!);
        fixture.Tap(fixture.Sdk.BannerCloseButton!);
        Assert.False(fixture.Sdk.IsFullScreenAdShown || fixture.Sdk.IsBannerShown);
        Assert.Equal(0, fixture.GameClicks);
    }
}
