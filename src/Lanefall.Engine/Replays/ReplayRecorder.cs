using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Replays;

/// <summary>
/// Records what a <see cref="HeadlessHost"/> hands its application: every frame's time, screen
/// size, touches, steering, menu commands, pointer and input device, the host's commands between frames, a <see cref="StateFingerprint"/>
/// every <see cref="CheckpointInterval"/> frames, and the events and results the host notes. It
/// writes a replay file as the run goes (<see cref="RecordTo"/>) and keeps the last minutes in
/// memory (<see cref="KeepRecent"/>), from which <see cref="SaveRecent"/> makes a replay at any
/// moment: each scene load whose persistent scene is empty is a point a replay can begin at, and
/// the memory keeps the frames since the latest such point that lies far enough back.
/// </summary>
/// <remarks>Create it with the application, before the first scene is loaded.</remarks>
public sealed class ReplayRecorder
{
    /// <summary>Frames between two fingerprints: one a second at 60 frames a second.</summary>
    public const int CheckpointInterval = 60;

    /// <summary>Frames in one compressed part: ten seconds, so a crash loses little of a file being written.</summary>
    public const int FramesPerPart = 600;

    private readonly HeadlessHost _host;
    private readonly Application _application;
    private ReplayIdentity _identity;
    private readonly Func<IReadOnlyList<ReplaySetting>> _settings;
    private readonly Func<string>? _now;
    private readonly FrameEncoder _encoder = new();
    private readonly List<ReplayCommand> _commands = new(8);
    private readonly List<ReplayOutcome> _outcomes = new();
    private readonly List<Segment> _segments = new();
    private Segment? _pending;
    private Segment? _current;
    private Stream? _file;
    private bool _fileHeaderWritten;
    private long _fileFrames;
    private double _keepSeconds;
    private long _maxBytes;
    private long _keptBytes;
    private bool _keepRecent;

    /// <param name="host">The host whose frames are recorded; the recorder attaches itself to it.</param>
    /// <param name="identity">The game, content and seed the header names.</param>
    /// <param name="settings">The host's settings that change play, read at each point a replay can begin.</param>
    /// <param name="now">The host's wall clock as text, for the header's date (the engine has none); null writes no date.</param>
    public ReplayRecorder(HeadlessHost host, ReplayIdentity identity, Func<IReadOnlyList<ReplaySetting>> settings, Func<string>? now = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(settings);
        _host = host;
        _application = host.Application;
        _identity = identity;
        _settings = settings;
        _now = now;
        if (host.Recorder is not null)
        {
            throw new InvalidOperationException("The host is recorded already.");
        }

        host.Recorder = this;
        _application.Scenes.SceneBuilding += OnSceneBuilding;
    }

    /// <summary>
    /// The host's own object in the persistent scene (the window's screens), which a replay makes
    /// again before its first load; a load with it around is still a point to begin at.
    /// </summary>
    public GameObject? HostObject { get; set; }

    /// <summary>Asked at each load: whether the host's own objects are at rest, as a new one would be; null counts as yes.</summary>
    public Func<bool>? HostAtRest { get; set; }

    /// <summary>Frames recorded since the first scene load.</summary>
    public long FramesRecorded { get; private set; }

    /// <summary>True once the run has reached a point a replay can begin at (its first scene load).</summary>
    public bool HasStarted => _current is not null || _pending is not null;

    /// <summary>True once <see cref="KeepRecent"/> was asked: the last minutes are kept in memory.</summary>
    public bool IsKeepingRecent => _keepRecent;

    /// <summary>Bytes of compressed frames held in memory for <see cref="SaveRecent"/>.</summary>
    public long RecentBytes => _keptBytes;

    /// <summary>
    /// Writes the run into <paramref name="file"/> as it goes: the header at the first scene load,
    /// then a compressed part every <see cref="FramesPerPart"/> frames, flushed; <see cref="Finish"/>
    /// ends it. The caller owns the stream. Call before the first scene load.
    /// </summary>
    public void RecordTo(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (HasStarted || _file is not null)
        {
            throw new InvalidOperationException("A file is recorded from the first scene load on: give it before.");
        }

        _file = file;
        _file.Write(ReplayFile.Preamble());
    }

    /// <summary>
    /// Keeps at least the last <paramref name="seconds"/> of unscaled time in memory, from the point
    /// a replay can begin at that lies before them, within <paramref name="maxBytes"/> of compressed frames.
    /// </summary>
    public void KeepRecent(double seconds, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _keepSeconds = seconds;
        _maxBytes = maxBytes;
        _keepRecent = true;
    }

