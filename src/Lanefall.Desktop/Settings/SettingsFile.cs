using System.Text.Json;
using System.Text.Json.Serialization;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// Reads and writes settings.json in the data folder. Writing goes to a temporary file that is
/// flushed and then renamed over the old one, so a crash mid-write loses nothing. A file that cannot
/// be read is moved aside (settings.json.corrupt), reported, and the defaults are used.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>How the file is written; the reader takes what these options would read back.</summary>
    internal static JsonSerializerOptions JsonOptions { get; } = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private readonly Log _log;

    public SettingsFile(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The saved settings, or the defaults when there is no file or it cannot be read.</summary>
    public DesktopSettings Load()
    {
        if (!File.Exists(FilePath))
        {
            return new DesktopSettings();
        }

        try
        {
            var settings = SettingsReader.Parse(File.ReadAllText(FilePath));
            if (settings is not null)
            {
                return settings.Normalized();
            }

            _log.Warning($"{FilePath} holds no settings; using the defaults.");
        }
        catch (JsonException e)
        {
            _log.Warning($"{FilePath} cannot be read ({e.Message}); it is kept aside and the defaults are used.");
            MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{FilePath} cannot be read ({e.Message}); using the defaults.");
        }

        return new DesktopSettings();
    }

    /// <summary>Writes the settings safely; false (and a warning in the log) when the disk refuses.</summary>
    public bool Save(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var temporary = FilePath + ".tmp";
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(settings.Normalized(), JsonOptions);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not save the settings to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void MoveAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not move the damaged {FilePath} aside: {e.Message}");
        }
    }
}
