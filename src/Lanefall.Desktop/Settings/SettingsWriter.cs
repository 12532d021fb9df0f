using System.Text.Json;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// Writes settings as the serializer with <see cref="SettingsFile.JsonOptions"/> would, byte for
/// byte (camel-case names in the order of declaration, the computed factors last, names of the
/// enumerations in camel case),
/// with the JSON writer alone: a replay's header carries the window settings from a run's first
/// scene on, and the serializer's first use costs tens of milliseconds of the start. The tests hold
/// the two side by side.
/// </summary>
internal static class SettingsWriter
{
    public static byte[] ToUtf8Bytes(DesktopSettings settings, bool indented)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("masterVolume", settings.MasterVolume);
            writer.WriteBoolean("muted", settings.Muted);
            writer.WriteString("screenShake", CamelCase(settings.ScreenShake.ToString()));
            writer.WriteBoolean("fullScreen", settings.FullScreen);
            writer.WriteNumber("windowWidth", settings.WindowWidth);
            writer.WriteNumber("windowHeight", settings.WindowHeight);
            if (settings.Keys is { } keys)
            {
                writer.WriteStartObject("keys");
                writer.WriteString("up", CamelCase(keys.Up.ToString()));
                writer.WriteString("down", CamelCase(keys.Down.ToString()));
                writer.WriteString("left", CamelCase(keys.Left.ToString()));
                writer.WriteString("right", CamelCase(keys.Right.ToString()));
                writer.WriteString("action", CamelCase(keys.Action.ToString()));
                writer.WriteString("pause", CamelCase(keys.Pause.ToString()));
                writer.WriteString("mute", CamelCase(keys.Mute.ToString()));
                writer.WriteEndObject();
            }
            else
            {
                writer.WriteNull("keys");
            }

            writer.WriteBoolean("reduceFlashes", settings.ReduceFlashes);
            writer.WriteNumber("interfaceScale", settings.InterfaceScale);
            writer.WriteNumber("frameCap", settings.FrameCap);
            // The computed factors come last, as the serializer wrote them; nothing reads them back.
            writer.WriteNumber("flashFactor", settings.FlashFactor);
            writer.WriteNumber("shakeFactor", settings.ShakeFactor);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    public static string ToJson(DesktopSettings settings, bool indented) => System.Text.Encoding.UTF8.GetString(ToUtf8Bytes(settings, indented));

    /// <summary>The camel-case naming policy on the name of an enumeration's value (settings are normalised before they are written, so every value has a name).</summary>
    private static string CamelCase(string name) => JsonNamingPolicy.CamelCase.ConvertName(name);
}
