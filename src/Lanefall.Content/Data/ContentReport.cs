namespace Lanefall.Content.Data;

/// <summary>
/// Collects the faults of one load, across every file read, so a designer sees them all at once
/// instead of fixing one, reloading and meeting the next.
/// </summary>
public sealed class ContentReport
{
    /// <summary>The field name used for a fault about a file as a whole.</summary>
    public const string Root = "(root)";

    private readonly List<ContentFault> _faults = new();

    public IReadOnlyList<ContentFault> Faults => _faults;

    public bool HasFaults => _faults.Count > 0;

    public void Add(string file, string field, string reason) =>
        _faults.Add(new ContentFault(file, field.Length == 0 ? Root : field, reason));

    /// <summary>A fault about the file itself (it cannot be read, it is not JSON): no field.</summary>
    public void AddFileFault(string file, string reason) => _faults.Add(new ContentFault(file, string.Empty, reason));

    /// <summary>Ends a load: throws with every fault collected, if there is one.</summary>
    /// <exception cref="ContentException">At least one fault was reported.</exception>
    public void ThrowIfAny()
    {
        if (_faults.Count > 0)
        {
            throw new ContentException(_faults);
        }
    }
}
