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
}
