/*
 * Checks the local social SDK: initialisation that completes in a later frame, logged activations
 * and reports of the game being shown or hidden. Start puts the SDK into a headless host with a
 * captured log and loads one scene at once. In some tests that scene holds a Starter, which calls
 * Initialize and records what the two callbacks report. The recorded texts include the frame
 * number, so the timing is checked along with the result.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Sdk;

namespace Lanefall.Engine.Tests.Sdk;

public class LocalSocialSdkTests
{
    /// <summary>Asks for initialisation when created, started or in its first update, as the launch component may.</summary>
    private sealed class Starter : Component
    {
        public string AskIn { get; set; } = "created";

        public List<string> Events { get; } = new();

        /// <summary>
        /// -1 means not asked yet, because 0 is a real frame: the scene is loaded before frame 1.
        /// </summary>
        public int AskedInFrame { get; private set; } = -1;

        protected internal override void OnCreated() => AskIf("created");

        protected internal override void OnStarted() => AskIf("started");

        protected internal override void OnUpdate() => AskIf("update");

        private void AskIf(string moment)
        {
            // OnUpdate runs again in later frames, so the second condition limits Initialize to
            // one call.
            if (AskIn != moment || AskedInFrame >= 0)
            {
                return;
            }

            AskedInFrame = App.Clock.FrameCount;
            // The completion callback also runs after a failure and receives no result, so
            // IsInitialized has to tell the two apart. The second callback pauses the game while
            // it is hidden.
            App.SocialSdk.Initialize(
                () => Events.Add($"{(App.SocialSdk.IsInitialized ? "ready" : "failed")} in frame {App.Clock.FrameCount}"),
                shown =>
                {
                    Events.Add(shown ? "shown" : "hidden");
                    App.Clock.TimeScale = shown ? 1 : 0;
                });
        }
    }

    private static (HeadlessHost Host, LocalSocialSdk Sdk, CapturedLogSink Log) Start(LocalSocialSdk sdk, Action<Scene>? build = null)
    {
        var log = new CapturedLogSink();
        var host = new HeadlessHost(new ApplicationOptions { SocialSdk = sdk, LogSinks = [log] });
        host.Application.Scenes.Register(1, "Boot", scene => build?.Invoke(scene));
        // Loads without waiting for a Step, so a Starter that asks on creation does so in frame 0.
        host.Application.Scenes.LoadSceneNow(1);
        return (host, sdk, log);
    }

    // The scene loads before frame 1; a start runs at the top of frame 1 before the service's update, an update after it.
    [Theory]
    [InlineData("created", false, "ready in frame 1")]
    [InlineData("started", false, "ready in frame 2")]
    [InlineData("update", false, "ready in frame 2")]
    [InlineData("created", true, "failed in frame 1")]
    [InlineData("update", true, "failed in frame 2")]
    public void InitialisationCompletesOnceInTheNextFrame(string askIn, bool fails, string expected)
    {
        Starter starter = null!;
        var (host, sdk, _) = Start(new LocalSocialSdk(failsToInitialize: fails), scene =>
        {
            starter = scene.CreateObject("starter").AddComponent<Starter>();
            // The "started" and "update" cases rely on OnCreated not running before this line;
            // with the default still in place they would ask on creation.
            starter.AskIn = askIn;
        });

        // Five frames leave room for a wrongly repeated completion, which would add a second
        // entry.
        host.Step(5);

        // A start asks in frame 1 ahead of the service's update in that frame, yet is answered in
        // frame 2. A request is therefore held for the next frame even when the service could
        // still answer it in the same one.
        Assert.Equal(new[] { expected }, starter.Events);
        Assert.Equal(!fails, sdk.IsInitialized);
        Assert.False(sdk.IsInitializationPending);
    }

    [Fact]
    public void InitialisationAskedBetweenFramesCompletesInTheNextOneEvenWhilePaused()
    {
        var (host, sdk, log) = Start(new LocalSocialSdk());
        var completions = 0;
        host.Step(3);
        host.Application.Clock.TimeScale = 0;

        // The visibility handler may be null. The time scale is zero here, so completion must
        // depend on frames and not on scaled time.
        sdk.Initialize(() => completions++, null);
        Assert.False(sdk.IsInitialized);
        host.Step();

        Assert.Equal(1, completions);
        Assert.True(sdk.IsInitialized);
        Assert.Contains(log.Entries, static e => e.Level == LogLevel.Info && e.Message.Contains("initialised", StringComparison.Ordinal));
    }

    [Fact]
    public void ActivationsAreCountedAndLogged()
    {
        var (_, sdk, log) = Start(new LocalSocialSdk());

        // Needs neither Initialize nor a Step: both calls are counted and logged straight away.
        sdk.ActivateApp();
        sdk.ActivateApp();

        Assert.Equal(2, sdk.ActivationCount);
        Assert.Equal(2, log.Entries.Count(static e => e.Level == LogLevel.Info && e.Message.Contains("activation", StringComparison.Ordinal)));
    }

    [Fact]
    public void VisibilityReportsReachTheHandlerAndCanResumeAPausedGame()
    {
        Starter starter = null!;
        var (host, sdk, _) = Start(new LocalSocialSdk(), scene => starter = scene.CreateObject("starter").AddComponent<Starter>());
        host.Step();

        sdk.SetGameShown(false);
        host.Step(3);
        Assert.True(host.Application.Clock.IsPaused);
        // No Step follows, so SetGameShown must call the handler directly. That is how a paused
        // game gets its time scale back.
        sdk.SetGameShown(true);

        Assert.Equal(new[] { "ready in frame 1", "hidden", "shown" }, starter.Events);
        Assert.False(host.Application.Clock.IsPaused);
        Assert.True(sdk.IsGameShown);
    }

    [Fact]
    public void VisibilityBeforeInitialisationGoesNowhere()
    {
        var sdk = new LocalSocialSdk();

        // No handler has been given yet, so the report changes IsGameShown and must not throw.
        sdk.SetGameShown(false);

        Assert.False(sdk.IsGameShown);
    }
}
