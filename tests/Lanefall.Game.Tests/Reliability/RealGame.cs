using System.Reflection;
using Lanefall.Autoplay;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// The shipped game as the executable starts it, in this process: the shipped data files, the save
/// file in a folder of the test's, the local publisher and social stand-ins, the boot scene, fixed
/// frames of 1/60 s. Only the log differs: it keeps warnings and errors (a bounded number) and
/// counts the rest, so a long run does not grow the heap through its own log.
/// </summary>
internal sealed class RealGame : IDisposable
{
    private static readonly FieldInfo s_pool = typeof(PoolSystem).GetField("poolOfEnemies", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingFieldException(nameof(PoolSystem), "poolOfEnemies");

    private static readonly FieldInfo s_queue = typeof(PoolSystem.EnemiesList).GetField("enemiesList", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new MissingFieldException(nameof(PoolSystem.EnemiesList), "enemiesList");

    private readonly LocalPublisherSdk _publisher;

    /// <param name="saves">Writes saved progress before the game reads any, as a player's earlier sessions would have.</param>
    public RealGame(string dataFolder, ulong seed = 7, Action<IPreferenceStore>? saves = null)
    {
        var preferencesLog = new Log();
        preferencesLog.AddSink(LogSink);
        Preferences = new JsonFilePreferenceStore(Path.Combine(dataFolder, "prefs.json"), preferencesLog);
        saves?.Invoke(Preferences);
        SaveFileCheck.Run(Preferences, preferencesLog);
        _publisher = new LocalPublisherSdk(dataFolder, static () => DateTimeOffset.UnixEpoch);
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            Preferences = Preferences,
            Seed = seed,
            LogSinks = [LogSink],
            PublisherSdk = _publisher,
            SocialSdk = new LocalSocialSdk(),
        })
        {
            FrameTime = HeadlessHost.DefaultFrameTime,
        };
        GameScenes.Start(App, Content);
        Autoplay = new AutoplaySession(Host, seed);
    }

    /// <summary>The shipped data files, read once per test run: they do not change under it.</summary>
    public static GameContent Content { get; } = GameContent.Load(GameContent.DefaultFolder);

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public JsonFilePreferenceStore Preferences { get; }

    public BoundedLogSink LogSink { get; } = new();

    public AutoplaySession Autoplay { get; }

    /// <summary>The level scene's map, when a level scene is loaded.</summary>
    public LevelHandles? Level => App.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>();

    /// <summary>Plays until <paramref name="levels"/> more levels have finished; fails when the bot gets stuck.</summary>
    public List<LevelOutcome> PlayLevels(int levels)
    {
        var outcomes = new List<LevelOutcome>();
        Assert.True(Autoplay.Play(levels, outcomes.Add), $"the bot did not finish a level; after {outcomes.Count} of {levels}");
        return outcomes;
    }

    /// <summary>Idle enemies waiting in the pool, stale entries of unloaded scenes included, or only those.</summary>
    public static int PoolEntries(bool destroyedOnly = false)
    {
        var total = 0;
        foreach (var list in ((System.Collections.IDictionary)s_pool.GetValue(null)!).Values)
        {
            var queue = (Queue<Enemy>)s_queue.GetValue(list)!;
            foreach (var enemy in queue)
            {
                if (!destroyedOnly || enemy.IsDestroyed)
                {
                    total++;
                }
            }
        }

        return total;
    }

    /// <summary>Game objects in the active scene and among those kept across loads, children included.</summary>
    public int LiveObjects()
    {
        var count = 0;
        foreach (var scene in new[] { App.Scenes.ActiveScene, App.Scenes.Persistent })
        {
            if (scene is null)
            {
                continue;
            }

            foreach (var root in scene.RootObjects)
            {
                count += CountTree(root.Transform);
            }
        }

        return count;
    }

    /// <summary>The game's and the engine's registries whose growth would be a leak, by name.</summary>
    public Dictionary<string, int> Registries() => new()
    {
        ["per-frame callbacks"] = ManagerUpdate.Count,
        ["game-state subscribers"] = EntitySystem.Phases.SubscriberCount,
        ["pool entries"] = PoolEntries(),
        ["duel tap handlers"] = UIManagerTaps(),
        ["components with a per-frame hook"] = App.UpdaterCount,
        ["colliders"] = App.Physics.ColliderCount,
        ["rigid bodies"] = App.Physics.BodyCount,
        ["navigation agents"] = App.Navigation.AgentCount,
        ["running routines"] = App.Routines.RunningCount,
        ["delayed calls"] = App.Routines.DelayedCallCount,
        ["running tweens"] = App.Tweens.ActiveCount,
        ["live game objects"] = LiveObjects(),
    };

    public void Dispose() => _publisher.Dispose();

    private static int UIManagerTaps() =>
        ((Engine.UI.CallbackList)typeof(UIManager).GetField("s_onBossFightTap", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Count;

    private static int CountTree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            count += CountTree(transform.GetChild(i));
        }

        return count;
    }

    /// <summary>Keeps up to a thousand warnings and errors; counts every line.</summary>
    internal sealed class BoundedLogSink : ILogSink
    {
        private const int Kept = 1000;
        private readonly List<(LogLevel Level, string Message)> _problems = new();

        public IReadOnlyList<(LogLevel Level, string Message)> Problems => _problems;

        public long Lines { get; private set; }

        public void Write(LogLevel level, string message)
        {
            Lines++;
            if (level >= LogLevel.Warning && _problems.Count < Kept)
            {
                _problems.Add((level, message));
            }
        }

        public string Describe() => string.Join('\n', _problems.Select(p => $"[{p.Level}] {p.Message}"));
    }
}
