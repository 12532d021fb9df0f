/*
 * Plays a level through BotGame and judges the bot by the recorded frames and the returned
 * outcome, both read only after PlayLevel. The theory runs once per profile name and compares
 * steering, touches and tap spacing with that profile's settings. The fact seeds the save first,
 * then checks the upgrades bought.
 */
using Lanefall.Content.Scenes;

namespace Lanefall.Autoplay.Tests;

public class AutoplayBotTests
{
    public static TheoryData<string> Profiles => new(BotProfile.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Each_profile_weaves_or_walks_straight_releases_the_ultimate_or_not_and_taps_the_duel_at_its_rate(string name)
    {
        var profile = BotProfile.Find(name)!;
        var game = new BotGame(profile);

        var outcome = game.PlayLevel();

        Assert.True(outcome.Won, "the first level is won");
        var battle = game.Frames.Where(f => f.Screen == LevelScreen.Battle).ToList();
        // A weaving profile must pass 0.05 sideways in at least one battle frame; a straight one
        // must stay within it in all of them.
        Assert.Equal(profile.Weaves, battle.Any(f => MathF.Abs(f.Steering.X) > 0.05f));
        Assert.All(battle, f => Assert.True(f.Steering.Y > 0f, "always down the course"));

        // In the battle the bot's only touches release the ultimate.
        Assert.Equal(profile.ReleasesUltimate, battle.Any(f => f.TouchBegan));

        var taps = game.Frames.Where(f => f.Screen == LevelScreen.Duel && f.TouchBegan).Select(f => f.Number).ToList();
        // Pairs each tap with the next, so fewer than two taps leave no gaps and fail the check
        // below.
        var gaps = taps.Zip(taps.Skip(1), (a, b) => (int)(b - a)).ToList();
        Assert.NotEmpty(gaps);
        if (profile.TapsPerSecond is { } rate)
        {
            // At 8 taps per second, 60 / 8 = 7.5, so gaps of 7 or 8 frames pass.
            Assert.All(gaps, gap => Assert.InRange(gap, (int)MathF.Floor(60f / rate), (int)MathF.Ceiling(60f / rate)));
        }
        else
        {
            Assert.All(gaps, gap => Assert.InRange(gap, 6, 12));
        }

        Assert.Equal(taps.Count, outcome.Taps);
    }

    [Fact]
    public void Before_the_battle_the_bot_buys_the_cheapest_cards_it_can_afford_skips_those_at_MAX_and_stops_at_five()
    {
        var attackSpeedMax = BotGame.Content.Hero.AttackSpeed.MaxLevel!.Value;
        var game = new BotGame(BotProfile.Default, saves: s =>
        {
            s.SetInt("Money", 100_000);
            s.SetInt("attackSpeed", attackSpeedMax);
        });

        var outcome = game.PlayLevel();

        // Health and attack cost the same and rise by the same step, so they take turns; the
        // ultimate's card costs more than both until they have been bought for a while.
        var bought = outcome.Upgrades;
        Assert.Equal(attackSpeedMax, bought.AttackSpeed);
        Assert.Equal(AutoplayBot.PurchasesPerVisit, bought.Health + bought.Attack + bought.UltCharge);
        // Health leads on a tie: three health and two attack purchases give 1.
        Assert.InRange(bought.Health - bought.Attack, 0, 1);
    }
}
