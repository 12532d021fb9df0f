namespace Lanefall.Engine.Preferences;

/// <summary>
/// An open group of changes of a <see cref="MemoryPreferenceStore"/> (see
/// <see cref="IPreferenceStore.BeginChanges"/>); disposing it ends the group. A struct, so that
/// grouping allocates nothing; disposing a copy a second time does nothing.
/// </summary>
public readonly struct PreferenceChangeGroup : IDisposable
{
    private readonly MemoryPreferenceStore? _store;
    private readonly int _depth;

    internal PreferenceChangeGroup(MemoryPreferenceStore store, int depth)
    {
        _store = store;
        _depth = depth;
    }

    /// <summary>Ends the group; the outermost group writes what its changes left, once.</summary>
    public void Dispose() => _store?.EndChanges(_depth);
}
