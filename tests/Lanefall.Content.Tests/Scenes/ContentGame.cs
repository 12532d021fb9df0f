using Lanefall.Autoplay;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;
using Lanefall.Game;

namespace Lanefall.Content.Tests.Scenes;

/// <summary>
/// The whole game as the executable starts it, headless, at 1/60 s frames: the content of a folder
/// (the shipped one by default), its scenes registered, the boot scene loaded, a recording
/// publisher service, and the autoplay bot ready to drive it.
/// </summary>
internal sealed class ContentGame
{
    public ContentGame(ulong seed = 1, IPreferenceStore? preferences = null, string? contentFolder = null, bool start = true)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly },
            Preferences = Preferences,
            Seed = seed,
            LogSinks = new[] { Log },
            PublisherSdk = Publisher,
        });
        Content = GameContent.Load(contentFolder ?? GameContent.DefaultFolder);
        Assets = start ? GameScenes.Start(App, Content) : GameScenes.Register(App, Content);
        Session = new AutoplaySession(Host, seed);
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public IPreferenceStore Preferences { get; }

    public RecordingPublisherSdk Publisher { get; } = new();

    public CapturedLogSink Log { get; } = new();

    public GameContent Content { get; }

    public LevelAssets Assets { get; }

    public AutoplaySession Session { get; }

    /// <summary>A copy of the shipped content in <paramref name="folder"/> whose enemies kill with one blow, so the bot loses the first level.</summary>
    public static string WithDeadlyEnemies(string folder)
    {
        Data.GameContentTests.CopyShipped(folder);
        var enemies = Path.Combine(folder, "enemies.json");
        File.WriteAllText(enemies, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(enemies), "\"damage\": \\d+", "\"damage\": 100000"));
        return folder;
    }

    /// <summary>The level scene now loaded, or null in the boot scene.</summary>
    public LevelHandles? Level => App.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>();

    /// <summary>Lets the bot play <paramref name="levels"/> levels; their outcomes in order.</summary>
    public List<LevelOutcome> Play(int levels)
    {
        var outcomes = new List<LevelOutcome>();
        Assert.True(Session.Play(levels, outcomes.Add, maxFramesPerLevel: 60 * 60 * 10), "The bot got stuck in a level.");
        return outcomes;
    }

    /// <summary>Lets the bot play frames until <paramref name="condition"/> holds.</summary>
    public void PlayUntil(Func<bool> condition, int maxFrames = 60 * 60 * 10)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Session.Step();
        }

        Assert.True(condition(), "The condition did not come true while the bot played.");
    }
}
