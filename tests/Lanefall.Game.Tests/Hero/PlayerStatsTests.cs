/*
 * Checks the hero's four upgradable statistics from saved level to value, price, purchase and HUD
 * row. A test usually fills the preferences, builds a level with StartLevel, calls
 * LoadDataFromSaves and then buys through LevelUpStat; the preferences must be filled first
 * because loading reads them. Results are read back from the statistics, the HUD texts, the stored
 * preferences and the recorded publisher calls. Two tests skip the level and compute a single Stat
 * directly.
 */
using Lanefall.Engine.Sdk;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Hero;

public class PlayerStatsTests
{
    /// <summary>
    /// These strings serve as preference keys and as the names LevelUpStat accepts, and their order
    /// is that of the HUD rows, so changing the order would break the row checks.
    /// </summary>
    private static readonly string[] Names = { "health", "attack", "attackSpeed", "ultCharge" };

    private readonly TestGame _game = new();

    private RecordingPublisherSdk Sdk => (RecordingPublisherSdk)_game.App.PublisherSdk;

    [Fact]
    public void A_first_start_shows_level_0_and_the_base_prices_with_the_base_values()
    {
        var level = StartLevel();

        level.Hero.stats.LoadDataFromSaves();

        var stats = level.Hero.stats;
        Assert.Equal(new[] { "0", "0", "0", "0" }, level.Hud.RowLevel.Select(l => l.Text));
        Assert.Equal(new[] { "20", "30", "40", "50" }, level.Hud.RowPrice.Select(l => l.Text));
        Assert.Equal((100f, 10f, 1f, 2f), (stats.health.CurrentValue, stats.attack.CurrentValue, stats.attackSpeed.CurrentValue, stats.ultCharge.CurrentValue));
    }