    /// <summary>
    /// The host put other data files in place (a level maker's reload): nothing recorded before can
    /// be played on them. The file ends here, the memory forgets what it held, and recording goes on
    /// from the next scene load with <paramref name="contentHash"/>.
    /// </summary>
    public void ChangeContent(string contentHash)
    {
        ArgumentNullException.ThrowIfNull(contentHash);
        Finish("the data files were reloaded");
        _identity = _identity with { ContentHash = contentHash };
        for (var i = _segments.Count - 1; i >= 0; i--)
        {
            Drop(i);
        }

        _current = null;
        _outcomes.Clear();
    }

    /// <summary>Notes an event of the frame that just ran, for the timeline (ignored before the first frame).</summary>
    public void AddEvent(int kind, int value)
    {
        if (_encoder.IsFrameOpen && _current is not null)
        {
            _encoder.AddEvent(new ReplayEvent(kind, value));
        }
    }

    /// <summary>Notes a result the host reported (a finished level's line) at the frame that just ran.</summary>
    public void AddOutcome(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        _outcomes.Add(new ReplayOutcome(_application.Clock.FrameCount, line));
    }

    /// <summary>
    /// Ends the file given to <see cref="RecordTo"/>: the last frames, the trailer (why it ended,
    /// the results, the saves now) and the end mark, flushed. The memory of recent frames goes on.
    /// </summary>
    public void Finish(string endedBy)
    {
        ArgumentNullException.ThrowIfNull(endedBy);
        CloseFrameAndPart();
        if (_file is null)
        {
            return;
        }

        var file = _file;
        _file = null;
        if (!_fileHeaderWritten)
        {
            // Nothing was loaded: a file with no frames would not be a replay of anything.
            file.Flush();
            return;
        }

        file.Write(ReplayFile.TrailerSection(new ReplayTrailer { EndedBy = endedBy, Outcomes = _outcomes.ToArray(), FinalSave = _application.Preferences.GetAll() }));
        file.Write(ReplayFile.EndSection(_fileFrames));
        file.Flush();
    }

    /// <summary>
    /// The recent frames kept in memory as the bytes of a replay file, or null when none are kept
    /// (memory not asked for, nothing recorded yet, or the level running now outgrew the bound).
    /// </summary>
    public byte[]? SaveRecent(string endedBy)
    {
        ArgumentNullException.ThrowIfNull(endedBy);
        CloseFrameAndPart();
        if (_segments.Count == 0)
        {
            return null;
        }

        var first = _segments[0];
        using var bytes = new MemoryStream();
        bytes.Write(ReplayFile.Preamble());
        bytes.Write(ReplayFile.HeaderSection(first.Header));
        long frames = 0;
        foreach (var segment in _segments)
        {
            foreach (var part in segment.Parts)
            {
                bytes.Write(part.Section);
                frames += part.Frames;
            }
        }

        if (frames == 0)
        {
            return null;
        }

        var since = first.Header.FirstFrame;
        var outcomes = new List<ReplayOutcome>();
        foreach (var outcome in _outcomes)
        {
            if (outcome.Frame > since)
            {
                outcomes.Add(outcome);
            }
        }

        bytes.Write(ReplayFile.TrailerSection(new ReplayTrailer { EndedBy = endedBy, Outcomes = outcomes, FinalSave = _application.Preferences.GetAll() }));
        bytes.Write(ReplayFile.EndSection(frames));
        return bytes.ToArray();
    }

    /// <summary>A command the host runs between frames; it belongs to the next frame.</summary>
    internal void OnCommand(int id, float argument) => _commands.Add(new ReplayCommand(id, argument));

