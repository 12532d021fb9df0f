using System.Globalization;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Game.Core;

/// <summary>
/// Looks over a save store before the game reads it: a saved value of the wrong kind or outside
/// what the game can play with (an edited or foreign file) is logged with its value and removed,
/// so its reader takes the key's default. Nothing is dropped without a line in the log. Values
/// that are odd but playable (a huge level, a negative grave fraction) are left as they are.
/// </summary>
public static class SaveFileCheck
{
    private static readonly Rule[] s_rules =
    [
        new("LastScene", PreferenceKind.Int, "1", static v => v.Int >= 1, "a level number of 1 or more"),
        new("DistanceScaler", PreferenceKind.Float, "1 (no grave marker)", static v => float.IsFinite(v.Float), "a finite fraction"),
        new("LastChosenWeapon", PreferenceKind.Int, "1", static v => v.Int >= 0, "a weapon index of 0 or more"),
        new("Money", PreferenceKind.Int, "0", static v => v.Int >= 0, "an amount of 0 or more"),
        new("IsFirstUlt", PreferenceKind.Int, "0", null, null),
        new("Audio", PreferenceKind.Int, "1 (on)", null, null),
        new("Vibration", PreferenceKind.Int, "1 (on)", null, null),
        new("health", PreferenceKind.Int, "0", static v => v.Int >= 0, "an upgrade level of 0 or more"),
        new("attack", PreferenceKind.Int, "0", static v => v.Int >= 0, "an upgrade level of 0 or more"),
        new("attackSpeed", PreferenceKind.Int, "0", static v => v.Int >= 0, "an upgrade level of 0 or more"),
        new("ultCharge", PreferenceKind.Int, "0", static v => v.Int >= 0, "an upgrade level of 0 or more"),
    ];

    /// <summary>Checks every key the game saves; returns how many values were removed.</summary>
    public static int Run(IPreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var removed = 0;
        using var group = store.BeginChanges();
        foreach (var rule in s_rules)
        {
            if (!store.HasKey(rule.Key))
            {
                continue;
            }

            var found = ReadAnyKind(store, rule.Key);
            string? problem = null;
            if (found is not { } value || value.Kind != rule.Kind)
            {
                problem = $"holds {Describe(found)}, not {KindName(rule.Kind)}";
            }
            else if (rule.IsUsable is not null && !rule.IsUsable(value))
            {
                problem = $"is {Describe(found)}, not {rule.Expected}";
            }

            if (problem is null)
            {
                continue;
            }

            log.Warning($"Saves: \"{rule.Key}\" {problem}; the game uses the default {rule.Default} instead.");
            store.DeleteKey(rule.Key);
            removed++;
        }

        return removed;
    }

    /// <summary>The value under <paramref name="key"/> whatever its kind; the store tells kinds only by what a read of each kind returns.</summary>
    private static PreferenceValue? ReadAnyKind(IPreferenceStore store, string key)
    {
        if (store.GetInt(key, 1) == store.GetInt(key, 2))
        {
            return PreferenceValue.Of(store.GetInt(key, 1));
        }

        if (store.GetFloat(key, 1f).Equals(store.GetFloat(key, 2f)))
        {
            return PreferenceValue.Of(store.GetFloat(key, 1f));
        }

        if (store.GetString(key, "1") == store.GetString(key, "2"))
        {
            return PreferenceValue.Of(store.GetString(key, "1"));
        }

        return null;
    }

    private static string Describe(PreferenceValue? value) => value switch
    {
        null => "a value of no known kind",
        { Kind: PreferenceKind.Int } v => v.Int.ToString(CultureInfo.InvariantCulture),
        { Kind: PreferenceKind.Float } v => "the float " + v.Float.ToString("R", CultureInfo.InvariantCulture),
        // A bounded excerpt: an edited save can hold a text of any length, and the log is no place for all of it.
        { } v => "the text \"" + DataFile.Excerpt(v.Text!) + "\"",
    };

    private static string KindName(PreferenceKind kind) => kind == PreferenceKind.Int ? "an integer" : kind == PreferenceKind.Float ? "a float" : "a text";

    private sealed record Rule(string Key, PreferenceKind Kind, string Default, Func<PreferenceValue, bool>? IsUsable, string? Expected);
}
