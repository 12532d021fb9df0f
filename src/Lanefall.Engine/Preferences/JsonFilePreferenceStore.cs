using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;

namespace Lanefall.Engine.Preferences;

/// <summary>
/// The preference store as a JSON file, rewritten on every change (or once per group of changes)
/// through a temporary file of an unpredictable name that is created new, flushed to disk and
/// then renamed over the old one (<see cref="DataFile.WriteAtomically"/>), so a crash mid-write
/// loses nothing saved before. A file that cannot be read (damaged, larger than
/// <see cref="DataFile.MaxBytes"/>, not a regular file) is kept aside under a new name, the
/// problem is logged and the store starts empty; if it cannot even be moved aside it is left
/// untouched and nothing is written this run. Single values it cannot use are logged and skipped.
/// If the file cannot be written, values stay in memory for this run and the failure is logged once.
/// File layout: <c>{"version":1,"values":{"Money":{"int":120},"DistanceScaler":{"float":0.4}}}</c>.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    /// <summary>The version written in the file's <c>version</c> field.</summary>
    public const int FormatVersion = 1;

    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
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

    /// <summary>
    /// True when the file could be neither read nor moved aside: it is kept untouched and nothing of
    /// this run is written (values live in memory only).
    /// </summary>
    public bool SavesDisabled { get; private set; }

    /// <inheritdoc/>
    protected override void OnChanged() => WriteFile();

    private void LoadFile()
    {
        // Writes that never reached their rename: the real file still holds the last complete save.
        DataFile.DeleteStrayTemporaries(FilePath);

        var text = DataFile.TryReadText(FilePath, DataFile.MaxBytes, out var kind, out var problem);
        switch (kind)
        {
            case FileKind.Missing:
                return;
            case FileKind.Folder:
                _log.Error($"Preferences: {FilePath} is a folder, not a file; starting from the defaults and keeping values in memory only.");
                return;
        }

        if (text is null)
        {
            // Too large, not a regular file, or unreadable: moved aside like a damaged file, so the
            // first save cannot overwrite what may still be recovered.
            SetAside(problem!);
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
                _log.Warning($"Preferences: ignored \"{DataFile.Excerpt(entry.Name)}\" in {FilePath}: {DataFile.Excerpt(entry.Value.GetRawText())} is not an int, float or string entry.");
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
        // Any entry counts as taken, a folder too: moving onto one would fail.
        var aside = FilePath + ".corrupt";
        for (var n = 1; Path.Exists(aside) || File.Exists(aside); n++)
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
            // Writing now would replace the only copy of what may still be recovered: this run saves nothing.
            SavesDisabled = true;
            _log.Error($"Preferences: {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); "
                       + "it is left as it is, the game starts from the defaults and this run's progress is not saved.");
        }
    }

    private void WriteFile()
    {
        if (SavesDisabled)
        {
            return;
        }

        try
        {
            var directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory))
            {
                DataFile.CreatePrivateFolder(directory);
            }

            _buffer.ResetWrittenCount();
            WriteJson(_buffer);
            DataFile.WriteAtomically(FilePath, _buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures++;
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Error($"Preferences: cannot write {FilePath} ({e.Message}); progress is kept for this session only.");
            }
        }
    }

    private void WriteJson(IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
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
}
