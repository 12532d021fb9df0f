using Lanefall.Engine.Preferences;
using Lanefall.Game.Core;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// A known, endless sequence of saves over the game's own keys: save number n (from 1) writes key
/// n modulo the key count with a value made from n. Both the saving child and the checking parent
/// compute from it what the file must hold after any number of saves.
/// </summary>
internal static class SaveSequence
{
    /// <summary>The game's save keys, with true for the one float key.</summary>
    public static readonly (string Key, bool IsFloat)[] Keys =
    [
        ("LastScene", false), ("DistanceScaler", true), ("LastChosenWeapon", false), ("Money", false),
        ("IsFirstUlt", false), ("Audio", false), ("Vibration", false), ("health", false),
        ("attack", false), ("attackSpeed", false), ("ultCharge", false),
    ];

    /// <summary>Writes save number <paramref name="n"/> through the game's facade.</summary>
    public static void Write(long n)
    {
        var (key, isFloat) = Keys[n % Keys.Length];
        if (isFloat)
        {
            SaveSystem.Save(key, FloatValue(n));
        }
        else
        {
            SaveSystem.Save(key, IntValue(n));
        }
    }

    /// <summary>What the store holds once saves 1 to <paramref name="count"/> are done: key to value, absent keys left out.</summary>
    public static Dictionary<string, PreferenceValue> After(long count)
    {
        var expected = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        for (var i = 0; i < Keys.Length; i++)
        {
            // The last save at or before count whose number leaves remainder i.
            var last = count - (((count - i) % Keys.Length) + Keys.Length) % Keys.Length;
            if (last < 1)
            {
                continue;
            }

            expected[Keys[i].Key] = Keys[i].IsFloat ? PreferenceValue.Of(FloatValue(last)) : PreferenceValue.Of(IntValue(last));
        }

        return expected;
    }

    /// <summary>Reads every key of the sequence from <paramref name="store"/>, in the form of <see cref="After"/>.</summary>
    public static Dictionary<string, PreferenceValue> Read(IPreferenceStore store)
    {
        var found = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, isFloat) in Keys)
        {
            if (store.HasKey(key))
            {
                found[key] = isFloat ? PreferenceValue.Of(store.GetFloat(key, float.NaN)) : PreferenceValue.Of(store.GetInt(key, int.MinValue));
            }
        }

        return found;
    }

    // Distinct per save and exact in a float for far more saves than a run makes.
    private static int IntValue(long n) => (int)n;

    private static float FloatValue(long n) => n * 0.5f;
}
