namespace Lanefall.Content.Data;

/// <summary>
/// Reads <c>content/duel.json</c>: <c>taps</c>, the taps that fill the duel's meter (a whole number
/// from 1 to 1000), and <c>seconds</c>, the time for tapping (0.5 to 60). Both are required; faults
/// are reported as "duel.json: field: reason".
/// </summary>
/// <remarks>
/// The push a tap adds falls with the time since the last tap, so the time allowed decides how
/// much a brisk finger beats a slow one: the longer the duel, the more even a slow tapper's push.
/// </remarks>
public static class DuelDataLoader
{
    public const string FileName = "duel.json";

    private static readonly string[] Fields = { "taps", "seconds" };

    /// <exception cref="ContentException">The text is not valid JSON or holds faults.</exception>
    public static DuelData Parse(string json, string fileName = FileName)
    {
        var report = new ContentReport();
        var data = ContentFile.Parse(json, fileName, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Reads the file's top value; null when it holds faults (they are in the node's report).</summary>
    public static DuelData? Read(ContentNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.ExpectObject(Fields))
        {
            return null;
        }

        var taps = root.Whole("taps", 1, 1000);
        var seconds = root.Float("seconds", 0.5, 60);
        return taps is null || seconds is null ? null : new DuelData(taps.Value, seconds.Value);
    }
}
