using System.Text.Json;
using Raylib_cs;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// Reads settings.json with the JSON document reader, the one the content files already use, and
/// not the serializer: the serializer's first use compiles its generic code for the settings' types
/// at run time, 40 to 60 ms of the start for every player who ever changed a setting. It takes what
/// the serializer (camel-case names; the shake as a name in any case, or names joined by commas,
/// never a number) would take and refuses what it would refuse; the tests hold the two side by side.
/// <see cref="SettingsWriter"/> writes them the same way.
/// </summary>
internal static class SettingsReader
{
    /// <summary>The settings in <paramref name="json"/>, null for a bare <c>null</c>; a <see cref="JsonException"/> when it holds no settings object.</summary>
    public static DesktopSettings? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The settings are a JSON {root.ValueKind}, not an object.");
        }

        var settings = new DesktopSettings();
        // In file order, so a name given twice keeps its last value, as with the serializer.
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            settings = property.Name switch
            {
                "masterVolume" => settings with { MasterVolume = Single(value, property.Name) },
                "muted" => settings with { Muted = Boolean(value, property.Name) },
                "keys" => settings with { Keys = Keys(value) },
                "screenShake" => settings with { ScreenShake = Shake(value) },
                "fullScreen" => settings with { FullScreen = Boolean(value, property.Name) },
                "windowWidth" => settings with { WindowWidth = Int32(value, property.Name) },
                "windowHeight" => settings with { WindowHeight = Int32(value, property.Name) },
                "reduceFlashes" => settings with { ReduceFlashes = Boolean(value, property.Name) },
                "interfaceScale" => settings with { InterfaceScale = Single(value, property.Name) },
                "frameCap" => settings with { FrameCap = Int32(value, property.Name) },
                _ => settings,
            };
        }

        return settings;
    }

    private static float Single(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) ? number : throw Wrong(name, "a number");

    private static int Int32(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : throw Wrong(name, "a whole number");

    private static bool Boolean(JsonElement value, string name) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(name, "true or false"),
    };

    private static ScreenShake Shake(JsonElement value) =>
        Name<ScreenShake>(value) ?? throw Wrong("screenShake", "\"off\", \"reduced\" or \"full\"");

    /// <summary>The keys object, as the serializer fills a <see cref="KeyBindings"/>: known names only, null as no bindings (the defaults, once normalised).</summary>
    private static KeyBindings Keys(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null!;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Wrong("keys", "an object of key names");
        }

        var keys = new KeyBindings();
        foreach (var property in value.EnumerateObject())
        {
            KeyboardKey Key() => Name<KeyboardKey>(property.Value) ?? throw Wrong("keys." + property.Name, "the name of a key");
            keys = property.Name switch
            {
                "up" => keys with { Up = Key() },
                "down" => keys with { Down = Key() },
                "left" => keys with { Left = Key() },
                "right" => keys with { Right = Key() },
                "action" => keys with { Action = Key() },
                "pause" => keys with { Pause = Key() },
                "mute" => keys with { Mute = Key() },
                _ => keys,
            };
        }

        return keys;
    }

    /// <summary>An enumeration's value as the serializer reads it: a name in any case, or names joined by commas (their values or-ed); never a number, not even in quotes.</summary>
    private static T? Name<T>(JsonElement value) where T : struct, Enum
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text)
        {
            var trimmed = text.TrimStart();
            if (trimmed.Length > 0 && !char.IsAsciiDigit(trimmed[0]) && trimmed[0] is not ('-' or '+')
                && Enum.TryParse<T>(text, ignoreCase: true, out var parsed))
            {
                return parsed;
            }
        }

        return null;
    }

    private static JsonException Wrong(string name, string expected) => new($"{name} must be {expected}.");
}
