using Lanefall.Game.Enemies;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// Numbers at the ends of their range: very high levels play with enemy values stopped at the
/// 32-bit limit, and money next to the largest amount takes a reward without wrapping negative.
/// Each level runs on the real game under the per-frame checks of <see cref="FuzzSession"/>.
/// </summary>
public sealed class ExtremeValueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-extreme-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(1_000_000_000)]
    [InlineData(int.MaxValue)]
    public void A_very_high_level_plays_to_its_end_with_enemy_values_that_stay_positive(int level)
    {
        using var game = new RealGame(_folder, saves: s => s.SetInt("LastScene", level));
        var session = new FuzzSession(game);
        var fighting = new List<(int Health, int Damage)>();

        var outcome = session.PlayLevel(() =>
        {
            foreach (var enemy in game.Level?.Enemies.GetComponentsInChildren<Enemy>() ?? [])
            {
                fighting.Add((enemy._maxHealth, enemy._damage));
            }
        });

        Assert.Equal(level, outcome.Level);
        Assert.NotEmpty(fighting);
        Assert.All(fighting, v => Assert.True(v.Health > 0 && v.Damage > 0, $"an enemy with health {v.Health}, damage {v.Damage}"));
        if (level == int.MaxValue)
        {
            Assert.Contains(fighting, v => v.Health == int.MaxValue && v.Damage == int.MaxValue);
        }

        Assert.True(UIManager.Money >= 0);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 5)]
    [InlineData(int.MaxValue - 1000)]
    public void Money_next_to_the_largest_amount_takes_a_level_reward_without_wrapping(int money)
    {
        using var game = new RealGame(_folder, saves: s => s.SetInt("Money", money));

        var outcome = new FuzzSession(game).PlayLevel();

        Assert.True(outcome.Money >= 0 && UIManager.Money >= money - 1000, $"money went from {money} to {UIManager.Money}");
        Assert.Equal(UIManager.Money, game.Preferences.GetInt("Money"));
    }

    [Fact]
    public void The_win_button_at_the_largest_level_number_saves_it_again_instead_of_a_negative_one()
    {
        using var game = new RealGame(_folder, saves: s => s.SetInt("LastScene", int.MaxValue));
        var session = new FuzzSession(game);
        session.Run([new FuzzOp(FuzzOpKind.Wait, 0, default, -1, 0, 0, 5)]);

        // A win as the boss's landing brings it, then the win window's button; no hero wins a level
        // whose every blow is the largest damage.
        game.Level!.EntitySystem.StartBattle();
        game.Level.EntitySystem.StartBossFight();
        Lanefall.Game.Core.EntitySystem.Phases.SetGameStage(Lanefall.Game.Core.GameState.finish);
        game.Level.Hud.Manager.NextLevel();
        session.Run([new FuzzOp(FuzzOpKind.Wait, 0, default, -1, 0, 0, 5)]);

        Assert.Equal(int.MaxValue, game.Preferences.GetInt("LastScene"));
        Assert.NotNull(game.Level);
        Assert.Equal(int.MaxValue, Lanefall.Game.Core.EntitySystem.Level);
    }
}
