/*
 * Checks which publisher calls a click sends for each ButtonAction. The helper Button loads a
 * scene holding one button with a ButtonSubscribeEvent and runs a frame; a test then invokes
 * OnClick and reads what the game's RecordingPublisherSdk has recorded. Actions with fixed
 * arguments are compared call by call. Actions whose data vary from click to click are clicked so
 * often that each possible value should turn up, and the values seen are compared with the whole
 * expected range. TestEventSenderTests also uses LevelNumber to read level ids.
 */
using System.Text.RegularExpressions;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;
using Lanefall.Game.SdkTest;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.SdkTest;

public partial class ButtonSubscribeEventTests
{
    /// <summary>
    /// Used in both directions by the level start test: each skin sent must be in this list, and
    /// each name here must be sent at least once. An extra or misspelt name therefore fails too.
    /// </summary>
    private static readonly string[] Skins = ["halloween", "new_year", "knight_armor", "thron_style"];

    private readonly TestGame _game = new();

    private RecordingPublisherSdk Sdk => (RecordingPublisherSdk)_game.App.PublisherSdk;

    /// <summary>
    /// The expected calls are separate objects from the recorded ones, so the comparison relies on
    /// PublisherCall comparing by value. Level start, level end and ad offer have their own tests
    /// because their data vary.
    /// </summary>
    public static TheoryData<ButtonAction, PublisherCall> FixedCalls => new()
    {
        { ButtonAction.interAd, new PublisherCall.Interstitial() },
        { ButtonAction.rewardAd, new PublisherCall.RewardedAd(RewardKind.skin) },
        { ButtonAction.mrec, new PublisherCall.ToggleMrec() },
        { ButtonAction.banner, new PublisherCall.Banner() },
        { ButtonAction.upgrade, new PublisherCall.Upgrade("proton_pack_v3", 9999, ChangeCondition.buy) },
        { ButtonAction.consumable, new PublisherCall.Consumable("health_potion") },
        { ButtonAction.unlock, new PublisherCall.Unlock("flux_capacitor", ChangeCondition.buy) },
    };

    [Theory]
    [MemberData(nameof(FixedCalls))]
    public void Each_click_sends_the_one_call_of_the_action_and_two_clicks_send_it_twice(ButtonAction action, PublisherCall expected)
    {
        var button = Button(action);

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        // Comparing the whole list rules out extra calls as well as a listener that works only
        // once.
        Assert.Equal(new[] { expected, expected }, Sdk.Calls);
    }

    /// <summary>
    /// C# allows any int to be cast to an enum, so 11 and -1 reach the component as values without
    /// a name.
    /// </summary>
    [Theory]
    [InlineData(ButtonAction.initEvent)]
    [InlineData((ButtonAction)11)]
    [InlineData((ButtonAction)(-1))]
    public void The_init_action_and_values_outside_the_list_add_no_listener(ButtonAction action)
    {
        var button = Button(action);

        button.OnClick.Invoke();

        // The count tells a missing listener from one that is there but sends nothing; the empty
        // call list alone could not.
        Assert.Equal(0, button.OnClick.Count);
        Assert.Empty(Sdk.Calls);
    }

    [Theory]
    [InlineData(ButtonAction.levelStart)]
    [InlineData(ButtonAction.upgrade)]
    [InlineData(ButtonAction.interAd)]
    public void Exactly_one_listener_is_added(ButtonAction action) => Assert.Equal(1, Button(action).OnClick.Count);

