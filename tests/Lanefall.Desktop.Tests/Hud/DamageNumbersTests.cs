using System.Numerics;
using Lanefall.Desktop.Hud;
using Lanefall.Engine.Rendering;

namespace Lanefall.Desktop.Tests.Hud;

public class DamageNumbersTests
{
    private static readonly object Knight = new();
    private static readonly object Archer = new();

    // Blows as (target, amount, time); what shows as (amount, lean in spreads) per number.
    public static TheoryData<string, (object? Target, int Amount, double Time)[], (int Amount, float Lean)[]> Cases => new()
    {
        { "quick blows on one target add up", [(Knight, 5, 0.0), (Knight, 7, 0.1), (Knight, 3, 0.3)], [(15, 0f)] },
        { "a later blow opens a number that leans aside", [(Knight, 5, 0.0), (Knight, 7, 0.35), (Knight, 2, 0.7)], [(5, 0f), (7, 1f), (2, -1f)] },
        { "neighbours keep their own numbers", [(Knight, 5, 0.0), (Archer, 7, 0.05)], [(5, 0f), (7, 0f)] },
        { "blows with no target are never merged", [(null, 5, 0.0), (null, 7, 0.05)], [(5, 0f), (7, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blows_on_one_target_merge_then_spread(string why, (object? Target, int Amount, double Time)[] blows, (int Amount, float Lean)[] expected)
    {
        var reports = blows.Select(b => new DamageReport(Vector3.Zero, b.Amount, OnHero: false, b.Time, b.Target)).ToArray();
        var numbers = new DamageNumbers.Number[8];

        var count = DamageNumbers.Group(reports, numbers);

        var shown = numbers.Take(count).Select(n => (n.Amount, n.Lean / DamageNumbers.SpreadUnits)).ToArray();
        Assert.True(expected.SequenceEqual(shown), $"{why}: got {string.Join(", ", shown)}");
    }

    [Fact]
    public void Blows_the_hero_takes_and_deals_to_the_same_target_stay_apart()
    {
        DamageReport[] reports = [new(Vector3.Zero, 4, OnHero: true, 0.0, Knight), new(Vector3.Zero, 6, OnHero: false, 0.1, Knight)];
        var numbers = new DamageNumbers.Number[4];

        Assert.Equal(2, DamageNumbers.Group(reports, numbers));
    }
}
