using System.Runtime.InteropServices;
using Lanefall.Content;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Preview;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;
using Lanefall.Game;

namespace Lanefall.Desktop;

/// <summary>
/// Everything a run owns outside the window: the data folder, the log, the preference store and
/// the application, stepped through a <see cref="HeadlessHost"/> whether a window is open or not.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly ConsoleAndFileLogSink _sink;
    private readonly FileStream _folderLock;
    private readonly LocalPublisherSdk _publisher;

    private DesktopSession(LaunchOptions options, string dataDirectory, FileStream folderLock, ConsoleAndFileLogSink sink, ulong seed)
    {
        _folderLock = folderLock;
        Options = options;
        DataDirectory = dataDirectory;
        _sink = sink;
        Seed = seed;

        // The store reports a damaged file while it loads, before the application (and its log)
        // exists; a log of its own with the same sink puts those lines in the same places.
        var preferencesLog = new Log();
        preferencesLog.AddSink(sink);
        var preferences = new JsonFilePreferenceStore(Path.Combine(dataDirectory, DataFolder.PreferencesFileName), preferencesLog);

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
            SocialSdk = new LocalSocialSdk(failsToInitialize: options.SocialFails),
        });

        SettingsFile = new SettingsFile(dataDirectory, Application.Log);
        Settings = SettingsFile.Load();
        ApplySettings();
        if (options.SdkTest)
        {
            SdkTestScene.Register(Host.Application.Scenes);
            Host.Application.Scenes.LoadSceneNow(SdkTestScene.BuildIndex);
        }
        else if (options.Preview)
        {
            PreviewScene.Register(Application);
            Application.Scenes.LoadSceneNow(PreviewScene.BuildIndex);
        }
    }

    /// <summary>The application's sound output; silent until the window attaches its sound device.</summary>
    public DesktopAudioOutput Audio { get; } = new();

    /// <summary>The application's vibration; a no-op until the window attaches a gamepad's rumble.</summary>
    public DesktopVibration Vibration { get; } = new();

    public SettingsFile SettingsFile { get; }

    /// <summary>The player's window settings, as loaded at the start and changed in the settings panel.</summary>
    public DesktopSettings Settings { get; private set; }

    /// <summary>Applies and saves changed settings (volume, shake and the interface's size at once; the window applies its own).</summary>
    public void ChangeSettings(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings.Normalized();
        ApplySettings();
        SettingsFile.Save(Settings);
    }

    private void ApplySettings()
    {
        Application.Tweens.ShakeStrengthFactor = Settings.ShakeFactor;
        Audio.MasterVolume = Settings.MasterVolume;
        Application.Ui.Scale = Settings.InterfaceScale;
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

    /// <summary>
    /// Prepares the data folder, the log and the application. Returns null with a message for the
    /// player when the data folder cannot be created or written (the caller exits with <see cref="ExitCode.CannotStart"/>).
    /// </summary>
    public static DesktopSession? TryOpen(LaunchOptions options, TextWriter console, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(console);
        var dataDirectory = DataFolder.Resolve(options.DataDirectory, out problem);
        if (dataDirectory is null || !DataFolder.TryCreate(dataDirectory, out problem, makePrivate: options.DataDirectory is null))
        {
            return null;
        }

        var screenshotFolder = options.ScreenshotPath is null ? null : Path.GetDirectoryName(options.ScreenshotPath);
        if (screenshotFolder is not null && !TryCreateScreenshotFolder(screenshotFolder, out problem))
        {
            return null;
        }

        if (options.ScreenshotsDirectory is not null && !TryCreateScreenshotFolder(options.ScreenshotsDirectory, out problem))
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

        // Without --seed every run differs; the seed goes to the log so that a run can be replayed.
        var seed = options.Seed ?? (ulong)System.Random.Shared.NextInt64(long.MaxValue);
        var session = new DesktopSession(options, dataDirectory, folderLock, sink, seed);
        session.Application.Log.Info($"Lanefall started: data folder {dataDirectory}, seed {seed} (--seed {seed} replays it).");
        return session;
    }

    /// <summary>Runs the host; an unexpected exception is logged (to the file too) and ends the run with <see cref="ExitCode.Failure"/>.</summary>
    public int Run(IDesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        try
        {
            return host.Run();
        }
        catch (Exception e)
        {
            Application.Log.Error($"Lanefall stopped on an unexpected error: {e}");
            return ExitCode.Failure;
        }
    }

    public void Dispose()
    {
        _publisher.Dispose();
        _sink.Dispose();
        _folderLock.Dispose();
    }

    private static bool TryCreateScreenshotFolder(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot create the folder \"{folder}\" for --screenshot: {e.Message}";
            return false;
        }
    }
}
