namespace Lanefall.Content.Data;

/// <summary>A content file that cannot be used, with every fault found in it (file, field and reason, one per line).</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> faults)
        : base(string.Join(Environment.NewLine, faults ?? throw new ArgumentNullException(nameof(faults))))
    {
        Faults = faults;
    }

    public IReadOnlyList<string> Faults { get; }
}
