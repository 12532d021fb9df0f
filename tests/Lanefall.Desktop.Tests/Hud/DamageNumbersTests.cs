/*
 * Feeds lists of blows to DamageNumbers.Group, which fills a caller's array with numbers and
 * returns how many it used. The cases fix three rules: blows merge when target and style match and
 * the time is short enough, later numbers on the same target lean aside, and a full array keeps
 * the numbers it already has.
 */
using System.Numerics;
using Lanefall.Desktop.Hud;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;

namespace Lanefall.Desktop.Tests.Hud;

/// <summary>How blows gather into the floating numbers: by target, by style and by time.</summary>
public class DamageNumbersTests
{
    /// <summary>
    /// Two separate instances, so a target here is nothing more than an object's identity.
    /// </summary>
    private static readonly object Knight = new();
    private static readonly object Archer = new();

    // Blows dealt as (target, amount, time); what shows as (amount, lean in spreads) per number.
    public static TheoryData<string, (object? Target, int Amount, double Time)[], (int Amount, float Lean)[]> Cases => new()
    {
        { "quick blows on one target add up, the last at the merge time too", [(Knight, 5, 0.0), (Knight, 7, 0.1), (Knight, 3, 0.3)], [(15, 0f)] },
        { "a blow just after the merge time opens a number of its own", [(Knight, 5, 0.0), (Knight, 7, 0.31)], [(5, 0f), (7, 1f)] },
        { "a later blow opens a number that leans aside", [(Knight, 5, 0.0), (Knight, 7, 0.35), (Knight, 2, 0.7), (Knight, 1, 1.05)], [(5, 0f), (7, 1f), (2, -1f), (1, 2f)] },
        { "neighbours keep their own numbers", [(Knight, 5, 0.0), (Archer, 7, 0.05), (Knight, 2, 0.1)], [(7, 0f), (7, 0f)] },
        { "blows with no target are never merged", [(null, 5, 0.0), (null, 7, 0.05)], [(5, 0f), (7, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Blows_on_one_target_merge_then_spread(string why, (object? Target, int Amount, double Time)[] blows, (int Amount, float Lean)[] expected)
    {
        // The report order is the order of the blows, and the expected numbers are listed in the
        // order they were opened.
        var reports = blows.Select(b => new DamageReport(Vector3.Zero, b.Amount, DamageNumberStyle.Dealt, b.Time, b.Target)).ToArray();
        var numbers = new DamageNumbers.Number[8];

        var count = DamageNumbers.Group(reports, numbers);

        // The array is longer than the result, so the tail is cut off by count. Dividing by
        // SpreadUnits turns a lean into whole spreads: four blows 0.35 s apart, each past the 0.3
        // s merge time, come out at 0, 1, -1 and 2.
        var shown = numbers.Take(count).Select(n => (n.Amount, n.Lean / DamageNumbers.SpreadUnits)).ToArray();
        Assert.True(expected.SequenceEqual(shown), $"{why}: got {string.Join(", ", shown)}");
    }

    [Fact]
    public void Blows_the_hero_takes_and_deals_to_the_same_target_stay_apart_in_their_styles()
    {
        // The blows are 0.1 s apart on one target, well within the merge time, so the style alone
        // must keep them apart.
        DamageReport[] reports = [new(Vector3.Zero, 4, DamageNumberStyle.Taken, 0.0, Knight), new(Vector3.Zero, 6, DamageNumberStyle.Dealt, 0.1, Knight)];
        var numbers = new DamageNumbers.Number[4];

        Assert.Equal(2, DamageNumbers.Group(reports, numbers));
        Assert.Equal([DamageNumberStyle.Taken, DamageNumberStyle.Dealt], numbers[..2].Select(n => n.Style));
    }

    [Fact]
    public void More_blows_than_slots_keep_the_oldest_numbers()
    {
        // With no target nothing merges, so three blows want three numbers; with two slots,
        // amounts 1 and 2 stay and 3 is dropped.
        DamageReport[] reports = [.. Enumerable.Range(1, 3).Select(i => new DamageReport(Vector3.Zero, i, DamageNumberStyle.Dealt, 0.0, null))];
        var numbers = new DamageNumbers.Number[2];

        Assert.Equal(2, DamageNumbers.Group(reports, numbers));
        Assert.Equal([1, 2], numbers.Select(n => n.Amount));
    }
}
