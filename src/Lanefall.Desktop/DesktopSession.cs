using System.Globalization;
using System.Runtime.InteropServices;
using Lanefall.Content;
using Lanefall.Content.Replays;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Menus;
using Lanefall.Desktop.Preview;
using Lanefall.Desktop.Replays;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Replays;
using Lanefall.Engine.Sdk;
using Lanefall.Game;

namespace Lanefall.Desktop;

/// <summary>
/// Everything a run owns outside the window: the data folder, the log, the preference store and
/// the application, stepped through a <see cref="HeadlessHost"/> whether a window is open or not;
/// and the run's recording (<c>--record</c>, and the window's last minutes) or the replay it plays.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    /// <summary>The subfolder of the data folder a replay plays in: its saves, analytics and log stay apart from the player's.</summary>
    public const string PlaybackFolderName = "playback";

    /// <summary>How much of the recent play the window keeps in memory for F9 and crashes, in seconds.</summary>
    public const double RecentSeconds = 180;

    /// <summary>The bound on that memory: compressed frames run a few kilobytes a minute, so this is hours of one level.</summary>
    public const long RecentMaxBytes = 16L * 1024 * 1024;

    private readonly ConsoleAndFileLogSink _sink;
    private readonly FileStream _folderLock;
    private readonly LocalPublisherSdk _publisher;
    private readonly FileStream? _recordFile;
    private readonly string? _recordPath;
    private readonly bool _socialFails;
    private readonly string _screensKind;
    private bool _recordingFinished;

    private DesktopSession(LaunchOptions options, string dataDirectory, FileStream folderLock, ConsoleAndFileLogSink sink, ulong seed, ReplayLaunch? replay, FileStream? recordFile, string contentHash)
    {
        _folderLock = folderLock;
        Options = options;
        DataDirectory = dataDirectory;
        _sink = sink;
        Seed = seed;
        Playback = replay;
        _recordFile = recordFile;
        _recordPath = recordFile is null ? null : options.RecordPath;
        Scenes = replay?.Settings.Scenes ?? PlaySettings.ScenesOf(options);
        _socialFails = replay?.Settings.SocialFails ?? options.SocialFails;
        // A run with a window has its screens from its first frame on; a replay has those it was recorded with.
        _screensKind = replay?.Settings.Screens
            ?? (options.Headless ? PlaySettings.NoScreens : options.Autoplay ? PlaySettings.AutoplayScreens : PlaySettings.PlayerScreens);

        // The store reports a damaged file while it loads, before the application (and its log)
        // exists; a log of its own with the same sink puts those lines in the same places.
        var preferencesLog = new Log();
        preferencesLog.AddSink(sink);
        var preferencesPath = Path.Combine(dataDirectory, DataFolder.PreferencesFileName);
        if (replay is not null)
        {
            SetSaveAsideForReplay(preferencesPath, preferencesLog);
        }

        var preferences = new JsonFilePreferenceStore(preferencesPath, preferencesLog);
        if (replay is not null)
        {
            // The replay begins from the saves it was recorded with, written in one go.
            using var group = preferences.BeginChanges();
            foreach (var (key, value) in replay.Replay.Header.Save)
            {
                Set(preferences, key, value);
            }
        }

        // An edited or foreign save: what the game cannot use is logged and dropped before anything reads it.
        Game.Core.SaveFileCheck.Run(preferences, preferencesLog);

        // --weapon: the hero equips the saved choice at every level's start, as if the player had picked it.
        if (options.Weapon is { } weapon)
        {
            preferences.SetInt(LevelAssets.ChosenWeaponSaveKey, weapon);
        }

        // The local stand-ins: analytics lines in the data folder stamped with the host's wall clock
        // (the engine has none), placeholder ads, and a social service that can be told to fail.
        _publisher = new LocalPublisherSdk(dataDirectory, static () => DateTimeOffset.UtcNow);
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            Preferences = preferences,
            Seed = seed,
            LogSinks = [sink],
            Audio = Audio,
            Vibration = Vibration,
            PublisherSdk = _publisher,
            SocialSdk = new LocalSocialSdk(failsToInitialize: _socialFails),
        });
        HostCommands.Register(Host);

        SettingsFile = new SettingsFile(dataDirectory, Application.Log);
        Settings = SettingsFile.Load();
        Audio.MasterVolume = Settings.MasterVolume;
        // A replay shakes and lays the interface out as its recording did, whatever the player's own settings.
        Application.Tweens.ShakeStrengthFactor = replay?.Settings.ScreenShake ?? Settings.ShakeFactor;
        Application.Ui.Scale = replay?.Settings.InterfaceScale ?? Settings.InterfaceScale;

        // Before any scene: a recording begins at the first scene load.
        if (recordFile is not null || (!options.Headless && replay is null))
        {
            Recorder = new ReplayRecorder(
                Host,
                new ReplayIdentity(GameVersion.Number, contentHash, seed, options.Headless ? "headless" : "window"),
                () => CurrentPlaySettings.ToList(),
                static () => DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
            if (recordFile is not null)
            {
                Recorder.RecordTo(recordFile);
            }

            if (!options.Headless && replay is null)
            {
                Recorder.KeepRecent(RecentSeconds, RecentMaxBytes);
            }

            var recorder = Recorder;
            Events = new LevelEventWatcher(Application, (kind, value) => recorder.AddEvent((int)kind, value));
        }

        if (Scenes == PlaySettings.SdkTestScenes)
        {
            SdkTestScene.Register(Host.Application.Scenes);
            if (replay is null)
            {
                Host.Application.Scenes.LoadSceneNow(SdkTestScene.BuildIndex);
            }
        }
        else if (Scenes == PlaySettings.PreviewScenes)
        {
            PreviewScene.Register(Application);
            if (replay is null)
            {
                Application.Scenes.LoadSceneNow(PreviewScene.BuildIndex);
            }
        }
    }

    /// <summary>The application's sound output; silent until the window attaches its sound device.</summary>
    public DesktopAudioOutput Audio { get; } = new();

    /// <summary>The application's vibration; a no-op until the window attaches a gamepad's rumble.</summary>
    public DesktopVibration Vibration { get; } = new();

    public SettingsFile SettingsFile { get; }

    /// <summary>The player's window settings, as loaded at the start and changed in the settings panel.</summary>
    public DesktopSettings Settings { get; private set; }

    /// <summary>Which scenes run: <see cref="PlaySettings.GameScenes"/>, the preview or the SDK test panel.</summary>
    public string Scenes { get; }

    /// <summary>The replay this run plays, checked; null when the run is played.</summary>
    internal ReplayLaunch? Playback { get; }

    /// <summary>Records the run (a file with <c>--record</c>, the last minutes in the window); null when nothing records it.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>Notes the level's events into <see cref="Recorder"/>; null without one. Poll after each frame.</summary>
    public LevelEventWatcher? Events { get; }

    /// <summary>The window's own screens, part of the game in a run with a window and in a replay of one; null otherwise.</summary>
    internal WindowScreens? Screens { get; private set; }

    /// <summary>
    /// Makes the window's screens, from <paramref name="settings"/> (the player's, or the replay's),
    /// and tells the recorder they are the host's own: a level load with them at rest can still
    /// begin a replay, which makes them again.
    /// </summary>
    internal WindowScreens OpenScreens(DesktopSettings settings, IReadOnlyList<WindowSize>? windowSizes = null)
    {
        if (Screens is not null)
        {
            throw new InvalidOperationException("The window's screens are made once.");
        }

        var screens = new WindowScreens(Host, settings, _screensKind == PlaySettings.AutoplayScreens, windowSizes);
        Screens = screens;
        if (Recorder is not null)
        {
            Recorder.HostObject = screens.Root;
            Recorder.HostAtRest = () => screens.IsAtRest;
        }

        if (Playback is not null)
        {
            // The recorded player's changes in the panel happen again, to the replay's settings alone.
            screens.Model.Changed += ChangeSettings;
        }

        return screens;
    }

    /// <summary>
    /// Applies and saves changed settings (volume, shake and the interface's size at once; the
    /// window applies its own). Shake and size change play, so they change as host commands, which
    /// recordings hold. A replay's changes (its recorded player's, in the panel) are not saved: the
    /// player's settings file is theirs.
    /// </summary>
    public void ChangeSettings(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings.Normalized();
        Audio.MasterVolume = Settings.MasterVolume;
        if (Application.Tweens.ShakeStrengthFactor != Settings.ShakeFactor)
        {
            Host.RunCommand((int)HostCommand.ScreenShake, Settings.ShakeFactor);
        }

        if (Application.Ui.Scale != Settings.InterfaceScale)
        {
            Host.RunCommand((int)HostCommand.InterfaceScale, Settings.InterfaceScale);
        }

        if (Playback is null)
        {
            SettingsFile.Save(Settings);
        }
    }

    public LaunchOptions Options { get; }

    public string DataDirectory { get; }

    public ulong Seed { get; }

    public HeadlessHost Host { get; }

    public Application Application => Host.Application;

    public ILogSink LogSink => _sink;

    /// <summary>The log's first line: the game's version and the platform it runs on.</summary>
    public static string StartLine =>
        $"Lanefall {GameVersion.Text} on {RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";

    private PlaySettings CurrentPlaySettings => new(
        Scenes,
        Application.Tweens.ShakeStrengthFactor,
        Application.Ui.Scale,
        _socialFails,
        _screensKind,
        _screensKind == PlaySettings.NoScreens ? null : Screens?.Model.Settings ?? Playback?.Settings.WindowSettings ?? Settings);

    /// <summary>
    /// Prepares the data folder, the log and the application. Returns null with a message for the
    /// player when the data folder cannot be created or written, or the file of <c>--record</c>
    /// cannot be created (the caller exits with <see cref="ExitCode.CannotStart"/>). A replay runs in
    /// the data folder's <see cref="PlaybackFolderName"/> subfolder unless <c>--replay-to-save</c>.
    /// </summary>
    internal static DesktopSession? TryOpen(LaunchOptions options, TextWriter console, out string? problem, ReplayLaunch? replay = null, string contentHash = "")
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(contentHash);
        var dataDirectory = DataFolder.Resolve(options.DataDirectory, out problem);
        if (dataDirectory is null || !DataFolder.TryCreate(dataDirectory, out problem, makePrivate: options.DataDirectory is null))
        {
            return null;
        }

        if (replay is not null && !options.ReplayToSave)
        {
            dataDirectory = Path.Combine(dataDirectory, PlaybackFolderName);
            if (!DataFolder.TryCreate(dataDirectory, out problem, makePrivate: true))
            {
                return null;
            }
        }

        var screenshotFolder = options.ScreenshotPath is null ? null : Path.GetDirectoryName(options.ScreenshotPath);
        if (screenshotFolder is not null && !TryCreateFolder(screenshotFolder, "--screenshot", out problem))
        {
            return null;
        }

        if (options.ScreenshotsDirectory is not null && !TryCreateFolder(options.ScreenshotsDirectory, "--screenshots", out problem))
        {
            return null;
        }

        // Before the log: a second run on the folder must not even rotate the first one's log.
        var folderLock = DataFolder.TryLock(dataDirectory, out problem);
        if (folderLock is null)
        {
            return null;
        }

        var sink = ConsoleAndFileLogSink.TryOpen(dataDirectory, console, out problem);
        if (sink is null)
        {
            folderLock.Dispose();
            return null;
        }

        sink.ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info;

        // The first line of every log names the build, so that a report can be matched to it.
        sink.Write(LogLevel.Info, StartLine);

        FileStream? recordFile = null;
        if (options.RecordPath is not null)
        {
            recordFile = TryCreateRecording(options.RecordPath, out problem);
            if (recordFile is null)
            {
                sink.Dispose();
                folderLock.Dispose();
                return null;
            }
        }

        // Without --seed every run differs; the seed goes to the log so that a run can be replayed.
        var seed = replay?.Replay.Header.Seed ?? options.Seed ?? (ulong)System.Random.Shared.NextInt64(long.MaxValue);
        if (replay is not null && !options.ReplayToSave)
        {
            // Analytics of earlier playbacks are theirs alone: a new playback starts its file afresh.
            DeletePlaybackAnalytics(dataDirectory);
        }

        var session = new DesktopSession(options, dataDirectory, folderLock, sink, seed, replay, recordFile, contentHash);
        var log = session.Application.Log;
        if (replay is null)
        {
            log.Info($"Lanefall started: data folder {dataDirectory}, seed {seed} (--seed {seed} replays it).");
        }
        else
        {
            var header = replay.Replay.Header;
            log.Info($"Lanefall plays the replay {options.ReplayPath}: {replay.Replay.Frames.Count} frames recorded {Describe(header)}; " +
                     (options.ReplayToSave ? $"its progress goes to the save in {dataDirectory}." : $"it plays in {dataDirectory}, apart from the player's save."));
        }

        if (session._recordPath is not null)
        {
            log.Info($"Recording the run into {session._recordPath}.");
        }

        return session;
    }

    /// <summary>Runs the host; an unexpected exception is logged (to the file too) and ends the run with <see cref="ExitCode.Failure"/>.</summary>
    public int Run(IDesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int status;
        try
        {
            status = host.Run();
        }
        catch (Exception e)
        {
            Application.Log.Error($"Lanefall stopped on an unexpected error: {e}");
            var reason = $"a crash: {e.GetType().Name}: {e.Message}";
            SaveRecent(reason, "crash");
            FinishRecording(reason);
            return ExitCode.Failure;
        }

        FinishRecording("the end of the run");
        return status;
    }

    /// <summary>
    /// Writes the last minutes kept in memory as a replay into the data folder's
    /// <see cref="RecentReplays.FolderName"/> folder and logs where; the path, or null when nothing is kept.
    /// </summary>
    public string? SaveRecent(string endedBy, string? nameSuffix = null)
    {
        ArgumentNullException.ThrowIfNull(endedBy);
        if (Recorder is not { IsKeepingRecent: true })
        {
            return null;
        }

        return RecentReplays.Save(this, endedBy, nameSuffix);
    }

    /// <summary>Ends the file of <c>--record</c> (the trailer says why); does nothing without one or when done already.</summary>
    public void FinishRecording(string endedBy)
    {
        if (_recordFile is null || _recordingFinished || Recorder is null)
        {
            return;
        }

        _recordingFinished = true;
        try
        {
            Recorder.Finish(endedBy);
            _recordFile.Flush(flushToDisk: true);
            Application.Log.Info($"Recorded {Recorder.FramesRecorded} frames into {_recordPath} (play it with --replay {_recordPath}).");
        }
        catch (IOException e)
        {
            Application.Log.Error($"The recording {_recordPath} could not be finished: {e.Message}");
        }
    }

    public void Dispose()
    {
        _recordFile?.Dispose();
        _publisher.Dispose();
        _sink.Dispose();
        _folderLock.Dispose();
    }

    private static string Describe(ReplayHeader header)
    {
        var by = header.RecordedBy switch
        {
            "window" => "in the window",
            "" => "by an unnamed host",
            var other => other,
        };
        var at = header.RecordedAt.Length == 0 ? string.Empty : $" on {header.RecordedAt}";
        var from = header.FirstFrame == 0 ? "from the start of its run" : $"from frame {header.FirstFrame + 1} of its run";
        return $"{by}{at}, {from}, seed {header.Seed}";
    }

    private static void Set(JsonFilePreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(key, value.Int);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, value.Float);
                break;
            default:
                store.SetString(key, value.Text ?? string.Empty);
                break;
        }
    }

    /// <summary>
    /// A replay's saves replace the file's: in the playback folder the old file is the last
    /// playback's and goes; with --replay-to-save it is the player's, kept beside as
    /// <c>prefs.json.before-replay</c> (numbered if that exists), so nothing is lost.
    /// </summary>
    private void SetSaveAsideForReplay(string path, Log log)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            if (!Options.ReplayToSave)
            {
                File.Delete(path);
                return;
            }

            var aside = path + ".before-replay";
            for (var n = 1; File.Exists(aside); n++)
            {
                aside = path + ".before-replay" + n.ToString(CultureInfo.InvariantCulture);
            }

            File.Move(path, aside);
            log.Info($"The save before the replay is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save {path} could not be set aside for the replay ({e.Message}); the replay's saves are written over it.");
        }
    }

    private static void DeletePlaybackAnalytics(string folder)
    {
        foreach (var name in new[] { LocalPublisherSdk.FileName, LocalPublisherSdk.PreviousFileName })
        {
            try
            {
                File.Delete(Path.Combine(folder, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The playback appends to what is left; the player's own analytics are elsewhere.
            }
        }
    }

    private static FileStream? TryCreateRecording(string path, out string? problem)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            problem = null;
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot create the recording \"{path}\" for --record: {e.Message}";
            return null;
        }
    }

    private static bool TryCreateFolder(string folder, string flag, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot create the folder \"{folder}\" for {flag}: {e.Message}";
            return false;
        }
    }
}
