using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>A fresh application with the game's statics reset, an in-memory save store and a captured log.</summary>
internal sealed class TestGame
{
    public const float FrameTime = 0.02f;

    public TestGame(MemoryPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            Preferences = Preferences,
            LogSinks = new[] { LogSink },
        })
        {
            FrameTime = FrameTime,
        };
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public MemoryPreferenceStore Preferences { get; }

    public CapturedLogSink LogSink { get; } = new();

    /// <summary>Registers <paramref name="build"/> under <paramref name="buildIndex"/> and loads it now.</summary>
    public Scene Load(Action<Scene> build, int buildIndex = 1)
    {
        App.Scenes.Register(buildIndex, "Scene" + buildIndex, build);
        App.Scenes.LoadSceneNow(buildIndex);
        return App.Scenes.ActiveScene!;
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
