/*
 * Runs AudioManager inside a headless application whose sound and vibration outputs only record
 * what they are asked to do. StartApplication builds a new host and level each time, while the
 * preference store stays the same for the whole test, so a second call acts as a restart of the
 * game. Saved values must be in the store before StartApplication, because the manager reads them
 * at set-up. The tests then call the static PlaySound and Vibrate and look at the records, the
 * store and the four indicator objects.
 */
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Game.Core;
using Lanefall.Game.Services;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Services;

/// <summary>The sound and vibration switches: saved, read back at each level's set-up, shown, and obeyed by the static services.</summary>
public class AudioManagerTests
{
    private static readonly SoundClip Swing = new("swing", 0.3f);
    private static readonly SoundClip Roar = new("roar", 1f);

    /// <summary>
    /// Outlives the hosts, which is what lets a switch survive a restart. xUnit creates a new test
    /// object for each case, so no saved value passes from one test to another.
    /// </summary>
    private readonly MemoryPreferenceStore _preferences = new();
    /// <summary>
    /// Replaced by each NewHost, so after a restart the records start empty and hold just the new
    /// run's requests.
    /// </summary>
    private RecordingAudioOutput _audio = null!;
    private RecordingVibration _vibration = null!;
    private AudioManager _manager = null!;
    /// <summary>
    /// Always in the order sound on, sound off, vibration on, vibration off; the tests pick them by
    /// position.
    /// </summary>
    private GameObject[] _indicators = null!;
    private HeadlessHost? _game;

    [Fact]
    public void A_fresh_installation_has_both_switches_on_and_shows_the_on_indicators()
    {
        StartApplication();

        AudioManager.PlaySound(Swing);
        AudioManager.Vibrate(100);

        // Nothing was saved beforehand, so a missing key has to count as on.
        Assert.Equal(new[] { true, false, true, false }, _indicators.Select(o => o.ActiveSelf));
        Assert.Single(_audio.Played);
        Assert.Equal(100, Assert.Single(_vibration.Vibrations).Milliseconds);
        Assert.Equal(1, _vibration.InitializeCount);
    }

    /// <summary>
    /// The values 2 and -1 rule out a check for "not zero": with it they would count as on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_saved_1_is_on(int saved, bool on)
    {
        _preferences.SetInt("Audio", saved);
        _preferences.SetInt("Vibration", saved);
        StartApplication();

        AudioManager.PlaySound(Swing);
        AudioManager.Vibrate(50);

        Assert.Equal(new[] { on, !on, on, !on }, _indicators.Select(o => o.ActiveSelf));
        Assert.Equal(on ? 1 : 0, _audio.Played.Count);
        Assert.Equal(on ? 1 : 0, _vibration.Vibrations.Count);
    }

    [Fact]
    public void Switching_sound_off_silences_every_later_sound_and_survives_a_restart()
    {
        StartApplication();

        _manager.SetAudio(false);
        AudioManager.PlaySound(Swing);

        Assert.Empty(_audio.Played);
        // The fallback -1 differs from the expected 0, so a key that was never written fails
        // instead of passing as off.
        Assert.Equal(0, _preferences.GetInt("Audio", -1));
        // The indicators follow at the next set-up, not at the switch.
        Assert.True(_indicators[0].ActiveSelf);

        // The restart builds new indicators and a new manager, which must take the off state from
        // the saved 0.
        StartApplication();

        AudioManager.PlaySound(Swing);
        Assert.Empty(_audio.Played);
        Assert.Equal(new[] { false, true }, _indicators.Take(2).Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Switching_vibration_off_keeps_the_device_still_and_survives_a_restart()
    {
        StartApplication();

        _manager.SetVibration(false);
        AudioManager.Vibrate(100);
        Assert.Empty(_vibration.Vibrations);
        Assert.Equal(0, _preferences.GetInt("Vibration", -1));

        StartApplication();
        AudioManager.Vibrate(100);

        Assert.Empty(_vibration.Vibrations);
        // Skips the sound pair; what remains is vibration on, then vibration off.
        Assert.Equal(new[] { false, true }, _indicators.Skip(2).Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Switching_back_on_is_saved_as_1_and_sounds_again()
    {
        // Both switches start as saved 0, so the 1s checked below must have been written by the
        // setters.
        _preferences.SetInt("Audio", 0);
        _preferences.SetInt("Vibration", 0);
        StartApplication();

        _manager.SetAudio(true);
        _manager.SetVibration(true);
        AudioManager.PlaySound(Swing);
        AudioManager.Vibrate(20);

        Assert.Equal((1, 1), (_preferences.GetInt("Audio"), _preferences.GetInt("Vibration")));
        Assert.Single(_audio.Played);
        Assert.Single(_vibration.Vibrations);
    }

    [Fact]
    public void Two_sounds_in_the_same_frame_both_play()
    {
        StartApplication();

        AudioManager.PlaySound(Swing);
        AudioManager.PlaySound(Roar);

        Assert.Equal(new[] { Swing, Roar }, _audio.Played.Select(p => p.Clip));
        // No frame has run since the two requests, so the clock still shows the moment they were
        // made. A count of 2 means the second sound did not cut off the first.
        Assert.Equal(2, _audio.CountSoundingAt(_game!.Application.Clock.TimeAsDouble));
    }

    [Fact]
    public void Before_any_level_has_set_up_a_sound_request_is_silent_rather_than_a_failure()
    {
        // Builds the host without a level, so this application has no AudioManager when the static
        // call comes.
        _game = NewHost();

        AudioManager.PlaySound(Swing);

        Assert.Empty(_audio.Played);
    }

    /// <summary>A new application on the same save store, with a level holding the manager; steps its first frame.</summary>
    private void StartApplication()
    {
        _game = NewHost();
        _game.Application.Scenes.Register(1, "Level", scene =>
        {
            // The entity system has to be in the level because the manager is reached through the
            // static EntitySystem.audioManager.
            LevelFixture.AddEntitySystem(scene, new ManagerUpdate());
            var holder = scene.CreateObject("AudioManager");
            holder.AddComponent<AudioSource>();
            _manager = holder.AddComponent<AudioManager>();
            _indicators = new[] { "sound on", "sound off", "vibration on", "vibration off" }.Select(n => scene.CreateObject(n)).ToArray();
            // The indicators are wired while the scene is being built, before the first frame in
            // which the manager is expected to have shown or hidden them.
            _manager._AudioOnObj = _indicators[0];
            _manager._AudioOffObj = _indicators[1];
            _manager._VibrationOnObj = _indicators[2];
            _manager._VibrationOffObj = _indicators[3];
        });
        _game.Application.Scenes.LoadSceneNow(1);
        _game.Step();
        // EntitySystem.audioManager is static and could still hold the manager of an earlier
        // application; this makes sure the static calls reach the new one.
        Assert.Same(_manager, EntitySystem.audioManager);
    }

    /// <summary>
    /// Gives each host new recorders but the same preference store. StartApplication adds a level
    /// on top; a test that needs none calls this directly.
    /// </summary>
    private HeadlessHost NewHost()
    {
        _audio = new RecordingAudioOutput();
        _vibration = new RecordingVibration();
        return new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = new[] { GameAssembly.Assembly },
            Preferences = _preferences,
            Audio = _audio,
            Vibration = _vibration,
        });
    }
}
