/*
 * Plays six rounds of the real content on a headless host with an autoplay bot and prints the
 * results to the test output. It asserts nothing, so it fails only when something throws.
 */
using Lanefall.Content;
using Lanefall.Content.Autoplay;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Xunit.Abstractions;

namespace Lanefall.Game.Tests.Content.Scenes;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var log = new CapturedLogSink();
        var host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly },
            Preferences = new MemoryPreferenceStore(),
            LogSinks = new[] { log },
            Seed = 3,
        });
        var app = host.Application;
        var content = GameContent.Load(GameContent.DefaultFolder);
        GameScenes.Start(app, content);
        // The session drives the same host the scenes were started on, so the application and
        // content must be up before it is created.
        var session = new AutoplaySession(host, 3);
        var ok = session.Play(6, o => output.WriteLine(o.ToJson()), 60 * 60 * 5);
        output.WriteLine($"ok {ok} frames {session.Frames} purchases {session.Bot.Purchases}");
        // Info entries are skipped and the rest cut to the first 30, so a warning repeated each
        // frame cannot flood the output.
        foreach (var entry in log.Entries.Where(e => e.Level != LogLevel.Info).Take(30))
        {
            output.WriteLine(entry.ToString());
        }
    }
}
