/*
 * Checks the timing a scripted social service promises: when initialisation completes, who decides
 * it, and how visibility changes reach the game. Start builds a headless host whose scene holds a
 * Starter, and that component asks for initialisation when it starts and logs the callbacks as
 * words. The tests then step frames by hand and compare the log, so the number of steps before a
 * check is part of what is tested.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Sdk;

namespace Lanefall.Engine.Tests.Sdk;

public class ScriptedSocialSdkTests
{
    /// <summary>Starts the service when it starts, as a launch component does, and logs what comes back.</summary>
    private sealed class Starter : Component
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// The completion callback carries no result, so success is read from IsInitialized at the
        /// moment it runs.
        /// </summary>
        protected internal override void OnStarted() =>
            App.SocialSdk.Initialize(
                () => Events.Add(App.SocialSdk.IsInitialized ? "ready" : "failed"),
                shown =>
                {
                    Events.Add(shown ? "shown" : "hidden");
                    // Hiding the game sets the time scale to 0, which is what makes the clock
                    // report itself paused in the visibility test.
                    App.Clock.TimeScale = shown ? 1 : 0;
                });
    }

    private static (HeadlessHost Host, ScriptedSocialSdk Sdk, Starter Starter) Start(Action<ScriptedSocialSdk>? configure = null)
    {
        var sdk = new ScriptedSocialSdk();
        // The settings are applied before the host exists, so they are already in force in the
        // first frame.
        configure?.Invoke(sdk);
        var host = new HeadlessHost(new ApplicationOptions { SocialSdk = sdk });
        Starter starter = null!;
        // The variable is filled only when LoadSceneNow runs this builder, so it must not be read
        // before the load.
        host.Application.Scenes.Register(1, "Boot", scene => starter = scene.CreateObject("starter").AddComponent<Starter>());
        host.Application.Scenes.LoadSceneNow(1);
        return (host, sdk, starter);
    }

    [Theory]
    [InlineData(true, "ready")]
    [InlineData(false, "failed")]
    public void InitialisationCompletesOnceInTheFrameAfterItWasAskedFor(bool succeeds, string expected)
    {
        var (host, sdk, starter) = Start(s => s.InitializationSucceeds = succeeds);

        // The starter asks in frame 1 (its start runs before the service's update).
        host.Step();
        Assert.Equal(1, sdk.InitializeCount);
        Assert.Empty(starter.Events);

        host.Step();
        Assert.Equal(new[] { expected }, starter.Events);
        Assert.Equal(succeeds, sdk.IsInitialized);

        // Five more frames would expose a completion that is delivered again.
        host.Step(5);
        Assert.Single(starter.Events);
    }

    [Fact]
    public void WithoutAutomaticCompletionTheTestDecidesWhen()
    {
        var (host, sdk, starter) = Start(s => s.CompletesAutomatically = false);
        host.Step(10);
        // Ten frames pass without a result, so the request stays pending until the test completes
        // it.
        Assert.True(sdk.IsInitializationPending);
        Assert.Empty(starter.Events);

        sdk.CompleteInitialization();
        Assert.Equal(new[] { "ready" }, starter.Events);
        // The first completion used up the pending request; a second has nothing to complete and
        // must throw.
        Assert.Throws<InvalidOperationException>(sdk.CompleteInitialization);
    }

    [Fact]
    public void VisibilityChangesReachTheGameAndTheServiceKeepsRunningWhilePaused()
    {
        var (host, sdk, starter) = Start(s => s.CompletesAutomatically = false);
        // One frame lets the starter run and hand over its visibility callback; without it the
        // next call would reach nobody.
        host.Step();

        sdk.SetGameShown(false);
        Assert.True(host.Application.Clock.IsPaused);

        // Completion still arrives in a paused frame.
        sdk.CompletesAutomatically = true;
        host.Step();
        sdk.SetGameShown(true);

        Assert.Equal(new[] { "hidden", "ready", "shown" }, starter.Events);
        Assert.False(host.Application.Clock.IsPaused);
    }

    [Fact]
    public void AnAlreadyInitialisedServiceCountsActivations()
    {
        // The service begins initialised without a request, which is why the count of Initialize
        // calls stays 0 below.
        var sdk = new ScriptedSocialSdk(initialized: true);
        sdk.ActivateApp();
        sdk.ActivateApp();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(2, sdk.ActivationCount);
        Assert.Equal(0, sdk.InitializeCount);
    }
}
