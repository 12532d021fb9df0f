namespace Lanefall.Content.Data;

/// <summary>A content file that cannot be used: every fault found, one line each, naming file, field and reason.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(IReadOnlyList<string> faults)
        : base(string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public ContentFileException()
        : this(Array.Empty<string>())
    {
    }

    public ContentFileException(string message)
        : this(new[] { message })
    {
    }

    public ContentFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        Faults = new[] { message };
    }

    public IReadOnlyList<string> Faults { get; }
}