    [Fact]
    public void Saved_levels_set_the_values_and_the_prices()
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // The levels 2, 3, 4 and 5 all differ, so a value loaded into the wrong statistic
            // shows. Health at level 2 gives 100 + 2 · 15 = 130 and costs 20 + 2 · 10 = 40; attack
            // speed at level 4 gives 1 − 4 · 0.02 = 0.92 and costs 40 + 4 · 5 = 60.
            _game.Preferences.SetInt(Names[i], i + 2);
        }

        var level = StartLevel();
        level.Hero.stats.LoadDataFromSaves();

        var stats = level.Hero.stats;
        Assert.Equal(new[] { "2", "3", "4", "5" }, level.Hud.RowLevel.Select(l => l.Text));
        Assert.Equal(new[] { "40", "45", "60", "75" }, level.Hud.RowPrice.Select(l => l.Text));
        Assert.Equal(130f, stats.health.CurrentValue);
        Assert.Equal(13f, stats.attack.CurrentValue);
        Assert.Equal(0.92f, stats.attackSpeed.CurrentValue);
        Assert.Equal(2.5f, stats.ultCharge.CurrentValue);
    }

    [Theory]
    [InlineData(1.0, -0.02, 10, 0.8f)]
    [InlineData(1.0, -0.02, 40, 0.2f)]
    [InlineData(0.1, 0.1, 3, 0.4f)]
    public void A_float_value_is_computed_in_double_and_rounded_once(double baseValue, double step, int levelReached, float expected)
    {
        var stat = new PlayerController.PlayerStats.Stat<float>
        {
            _baseValue = (float)baseValue,
            _multiplicator = (float)step,
            _level = levelReached,
        };

        Assert.Equal(expected, stat.CurrentValue, 5);
        // Compared without a tolerance: the float fields are widened first and only the final sum
        // is rounded, so rounding in between could differ in the last bit.
        Assert.Equal((float)((double)(float)baseValue + (double)(float)step * levelReached), stat.CurrentValue);
    }

    [Fact]
    public void Money_equal_to_the_price_buys_a_level_and_everything_is_shown_and_stored_at_once()
    {
        _game.Preferences.SetInt("Money", 30);
        _game.Preferences.SetInt("attack", 2);
        var level = StartLevel(attackBaseCost: 20, attackCostStep: 5);
        level.Hero.stats.LoadDataFromSaves();

        // At level 2 the price is 20 + 2 · 5 = 30, exactly the money held, so this covers the
        // equal case of the comparison.
        level.Hero.LevelUpStat("attack");

        Assert.Equal(0, UIManager.Money);
        Assert.Equal("0", level.Manager._moneyText.Text);
        Assert.Equal(("3", "35"), (level.Hud.RowLevel[1].Text, level.Hud.RowPrice[1].Text));
        // The default of −1 tells a stored zero from money that was never written.
        Assert.Equal((3, 0), (_game.Preferences.GetInt("attack"), _game.Preferences.GetInt("Money", -1)));
        Assert.Equal(new PublisherCall[] { new PublisherCall.Upgrade("attack", 3, ChangeCondition.buy) }, Sdk.Calls);
    }

    [Fact]
    public void Money_one_below_the_price_buys_nothing_and_reports_nothing()
    {
        _game.Preferences.SetInt("Money", 19);
        var level = StartLevel();
        level.Hero.stats.LoadDataFromSaves();

        level.Hero.LevelUpStat("health");

        Assert.Equal(19, UIManager.Money);
        Assert.Equal(0, level.Hero.stats.health._level);
        // A refused purchase must not even write the unchanged level, so the key stays absent.
        Assert.False(_game.Preferences.HasKey("health"));
        Assert.Empty(Sdk.Calls);
    }

    [Theory]
    [InlineData("health", 0)]
    [InlineData("attack", 1)]
    [InlineData("attackSpeed", 2)]
    [InlineData("ultCharge", 3)]
    public void Each_button_name_buys_its_own_statistic_and_updates_its_own_row(string name, int row)
    {
        _game.Preferences.SetInt("Money", 1000);
        var level = StartLevel();
        level.Hero.stats.LoadDataFromSaves();

        level.Hero.LevelUpStat(name);

        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == row ? "1" : "0"), level.Hud.RowLevel.Select(l => l.Text));
        Assert.Equal(1, _game.Preferences.GetInt(name));
    }

    /// <summary>
    /// Names are matched with case, and null or empty is ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Health")]
    [InlineData("attackspeed")]
    [InlineData("speed")]
    public void Any_other_name_buys_nothing(string? name)
    {
        _game.Preferences.SetInt("Money", 1000);
        var level = StartLevel();
        level.Hero.stats.LoadDataFromSaves();

        level.Hero.LevelUpStat(name!);

        Assert.Equal(1000, UIManager.Money);
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void Successive_purchases_pay_the_rising_price()
    {
        _game.Preferences.SetInt("Money", 100);
        var level = StartLevel(attackBaseCost: 20, attackCostStep: 5);
        level.Hero.stats.LoadDataFromSaves();

        for (var i = 0; i < 4; i++)
        {
            level.Hero.LevelUpStat("attack");
        }

        // 20 + 25 + 30 = 75 buys three levels; the fourth (35) is out of reach with 25 left.
        Assert.Equal(25, UIManager.Money);
        Assert.Equal(3, level.Hero.stats.attack._level);
        Assert.Equal(3, Sdk.CallsOf<PublisherCall.Upgrade>().Count);
    }

    /// <summary>
    /// The limit is a floor when the step is negative and a ceiling when it is positive. Level 17
    /// would give 1 − 0.51 = 0.49 and is held at 0.5. Level 25 is the delicate case: −0.02 as a
    /// float is slightly short, so the double sum is about 0.50000001, yet it rounds to 0.5 as a
    /// float and has to count as maxed.
    /// </summary>
    [Theory]
    [InlineData(1.0, -0.03, 0.5, 16, 0.52f, false)]
    [InlineData(1.0, -0.03, 0.5, 17, 0.5f, true)]
    [InlineData(1.0, -0.02, 0.5, 25, 0.5f, true)]
    [InlineData(1.0, -0.02, 0.5, 400, 0.5f, true)]
    [InlineData(10.0, 1.0, 30.0, 19, 29f, false)]
    [InlineData(10.0, 1.0, 30.0, 20, 30f, true)]
    [InlineData(10.0, 1.0, 30.0, 25, 30f, true)]
    public void A_limit_holds_the_value_from_the_level_that_reaches_it_on(double baseValue, double step, double limit, int levelReached, float expected, bool maxed)
    {
        var stat = new PlayerController.PlayerStats.Stat<float>
        {
            _baseValue = (float)baseValue,
            _multiplicator = (float)step,
            _limit = (float)limit,
            _level = levelReached,
        };

        // Tuples are compared exactly, so the value is rounded to five places before the
        // comparison.
        Assert.Equal((expected, maxed), ((float)Math.Round(stat.CurrentValue, 5), stat.IsMaxed));
    }

    [Fact]
    public void At_its_limit_a_statistic_shows_MAX_and_is_no_longer_sold()
    {
        _game.Preferences.SetInt("Money", 1000);
        // Two levels short of the floor: 1 − 25 · 0.02 = 0.5. The price here is 40 + 23 · 5 = 155
        // and the next one 160.
        _game.Preferences.SetInt("attackSpeed", 23);
        var level = StartLevel(attackSpeedFloor: 0.5f);
        level.Hero.stats.LoadDataFromSaves();
        Assert.Equal(("23", "155"), (level.Hud.RowLevel[2].Text, level.Hud.RowPrice[2].Text));

        level.Hero.LevelUpStat("attackSpeed");
        level.Hero.LevelUpStat("attackSpeed");
        // The third attempt is refused because of the limit, not for lack of money: 685 is left,
        // more than any price so far.
        level.Hero.LevelUpStat("attackSpeed");

        Assert.Equal(25, level.Hero.stats.attackSpeed._level);
        Assert.Equal(("25", UIManager.MaxedText), (level.Hud.RowLevel[2].Text, level.Hud.RowPrice[2].Text));
        Assert.Equal(1000 - 155 - 160, UIManager.Money);
        Assert.Equal(2, Sdk.CallsOf<PublisherCall.Upgrade>().Count);
    }

    /// <summary>
    /// Gives the statistics fixed numbers, so that the expected values follow from base + step ·
    /// level for both value and price. It does not load saved levels; the caller does that
    /// afterwards.
    /// </summary>
    private LevelWithHud StartLevel(int attackBaseCost = 30, int attackCostStep = 5, float? attackSpeedFloor = null) =>
        new(_game, stats: stats =>
        {
            stats.health = new() { _baseValue = 100, _multiplicator = 15, _baseCost = 20, _costMultiplicator = 10 };
            stats.attack = new() { _baseValue = 10, _multiplicator = 1, _baseCost = attackBaseCost, _costMultiplicator = attackCostStep };
            // A null limit leaves the statistic unbounded, so it stays on sale at every level.
            stats.attackSpeed = new() { _baseValue = 1f, _multiplicator = -0.02f, _baseCost = 40, _costMultiplicator = 5, _limit = attackSpeedFloor };
            stats.ultCharge = new() { _baseValue = 2f, _multiplicator = 0.1f, _baseCost = 50, _costMultiplicator = 5 };
        });
}
