/*
 * Checks how FaceBookIniter starts the social service, records the activation and stops the clock
 * while the game is hidden. Start loads a boot scene with the component but runs no frame, so a
 * test can look at the state between the request and its completion. ScriptedSocialSdk plays the
 * service: it counts requests and activations, can be told to fail, and reports through
 * SetGameShown that the game is hidden or shown.
 */
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Sdk;
using Lanefall.Game.Services;

namespace Lanefall.Game.Tests.Services;

public class FaceBookIniterTests
{
    private const string FailureMessage = "Failed to Initialize the Facebook SDK";

    private readonly CapturedLogSink _log = new();
    private ScriptedSocialSdk _social = null!;
    private HeadlessHost _host = null!;

    private Application App => _host.Application;

    [Fact]
    public void A_first_start_initialises_the_service_and_records_the_activation_when_it_completes()
    {
        Start(new ScriptedSocialSdk());

        // Loading the scene has already asked for the initialisation, but no frame has run to
        // complete it, so there is no activation yet.
        Assert.Equal((1, 0), (_social.InitializeCount, _social.ActivationCount));
        _host.Step();

        Assert.Equal(1, _social.ActivationCount);
        Assert.DoesNotContain(FailureMessage, _log.Messages);
    }

    [Fact]
    public void A_failed_start_is_logged_once_and_not_retried()
    {
        Start(new ScriptedSocialSdk { InitializationSucceeds = false });

        // Several frames give a retry the chance to show up, as a second request or a second
        // message.
        _host.Step(5);

        Assert.Equal((1, 0), (_social.InitializeCount, _social.ActivationCount));
        Assert.Single(_log.Messages, message => message == FailureMessage);
    }

    [Fact]
    public void A_service_already_initialised_only_records_the_activation()
    {
        Start(new ScriptedSocialSdk(initialized: true));

        // Three frames instead of one also show that the activation is not recorded again on each
        // frame.
        _host.Step(3);

        Assert.Equal((0, 1), (_social.InitializeCount, _social.ActivationCount));
    }

    /// <summary>
    /// With 0 and 0.6 a component that put the old scale back would fail, since 1 is expected in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void Hiding_the_game_stops_it_and_showing_it_resumes_at_full_speed_whatever_the_scale_was(float scaleBefore)
    {
        Start(new ScriptedSocialSdk());
        _host.Step();
        App.Clock.TimeScale = scaleBefore;

        _social.SetGameShown(false);
        // Kept in a variable because showing the game changes the scale again before the
        // assertion.
        var hidden = App.Clock.TimeScale;
        _social.SetGameShown(true);

        Assert.Equal((0f, 1f), (hidden, App.Clock.TimeScale));
    }

    [Fact]
    public void Showing_the_game_during_a_slow_motion_resumes_at_full_speed_and_the_slow_motion_still_ends()
    {
        Start(new ScriptedSocialSdk());
        _host.Step();
        Lanefall.Game.Core.EntitySystem.TimeFreeze(0.2f, 0.6f);

        _social.SetGameShown(false);
        _host.Step(30);
        Assert.Equal(0f, App.Clock.TimeScale);
        _social.SetGameShown(true);
        Assert.Equal(1f, App.Clock.TimeScale);
        // Thirty frames of 0.02 seconds make 0.6 seconds at full speed, well past the 0.2 given to
        // the slow motion.
        _host.Step(30);

        // The slow motion's wait ran on after the game came back; a new one is accepted again.
        Lanefall.Game.Core.EntitySystem.TimeFreeze(0.2f, 0.5f);
        // The scale 0.5 was not used before in this test, so it must come from the second call.
        Assert.Equal(0.5f, App.Clock.TimeScale);
    }

    [Fact]
    public void Visibility_reported_after_the_starting_scene_is_gone_still_reaches_the_clock()
    {
        Start(new ScriptedSocialSdk());
        _host.Step();
        // The next scene is empty, so the component that started the service is gone when the
        // visibility changes.
        App.Scenes.Register(2, "Next", _ => { });
        App.Scenes.LoadSceneNow(2);

        _social.SetGameShown(false);

        Assert.Equal(0f, App.Clock.TimeScale);
    }

    /// <summary>
    /// Tests call Step themselves after this, as the service completes its initialisation during a
    /// frame.
    /// </summary>
    private void Start(ScriptedSocialSdk social)
    {
        _social = social;
        _host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            SocialSdk = social,
            LogSinks = new[] { _log },
        })
        {
            // A fixed frame time lets tests turn frame counts into seconds: 30 frames are 0.6
            // seconds.
            FrameTime = 0.02f,
        };
        App.Scenes.Register(1, "Boot", scene => scene.CreateObject("social").AddComponent<FaceBookIniter>());
        App.Scenes.LoadSceneNow(1);
    }
}
