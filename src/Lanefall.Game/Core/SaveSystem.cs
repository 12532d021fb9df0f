using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// The game's typed facade over the engine's preference store. Every call passes straight through:
/// nothing is cached, checked or logged, and an absent key yields the default.
/// </summary>
/// <remarks>
/// The keys the game uses, all fixed: "LastScene" (int, 1), "DistanceScaler" (float, 1), "LastChosenWeapon"
/// (int, 1), "Money" (int, 0), "IsFirstUlt" (int, 0), "Audio" (int, 1), "Vibration" (int, 1), and the
/// statistic levels "health", "attack", "attackSpeed", "ultCharge" (int, 0). Each key is always written
/// and read with the same kind.
/// </remarks>
public class SaveSystem
{
    /// <summary>Writes an integer; a bool is saved by its caller as 1 or 0.</summary>
    public static void Save(string savingName, int value) => Store.SetInt(savingName, value);

    public static void Save(string savingName, float value) => Store.SetFloat(savingName, value);

    public static void Save(string savingName, string value) => Store.SetString(savingName, value);

    /// <summary>
    /// Saves made until the returned group is disposed reach the disk as one write, so a crash
    /// cannot keep half of them: <c>using (SaveSystem.Group()) { ... }</c> around the saves of one
    /// purchase, or of a level's end.
    /// </summary>
    public static Engine.Preferences.PreferenceChangeGroup Group() => Store.BeginChanges();

    public static int GetInt(string savingPref) => Store.GetInt(savingPref, 0);

    public static float GetFloat(string savingPref) => Store.GetFloat(savingPref, 0f);

    public static string GetString(string savingPref) => Store.GetString(savingPref, string.Empty);

    public static int GetInt(string savingPref, int defaultValue) => Store.GetInt(savingPref, defaultValue);

    public static float GetFloat(string savingPref, float defaultValue) => Store.GetFloat(savingPref, defaultValue);

    public static string GetString(string savingPref, string defaultValue) => Store.GetString(savingPref, defaultValue);

    private static Engine.Preferences.IPreferenceStore Store => Application.Current.Preferences;
}
