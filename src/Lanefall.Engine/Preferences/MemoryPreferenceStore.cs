namespace Lanefall.Engine.Preferences;

/// <summary>A store that lives as long as the object; the base of the file store and the default in tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private int _groupDepth;
    private bool _changedInGroup;

    /// <summary>The values held now, for a store that writes them out.</summary>
    protected IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfNotValidText(value, nameof(value));
        Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> GetAll()
    {
        var all = new List<KeyValuePair<string, PreferenceValue>>(_values);
        all.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return all;
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    /// <inheritdoc/>
    public PreferenceChangeGroup BeginChanges()
    {
        _groupDepth++;
        return new PreferenceChangeGroup(this, _groupDepth);
    }

    /// <summary>Ends the group opened at <paramref name="depth"/>; the outermost one writes what its changes left.</summary>
    internal void EndChanges(int depth)
    {
        if (depth != _groupDepth)
        {
            // A group disposed twice, or out of order: the first disposal already ended it.
            return;
        }

        _groupDepth--;
        if (_groupDepth == 0 && _changedInGroup)
        {
            _changedInGroup = false;
            OnChanged();
        }
    }

    /// <summary>Fills the store without writing it back, for loaders.</summary>
    protected void Load(string key, PreferenceValue value) => _values[key] = value;

    /// <summary>Called after every change outside a group, and once at the end of a group that changed something; the file store writes itself here.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>
    /// A lone surrogate cannot be written as UTF-8: refusing it here keeps one bad text from
    /// making every later save of the file store fail.
    /// </summary>
    private static void ThrowIfNotValidText(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new ArgumentException($"The text has an unpaired surrogate at index {i}.", paramName);
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfNotValidText(key, nameof(key));
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        if (_groupDepth > 0)
        {
            _changedInGroup = true;
        }
        else
        {
            OnChanged();
        }
    }
}