    [Fact]
    public void Level_start_clicks_draw_fresh_test_data_with_levels_from_0_to_98_included()
    {
        var button = Button(ButtonAction.levelStart);

        // With 99 equally likely levels, one given level is missed by all 3000 clicks with a
        // chance of (98/99)^3000, about 6 in 10^14, so the full-range check below does not fail by
        // bad luck.
        Click(button, 3000);

        var starts = Sdk.CallsOf<PublisherCall.LevelStart>();
        var levels = starts.Select(start => LevelNumber(start.LevelId)).ToHashSet();
        Assert.All(starts, start => Assert.Contains(start.Skin, Skins));
        Assert.All(starts, start => Assert.Equal("runner", start.GameType));
        // Range takes a start and a count, so this is 0 to 98. Comparing sets ignores the order
        // and the repeats of the draws.
        Assert.Equal(Enumerable.Range(0, 99).ToHashSet(), levels);
        Assert.Equal(new[] { false, true }, starts.Select(start => start.MeasureFrameRate).Distinct().Order());
        Assert.Equal(Skins.Order(), starts.Select(start => start.Skin).Distinct().Order());
    }

    [Fact]
    public void Level_end_clicks_report_a_fixed_loss_with_play_times_from_0_to_29_included()
    {
        var button = Button(ButtonAction.levemEnd);

        Click(button, 1000);

        var ends = Sdk.CallsOf<PublisherCall.LevelFinished>();
        Assert.All(ends, end => Assert.Equal(("level_0", LevelResult.lose, "enemy_hit", "ghost", "runner"), (end.LevelId, end.Result, end.Reason, end.Enemy, end.GameType)));
        // Distinct and Order turn a thousand draws into a sorted list without repeats, which must
        // be exactly 0 to 29: a gap fails as much as a value of 30.
        Assert.Equal(Enumerable.Range(0, 30), ends.Select(end => end.PlayTimeSeconds).Distinct().Order());
    }

    [Fact]
    public void Ad_offer_clicks_cover_all_seventeen_reward_kinds_and_nothing_else()
    {
        var button = Button(ButtonAction.AdOffer);

        Click(button, 1000);

        var kinds = Sdk.CallsOf<PublisherCall.AdOffer>().Select(offer => (int)offer.Reward).Distinct().Order();
        Assert.Equal(Enumerable.Range(0, 17), kinds);
    }

    [Fact]
    public void A_button_set_in_the_editor_is_kept_instead_of_the_one_on_the_object()
    {
        UiButton own = null!;
        UiButton wired = null!;
        _game.Load(scene =>
        {
            // The wired button sits on another object, so the two listener counts show which
            // button the component chose.
            wired = scene.CreateObject("other").AddComponent<UiButton>();
            var holder = scene.CreateObject("holder");
            own = holder.AddComponent<UiButton>();
            var events = holder.AddComponent<ButtonSubscribeEvent>();
            events.m_buttonAction = ButtonAction.banner;
            events.m_button = wired;
        });
        _game.Step();

        Assert.Equal((0, 1), (own.OnClick.Count, wired.OnClick.Count));
    }

    /// <summary>
    /// Turns "level_7" into 7 and fails, showing the id, on forms such as "level_07" or
    /// "level_100". The pattern lets 99 through, so callers check the upper limit themselves.
    /// </summary>
    internal static int LevelNumber(string levelId)
    {
        var match = LevelIdPattern().Match(levelId);
        Assert.True(match.Success, levelId);
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Click(UiButton button, int times)
    {
        for (var i = 0; i < times; i++)
        {
            button.OnClick.Invoke();
        }
    }

    [GeneratedRegex("^level_(0|[1-9][0-9]?)$")]
    private static partial Regex LevelIdPattern();

    /// <summary>
    /// Loads a new scene on each call and returns the button after one frame, by which time the
    /// component has added its listener.
    /// </summary>
    private UiButton Button(ButtonAction action)
    {
        UiButton button = null!;
        _game.Load(scene =>
        {
            var holder = scene.CreateObject("test button");
            button = holder.AddComponent<UiButton>();
            // m_button stays unset here, so the component falls back on the UiButton of its own
            // object.
            holder.AddComponent<ButtonSubscribeEvent>().m_buttonAction = action;
        });
        _game.Step();
        return button;
    }
}
