using System.Globalization;
using System.Text;
using System.Text.Json;
using Lanefall.Engine.Logging;

namespace Lanefall.Engine.Preferences;

/// <summary>
/// The preference store as a JSON file, rewritten on every change through a temporary file that
/// is flushed to disk and then renamed over the old one, so a crash mid-write loses nothing saved
/// before. A file that cannot be read is kept aside under a new name, the problem is logged and the
/// store starts empty; single values it cannot use are logged and skipped. If the file cannot be
/// written, values stay in memory for this run and the failure is logged once.
/// File layout: <c>{"version":1,"values":{"Money":{"int":120},"DistanceScaler":{"float":0.4}}}</c>.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The version written in the file's <c>version</c> field.</summary>
    public const int FormatVersion = 1;

    private readonly Log _log;
    private bool _writeFailureLogged;

    /// <summary>Opens the store kept in the file at <paramref name="path"/>, reading what it holds; problems go to <paramref name="log"/>.</summary>
    public JsonFilePreferenceStore(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        LoadFile();
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved to at start-up, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Writes that failed this run; the values are kept in memory all the same.</summary>
    public int WriteFailures { get; private set; }

    /// <inheritdoc/>
    protected override void OnChanged() => WriteFile();

    private void LoadFile()
    {
        var temporary = FilePath + ".tmp";
        if (File.Exists(temporary))
        {
            // A write that never reached its rename: the real file still holds the last complete save.
            TryDelete(temporary);
        }

        if (Directory.Exists(FilePath))
        {
            _log.Error($"Preferences: {FilePath} is a folder, not a file; starting from the defaults and keeping values in memory only.");
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a damaged file, so the first save cannot overwrite what may still be recovered.
            SetAside(e.Message);
            return;
        }

        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            SetAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("expected an object with a \"values\" object");
        }

        foreach (var entry in values.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                _log.Warning($"Preferences: ignored \"{entry.Name}\" in {FilePath}: {entry.Value.GetRawText()} is not an int, float or string entry.");
                continue;
            }

            Load(entry.Name, value);
        }
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        var property = properties.Current;
        switch (property.Name)
        {
            case "int" when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetSingle(out var f):
                value = PreferenceValue.Of(f);
                return true;
            case "float" when property.Value.ValueKind == JsonValueKind.String
                              && float.TryParse(property.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                // NaN and the infinities have no JSON number form.
                value = PreferenceValue.Of(special);
                return true;
            case "string" when property.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(property.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private void SetAside(string reason)
    {
        var aside = FilePath + ".corrupt";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = FilePath + ".corrupt" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, aside);
            SetAsidePath = aside;
            _log.Error($"Preferences: {FilePath} could not be read ({reason}); kept it as {aside} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); started from the defaults.");
        }
    }

    private void WriteFile()
    {
        var temporary = FilePath + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures++;
            TryDelete(temporary);
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Error($"Preferences: cannot write {FilePath} ({e.Message}); progress is kept for this session only.");
            }
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var (key, value) in Values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: a stale temporary file is ignored and removed on a later start.
        }
    }
}