    /// <summary>Called by the host with the frame's input, before the application steps.</summary>
    internal void BeforeStep(ReadOnlySpan<Touch> touches, System.Numerics.Vector2 steering, NavigationInput navigation, System.Numerics.Vector2? pointer)
    {
        _encoder.EndFrame();
        if (_pending is not null)
        {
            BeginSegment();
        }
        else if (_encoder.FrameCount >= FramesPerPart)
        {
            ClosePart();
        }

        if (_current is null)
        {
            _commands.Clear();
            return;
        }

        var frame = _application.Clock.FrameCount + 1;
        var count = Math.Min(touches.Length, TouchInput.MaxTouches);
        var input = new FrameInput(touches[..count], steering, navigation, pointer, _application.Input.Device);
        _encoder.BeginFrame(frame, _host.FrameTime, _application.Ui.ScreenSize, input, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands));
        _commands.Clear();
        FramesRecorded++;
    }

    /// <summary>Called by the host after the application stepped.</summary>
    internal void AfterStep()
    {
        if (_encoder.IsFrameOpen && _application.Clock.FrameCount % CheckpointInterval == 0)
        {
            _encoder.AddCheckpoint(StateFingerprint.Compute(_application, HostObject));
        }
    }

    private void OnSceneBuilding(int buildIndex)
    {
        // A replay begins in a new application, whose persistent scene is empty and runs no routine:
        // a load with kept objects or routines around is no point to begin at.
        if (!ReplayStart.CanCapture(_application, HostObject) || HostAtRest?.Invoke() == false)
        {
            _pending = null;
            return;
        }

        _pending = new Segment(
            new ReplayHeader
            {
                GameVersion = _identity.GameVersion,
                ContentHash = _identity.ContentHash,
                Seed = _identity.Seed,
                RecordedBy = _identity.RecordedBy,
                RecordedAt = _now?.Invoke() ?? string.Empty,
                Settings = _settings().ToArray(),
                Save = _application.Preferences.GetAll(),
                Start = ReplayStart.Capture(_application, buildIndex),
            },
            _application.Clock.UnscaledTimeAsDouble);

        // A load between frames (the first scene) begins its segment at once.
        if (!_encoder.IsFrameOpen)
        {
            BeginSegment();
        }
    }

    private void BeginSegment()
    {
        ClosePart();
        var segment = _pending!;
        _pending = null;
        if (_current is null && _file is not null && !_fileHeaderWritten)
        {
            _fileHeaderWritten = WriteToFile(ReplayFile.HeaderSection(segment.Header));
        }

        _current = segment;
        if (_keepRecent)
        {
            _segments.Add(segment);
            Trim();
        }
    }

    private void CloseFrameAndPart()
    {
        _encoder.EndFrame();
        ClosePart();
    }

    private void ClosePart()
    {
        var frames = _encoder.FrameCount;
        var section = _encoder.TakeSection();
        if (section is null)
        {
            return;
        }

        if (_file is not null && _fileHeaderWritten)
        {
            if (_fileFrames + frames > ReplayFile.MaxFrames)
            {
                _application.Log.Warning($"The recording stops at {_fileFrames} frames, the most a replay holds; the run goes on unrecorded.");
                Finish("the length limit of a replay");
            }
            else if (WriteToFile(section))
            {
                _fileFrames += frames;
            }
        }

        if (_keepRecent && _current is not null && _segments.Count > 0 && _segments[^1] == _current)
        {
            _current.Parts.Add(new Part(section, frames));
            _keptBytes += section.Length;
            Trim();
        }
    }

    /// <summary>
    /// Writes and flushes a section; a file that fails (a full disk) is logged and dropped, and the
    /// run goes on unrecorded rather than stopping on it.
    /// </summary>
    private bool WriteToFile(byte[] bytes)
    {
        try
        {
            _file!.Write(bytes);
            _file.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            _application.Log.Error($"The recording stopped: its file could not be written ({e.Message}).");
            _file = null;
            return false;
        }
    }

    /// <summary>Drops the oldest segments while the next one already covers the time to keep, and while the bytes are over the bound.</summary>
    private void Trim()
    {
        var now = _application.Clock.UnscaledTimeAsDouble;
        while (_segments.Count >= 2 && (now - _segments[1].StartUnscaled >= _keepSeconds || _keptBytes > _maxBytes))
        {
            Drop(0);
        }

        if (_keptBytes > _maxBytes && _segments.Count == 1)
        {
            // One level ran so long that its frames outgrow the bound: nothing of it can be kept,
            // since a replay must begin where it began. Memory resumes at the next scene load.
            _application.Log.Warning($"The recent-replay memory is full ({_keptBytes / 1024} KB in one level): it starts again at the next level.");
            Drop(0);
        }

        // Results older than the kept frames are of no use to a replay of them, unless a file needs them all.
        if (_file is null && _segments.Count > 0)
        {
            var since = _segments[0].Header.FirstFrame;
            _outcomes.RemoveAll(o => o.Frame <= since);
        }
    }

    private void Drop(int index)
    {
        foreach (var part in _segments[index].Parts)
        {
            _keptBytes -= part.Section.Length;
        }

        _segments.RemoveAt(index);
    }

    private sealed class Segment(ReplayHeader header, double startUnscaled)
    {
        public ReplayHeader Header { get; } = header;

        public double StartUnscaled { get; } = startUnscaled;

        public List<Part> Parts { get; } = new();
    }

    private readonly record struct Part(byte[] Section, int Frames);
}
