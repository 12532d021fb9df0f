using System.Globalization;
using System.Text;

namespace Lanefall.Balance;

/// <summary>
/// attempts.csv: one row per attempt, in the runs' order: profile, weapon, seed, attempt, level,
/// scene, result, playTime, gate, multiplier, money, the four upgrade levels the attempt was fought
/// with, and the duel's taps. Gate, multiplier and taps are empty after a loss.
/// </summary>
public static class AttemptsCsv
{
    public const string Header = "profile,weapon,seed,attempt,level,scene,result,playTime,gate,multiplier,money,health,attack,attackSpeed,ultCharge,taps";

    public static void Write(TextWriter writer, IEnumerable<RunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(runs);
        writer.Write(Header);
        writer.Write('\n');
        var row = new StringBuilder(128);
        foreach (var a in runs.SelectMany(r => r.Attempts))
        {
            row.Clear();
            row.Append(CultureInfo.InvariantCulture, $"{a.Profile},{a.Weapon},{a.Seed},{a.Number},{a.Level},{a.Scene},{(a.Won ? "win" : "lose")},{a.PlayTime},");
            row.Append(CultureInfo.InvariantCulture, $"{a.Gate},{a.Multiplier?.ToString("0.###", CultureInfo.InvariantCulture)},{a.Money},");
            row.Append(CultureInfo.InvariantCulture, $"{a.Health},{a.Attack},{a.AttackSpeed},{a.UltCharge},{a.Taps}");
            writer.Write(row);
            writer.Write('\n');
        }
    }
}
