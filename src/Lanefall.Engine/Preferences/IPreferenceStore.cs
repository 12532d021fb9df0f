namespace Lanefall.Engine.Preferences;

/// <summary>
/// Persistent key-value store of integers, floats and texts. Each key keeps the kind it was last
/// written with; reading it as another kind, or reading an absent key, yields the reader's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>
    /// Starts a group of changes: until the returned group is disposed, changes are kept in memory
    /// and then stored as one write, so a crash leaves all of them or none (a purchase's money and
    /// upgrade level). Groups nest; the outermost one writes.
    /// </summary>
    PreferenceChangeGroup BeginChanges();
}
