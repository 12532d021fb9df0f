using System.Numerics;
using Lanefall.Desktop.Hud;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;

namespace Lanefall.Desktop.Tests.Hud;

/// <summary>How blows gather into the floating numbers: by target, by style and by time.</summary>
public sealed class DamageNumbersTests
{
    private static readonly object s_first = new();
    private static readonly object s_second = new();

    public static TheoryData<string, DamageReport[], int[]> Cases => new()
    {
        {
            "one target's quick blows add up into one number",
            [Dealt(s_first, 0.0, 5), Dealt(s_first, 0.1, 7), Dealt(s_first, 0.3, 1)],
            [13]
        },
        {
            "a blow after the merge time opens a number of its own",
            [Dealt(s_first, 0.0, 5), Dealt(s_first, 0.31, 7)],
            [5, 7]
        },
        {
            "neighbours' blows stay apart",
            [Dealt(s_first, 0.0, 5), Dealt(s_second, 0.05, 7), Dealt(s_first, 0.1, 2)],
            [7, 7]
        },
        {
            "a blow taken and a blow dealt by one target never merge",
            [Dealt(s_first, 0.0, 5), new(Vector3.Zero, 3, DamageNumberStyle.Taken, 0.05, s_first)],
            [5, 3]
        },
        {
            "blows with no target each stand alone",
            [Dealt(null, 0.0, 5), Dealt(null, 0.0, 7)],
            [5, 7]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blows_gather_into_numbers(string why, DamageReport[] oldestFirst, int[] amounts)
    {
        var numbers = new DamageNumbers.Number[8];

        var count = DamageNumbers.Group(oldestFirst, numbers);

        Assert.True(amounts.SequenceEqual(numbers[..count].Select(n => n.Amount)), why);
    }

    [Fact]
    public void A_targets_later_numbers_lean_aside_by_turns_and_keep_their_style()
    {
        var numbers = new DamageNumbers.Number[8];
        var blows = Enumerable.Range(0, 4).Select(i => new DamageReport(Vector3.Zero, 1, DamageNumberStyle.Taken, i * 0.4, s_first)).ToArray();

        var count = DamageNumbers.Group(blows, numbers);

        Assert.Equal(4, count);
        Assert.Equal([0f, DamageNumbers.SpreadUnits, -DamageNumbers.SpreadUnits, 2f * DamageNumbers.SpreadUnits], numbers[..count].Select(n => n.Lean));
        Assert.All(numbers[..count], n => Assert.Equal(DamageNumberStyle.Taken, n.Style));
    }

    [Fact]
    public void More_blows_than_slots_keep_the_oldest_numbers()
    {
        var numbers = new DamageNumbers.Number[2];
        DamageReport[] blows = [Dealt(null, 0.0, 1), Dealt(null, 0.0, 2), Dealt(null, 0.0, 3)];

        var count = DamageNumbers.Group(blows, numbers);

        Assert.Equal(2, count);
        Assert.Equal([1, 2], numbers.Select(n => n.Amount));
    }

    private static DamageReport Dealt(object? target, double time, int amount) =>
        new(Vector3.Zero, amount, DamageNumberStyle.Dealt, time, target);
}
