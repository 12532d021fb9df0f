using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;

namespace Lanefall.Desktop.Editing;

/// <summary>
/// Hot reload for level makers: loads the data files again and restarts the level that is playing,
/// on request (F5) or, when watching, once a saved change has settled. Content with faults is not
/// used: the game plays on with the last good content and <see cref="Faults"/> lists what is wrong
/// until a later load succeeds.
/// </summary>
/// <remarks>
/// Watching polls the files' stamps every <see cref="PollSeconds"/> of real time instead of asking
/// the system for change events: a poll sees every way an editor saves (in place, or a new file
/// renamed over the old), needs no thread, and costs a directory listing. A change is loaded when
/// two polls in a row see the same new stamp, so a file caught halfway through a save is not read.
/// </remarks>
internal sealed class ContentReload
{
    /// <summary>Real seconds between two looks at the files' stamps.</summary>
    public const float PollSeconds = 0.25f;

    private readonly Application _application;
    private readonly string _folder;
    private readonly bool _watch;
    private readonly Func<string, int> _readStamp;
    private int _loadedStamp;
    private int _lastPoll;
    private float _sincePoll;

    /// <param name="readStamp">How the folder's stamp is read; <see cref="ContentStamp.Read"/> but in tests.</param>
    public ContentReload(Application application, string folder, bool watch, Func<string, int>? readStamp = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(folder);
        _application = application;
        _folder = folder;
        _watch = watch;
        _readStamp = readStamp ?? ContentStamp.Read;
        _loadedStamp = _lastPoll = watch ? _readStamp(folder) : 0;
    }

    /// <summary>
    /// The reload of a run that makes levels (<c>--watch-content</c>, or its own <c>--content-dir</c>),
    /// else null: in a player's run F5 is no key of the game's, so a stray press never restarts a
    /// level. The preview and the SDK test panel have no levels to restart.
    /// </summary>
    public static ContentReload? ForRun(Application application, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var makingLevels = options.WatchContent || options.ContentDirectory is not null;
        return makingLevels && !options.Preview && !options.SdkTest
            ? new ContentReload(application, options.ContentFolder, options.WatchContent)
            : null;
    }

    /// <summary>The faults of the last load when it failed, one line each; empty while the content in play is the last one loaded.</summary>
    public IReadOnlyList<string> Faults { get; private set; } = [];

    /// <summary>Counts the changes of <see cref="Faults"/>, so the window lays its panel out again only then.</summary>
    public int FaultsVersion { get; private set; }

    /// <summary>Reloads that succeeded.</summary>
    public int ReloadCount { get; private set; }

    /// <summary>The hash of the content the last reload put in place; null before one.</summary>
    public string? ContentHash { get; private set; }

    /// <summary>
    /// Runs once a frame, before the frame is stepped: <paramref name="realSeconds"/> since the last
    /// frame, and whether the player asked for a reload. True when new content is in place; the
    /// level restarts at the end of this frame.
    /// </summary>
    public bool Update(float realSeconds, bool requested)
    {
        if (requested)
        {
            return Load(_watch ? _readStamp(_folder) : 0);
        }

        if (!_watch)
        {
            return false;
        }

        _sincePoll += realSeconds;
        if (_sincePoll < PollSeconds)
        {
            return false;
        }

        _sincePoll = 0f;
        var stamp = _readStamp(_folder);
        var settled = stamp == _lastPoll;
        _lastPoll = stamp;
        return settled && stamp != _loadedStamp && Load(stamp);
    }

    private bool Load(int stamp)
    {
        // The stamp is taken before the files are read: a save during the load is seen at the next poll.
        _loadedStamp = stamp;
        var log = _application.Log;
        try
        {
            var content = GameContent.Load(_folder);
            var restart = GameScenes.Reload(_application, content);
            ReloadCount++;
            ContentHash = content.Hash;
            SetFaults([]);
            log.Info($"Content reloaded from {_folder} (hash {content.Hash}); {(restart == GameScenes.BootScene ? "the boot scene picks the level" : $"level scene {restart} restarts")}.");
            return true;
        }
        catch (ContentException e)
        {
            SetFaults(e.Faults);
            log.Warning($"Content not reloaded, the last good content plays on ({e.Faults.Count} {(e.Faults.Count == 1 ? "fault" : "faults")}):");
            foreach (var fault in e.Faults)
            {
                log.Warning("  " + fault);
            }

            return false;
        }
    }

    private void SetFaults(IReadOnlyList<string> faults)
    {
        if (faults.Count == 0 && Faults.Count == 0)
        {
            return;
        }

        Faults = faults;
        FaultsVersion++;
    }
}
