namespace Lanefall.Engine.Preferences;

/// <summary>Which of <see cref="PreferenceValue"/>'s fields holds the value; the kinds of the preference store's getters.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are the stored types, named as the store's GetInt, GetFloat and GetString are.")]
public enum PreferenceKind
{
    /// <summary>A whole number, in <see cref="PreferenceValue.Int"/>.</summary>
    Int,
    /// <summary>A number, in <see cref="PreferenceValue.Float"/>.</summary>
    Float,
    /// <summary>A text, in <see cref="PreferenceValue.Text"/>.</summary>
    String,
}

/// <summary>One stored value with its kind.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Each field is named after the kind it holds.")]
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    /// <summary>A whole-number value.</summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);

    /// <summary>A number value.</summary>
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    /// <summary>A text value.</summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}
