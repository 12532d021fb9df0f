namespace Lanefall.Content.Data;

/// <summary>
/// Content that cannot be used, with every fault found: <see cref="Details"/> as records and
/// <see cref="Faults"/> as the lines shown to a designer, one per fault, naming file, field and reason.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(Join(faults))
    {
        Details = faults.ToArray();
        Faults = Array.ConvertAll(faults.ToArray(), static fault => fault.ToString());
    }

    /// <summary>Faults already written as lines; each becomes a record with the whole line as its reason.</summary>
    public ContentException(IReadOnlyList<string> faults)
        : this(ToRecords(faults))
    {
    }

    public IReadOnlyList<ContentFault> Details { get; }

    /// <summary>One line per fault, in the order found: <c>file: field: reason</c>.</summary>
    public IReadOnlyList<string> Faults { get; }

    private static string Join(IReadOnlyList<ContentFault> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        return string.Join(Environment.NewLine, faults);
    }

    private static ContentFault[] ToRecords(IReadOnlyList<string> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        var records = new ContentFault[faults.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = new ContentFault(string.Empty, string.Empty, faults[i]);
        }

        return records;
    }
}
