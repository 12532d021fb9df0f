namespace Lanefall.Content.Data;

/// <summary>
/// One thing wrong with a content file: the file's name, the path of the field inside it
/// (<c>waves[1].count</c>, <c>(root)</c> for the file's top value, empty for the file itself)
/// and the reason in plain words.
/// </summary>
public sealed record ContentFault(string File, string Field, string Reason)
{
    /// <summary>Shown to a designer as one line: <c>level2.json: waves[1].count: must be ...</c>.</summary>
    public override string ToString()
    {
        if (File.Length == 0)
        {
            return Field.Length == 0 ? Reason : $"{Field}: {Reason}";
        }

        return Field.Length == 0 ? $"{File}: {Reason}" : $"{File}: {Field}: {Reason}";
    }
}
