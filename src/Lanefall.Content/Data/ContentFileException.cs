namespace Lanefall.Content.Data;

/// <summary>
/// A content file that cannot be used. <see cref="Faults"/> holds one plain message per fault, each
/// naming the file, the field and what was expected, so a designer can mend them all at once.
/// </summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string fileName, IReadOnlyList<string> faults)
        : base(BuildMessage(fileName, faults))
    {
        FileName = fileName;
        Faults = faults;
    }

    public ContentFileException()
        : this(string.Empty, Array.Empty<string>())
    {
    }

    public ContentFileException(string message)
        : base(message)
    {
        FileName = string.Empty;
        Faults = new[] { message };
    }

    public ContentFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        FileName = string.Empty;
        Faults = new[] { message };
    }

    public string FileName { get; }

    public IReadOnlyList<string> Faults { get; }

    private static string BuildMessage(string fileName, IReadOnlyList<string> faults) =>
        faults.Count == 1
            ? faults[0]
            : $"{fileName} has {faults.Count} faults:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}";
}
