namespace Lanefall.Engine.Preferences;

/// <summary>
/// Persistent key-value store of integers, floats and texts. Each key keeps the kind it was last
/// written with; reading it as another kind, or reading an absent key, yields the reader's default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The whole number stored under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none or it is of another kind.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The number stored under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none or it is of another kind.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none or it is of another kind.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a whole number under <paramref name="key"/>, replacing any value of any kind; a file store writes at once.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a number under <paramref name="key"/>, replacing any value of any kind; a file store writes at once.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a text under <paramref name="key"/>, replacing any value of any kind; a file store writes at once.</summary>
    void SetString(string key, string value);

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Every key with its value, keys in ordinal order: a copy of the saves as they are now.</summary>
    IReadOnlyList<KeyValuePair<string, PreferenceValue>> GetAll();

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>
    /// Starts a group of changes: until the returned group is disposed, changes are kept in memory
    /// and then stored as one write, so a crash leaves all of them or none (a purchase's money and
    /// upgrade level). Groups nest; the outermost one writes.
    /// </summary>
    PreferenceChangeGroup BeginChanges();
}
