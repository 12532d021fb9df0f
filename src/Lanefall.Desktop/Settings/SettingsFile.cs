using System.Text.Json;
using System.Text.Json.Serialization;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// Reads and writes settings.json in the data folder. Writing goes through a temporary file of an
/// unpredictable name that is flushed and then renamed over the old one, so a crash mid-write loses
/// nothing and a planted link is never followed (<see cref="DataFile.WriteAtomically"/>). A file
/// that cannot be used (damaged, larger than <see cref="DataFile.MaxBytes"/>, not a regular file)
/// is moved aside (settings.json.corrupt), reported, and the defaults are used.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The serializer's options the file's form follows: the writer writes what they would, the reader takes what they would read back.</summary>
    internal static JsonSerializerOptions JsonOptions { get; } = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    private readonly Log _log;

    // A damaged file that could not be moved aside is kept: saving over it would lose it.
    private bool _keepDamagedFile;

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
        DataFile.DeleteStrayTemporaries(FilePath);
        var text = DataFile.TryReadText(FilePath, DataFile.MaxBytes, out var kind, out var problem);
        if (kind == FileKind.Missing)
        {
            return new DesktopSettings();
        }

        if (text is null)
        {
            if (kind == FileKind.RegularFile && problem!.StartsWith("cannot be read", StringComparison.Ordinal))
            {
                _log.Warning($"{FilePath} {problem}; using the defaults.");
            }
            else
            {
                // Too large, a folder, a pipe or a device: kept aside so that saving can write a real file.
                _log.Warning($"{FilePath} {problem}; it is kept aside and the defaults are used.");
                MoveAside();
            }

            return new DesktopSettings();
        }

        try
        {
            var settings = SettingsReader.Parse(text);
            if (settings is not null)
            {
                return settings.Normalized();
            }

            _log.Warning($"{FilePath} holds no settings; using the defaults.");
        }
        catch (JsonException e)
        {
            _log.Warning($"{FilePath} cannot be read ({DataFile.Excerpt(e.Message, 300)}); it is kept aside and the defaults are used.");
            MoveAside();
        }

        return new DesktopSettings();
    }

    /// <summary>Writes the settings safely, readable by the player alone; false (and a warning in the log) when the disk refuses.</summary>
    public bool Save(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_keepDamagedFile)
        {
            return false;
        }

        try
        {
            DataFile.WriteAtomically(FilePath, SettingsWriter.ToUtf8Bytes(settings.Normalized(), indented: true));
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
            _keepDamagedFile = true;
            _log.Warning($"Could not move the damaged {FilePath} aside ({e.Message}); it is kept as it is and settings changed in this run are not saved.");
        }
    }
}
