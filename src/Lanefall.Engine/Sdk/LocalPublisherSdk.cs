using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefall.Engine.Files;

namespace Lanefall.Engine.Sdk;

/// <summary>
/// The publisher's service as a local sink for desktop builds: every report and ad call is
/// appended as one JSON line to <see cref="FileName"/> in the user data folder, and ads are shown
/// as placeholder panels the player closes (see the other half of this class). A line reads
/// <c>{"event":"levelStart","args":{"levelId":"level_3","measureFps":true,"skin":"","gameType":""},"time":12.5,"frame":750}</c>:
/// enumerations by name, <c>time</c> in unscaled seconds of the application's clock (rounded to
/// milliseconds), <c>frame</c> the clock's frame count, and <c>utc</c> only when the host passes a
/// clock of its own. A folder that cannot be written is logged once; later events are dropped and
/// counted, and the game runs on. The file is never written through a symbolic link, a run's first
/// line starts on a fresh line even after a half-written one, and a file past
/// <see cref="MaxFileBytes"/> is rotated to <see cref="PreviousFileName"/>.
/// </summary>
public sealed partial class LocalPublisherSdk : IPublisherSdk, IDisposable
{
    /// <summary>The name of the analytics file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The file of earlier lines once <see cref="FileName"/> reached <see cref="MaxFileBytes"/> (the one before is dropped).</summary>
    public const string PreviousFileName = "analytics.previous.jsonl";

    /// <summary>About 2,500 levels of events; then the file starts afresh and the last one is kept as <see cref="PreviousFileName"/>.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Func<DateTimeOffset>? _utcNow;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private Application? _application;
    private FileStream? _stream;
    private bool _failed;

    /// <param name="dataFolder">The user data folder; created if missing.</param>
    /// <param name="utcNow">The host's wall clock, to stamp lines with a "utc" field; engine code has none.</param>
    public LocalPublisherSdk(string dataFolder, Func<DateTimeOffset>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FileName);
        _utcNow = utcNow;
        // Relaxed escaping keeps non-ASCII text readable as UTF-8; quotes, backslashes and control characters are still escaped, so a line never breaks.
        _json = new Utf8JsonWriter(_line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>The folder the analytics file is written in.</summary>
    public string DataFolder { get; }

    /// <summary>The analytics file's full path.</summary>
    public string FilePath { get; }

    /// <summary>Lines written to the file so far.</summary>
    public int WrittenLineCount { get; private set; }

    /// <summary>Lines lost because the file could not be opened or written.</summary>
    public int DroppedLineCount { get; private set; }

    /// <inheritdoc/>
    public void ReportLevelStart(string levelId, bool measureFrameRate, string skin, string gameType)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(gameType);
        var args = BeginLine("levelStart");
        args.WriteString("levelId", levelId);
        args.WriteBoolean("measureFps", measureFrameRate);
        args.WriteString("skin", skin);
        args.WriteString("gameType", gameType);
        EndLine();
    }

    /// <inheritdoc/>
    public void ReportLevelFinished(string levelId, LevelResult result, int playTimeSeconds, string reason, string enemy, string gameType)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        ArgumentNullException.ThrowIfNull(reason);
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(gameType);
        var args = BeginLine("levelFinished");
        args.WriteString("levelId", levelId);
        args.WriteString("result", result.ToString());
        args.WriteNumber("playTime", playTimeSeconds);
        args.WriteString("reason", reason);
        args.WriteString("enemy", enemy);
        args.WriteString("gameType", gameType);
        EndLine();
    }

    /// <inheritdoc/>
    public void ReportUpgrade(string contentId, int level, ChangeCondition condition)
    {
        ArgumentNullException.ThrowIfNull(contentId);
        var args = BeginLine("upgrade");
        args.WriteString("contentId", contentId);
        args.WriteNumber("level", level);
        args.WriteString("condition", condition.ToString());
        EndLine();
    }

    /// <inheritdoc/>
    public void ReportConsumable(string consumableId)
    {
        ArgumentNullException.ThrowIfNull(consumableId);
        BeginLine("consumable").WriteString("consumableId", consumableId);
        EndLine();
    }

    /// <inheritdoc/>
    public void ReportUnlock(string contentId, ChangeCondition condition)
    {
        ArgumentNullException.ThrowIfNull(contentId);
        var args = BeginLine("unlock");
        args.WriteString("contentId", contentId);
        args.WriteString("condition", condition.ToString());
        EndLine();
    }

    /// <inheritdoc/>
    public void ReportAdOffer(RewardKind reward)
    {
        BeginLine("adOffer").WriteString("reward", reward.ToString());
        EndLine();
    }

    /// <summary>Closes the file; a later line opens it again.</summary>
    public void Dispose()
    {
        // The JSON writer only fills the in-memory line buffer and is reused; the file is all there is to release.
        _stream?.Dispose();
        _stream = null;
    }

    void IPublisherSdk.OnAttached(Application application) => _application = application;

    /// <summary>Starts a line and its "args" object; the caller writes the arguments, then calls <see cref="EndLine"/>.</summary>
    private Utf8JsonWriter BeginLine(string eventName)
    {
        if (_application is null)
        {
            throw new InvalidOperationException($"{nameof(LocalPublisherSdk)} is used before an application was built with it.");
        }

        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("event", eventName);
        _json.WriteStartObject("args");
        return _json;
    }

    private void EndLine()
    {
        var clock = _application!.Clock;
        _json.WriteEndObject();
        _json.WriteNumber("time", Math.Round(clock.UnscaledTimeAsDouble, 3));
        _json.WriteNumber("frame", clock.FrameCount);
        if (_utcNow is not null)
        {
            _json.WriteString("utc", _utcNow().ToUniversalTime());
        }

        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        Append(_line.WrittenSpan);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (_failed)
        {
            DroppedLineCount++;
            return;
        }

        try
        {
            _stream ??= Open();
            // Another instance may have appended since our last line: write at the file's current end, not at our old offset.
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(line);
            _stream.Flush();
            WrittenLineCount++;
            if (_stream.Length >= MaxFileBytes)
            {
                // The next line opens a fresh file.
                Dispose();
                File.Move(FilePath, Path.Combine(DataFolder, PreviousFileName), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Half a line may have reached the file; stop rather than glue the next line onto it.
            _failed = true;
            DroppedLineCount++;
            Dispose();
            _application!.Log.Error($"Analytics: cannot write {FilePath} ({e.Message}); events of this run are not saved.");
        }
    }

    private FileStream Open()
    {
        DataFile.CreatePrivateFolder(DataFolder);
        if (File.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null && new FileInfo(FilePath).Length >= MaxFileBytes)
        {
            File.Move(FilePath, Path.Combine(DataFolder, PreviousFileName), overwrite: true);
        }

        var stream = DataFile.OpenForAppend(FilePath, FileShare.ReadWrite);
        try
        {
            if (stream.Length > 0 && !EndsWithLineBreak(FilePath, stream.Length))
            {
                // A line cut short (a full disk, a crash mid-write): this run's first event starts on a line of its own.
                stream.Write("\n"u8);
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        return stream;
    }

    private static bool EndsWithLineBreak(string path, long length)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        reader.Seek(length - 1, SeekOrigin.Begin);
        return reader.ReadByte() == '\n';
    }
}
