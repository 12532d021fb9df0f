namespace Lanefall.Content.Data;

/// <summary>
/// The boss duel's tap meter, as <c>content/duel.json</c> gives it: the taps that fill the meter
/// (a full meter ends the duel at once) and the seconds the player has for tapping.
/// </summary>
public sealed record DuelData(int Taps, float Seconds)
{
    /// <summary>The meter of a HUD built without the content files.</summary>
    public static DuelData Default { get; } = new(30, 5f);
}
