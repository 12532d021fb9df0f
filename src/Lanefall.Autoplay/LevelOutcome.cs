using System.Globalization;
using System.Text;

namespace Lanefall.Autoplay;

/// <summary>
/// How one played level ended: its level number and scene, win or loss, the whole seconds of its
/// game clock, the money held after the reward, for a win the gate the boss landed at (0 the
/// nearest), the multiplier of the last wall it burst and the taps the duel's meter counted, and
/// the four upgrade levels the hero fought with (health, attack, attack speed, ultimate charge).
/// </summary>
public sealed record LevelOutcome(int Level, int Scene, bool Won, int PlayTime, int Money, int? Gate, float? Multiplier, int? Taps = null, UpgradeLevels Upgrades = default)
{
    /// <summary>
    /// One line of JSON:
    /// <c>{"level":1,"scene":1,"result":"win","playTime":83,"money":120,"gate":3,"multiplier":4,"taps":18,"health":0,"attack":1,"attackSpeed":0,"ultCharge":0}</c>.
    /// </summary>
    public string ToJson()
    {
        var text = new StringBuilder(160);
        text.Append(CultureInfo.InvariantCulture, $"{{\"level\":{Level},\"scene\":{Scene},\"result\":\"{(Won ? "win" : "lose")}\",");
        text.Append(CultureInfo.InvariantCulture, $"\"playTime\":{PlayTime},\"money\":{Money},");
        text.Append("\"gate\":").Append(Gate is { } gate ? gate.ToString(CultureInfo.InvariantCulture) : "null").Append(',');
        text.Append("\"multiplier\":").Append(Multiplier is { } multiplier ? multiplier.ToString("0.###", CultureInfo.InvariantCulture) : "null").Append(',');
        text.Append("\"taps\":").Append(Taps is { } taps ? taps.ToString(CultureInfo.InvariantCulture) : "null");
        text.Append(CultureInfo.InvariantCulture, $",\"health\":{Upgrades.Health},\"attack\":{Upgrades.Attack},\"attackSpeed\":{Upgrades.AttackSpeed},\"ultCharge\":{Upgrades.UltCharge}");
        return text.Append('}').ToString();
    }
}
