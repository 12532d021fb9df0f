/*
 * Drives the sound and vibration switches on a headless application. They are unavailable until a
 * scene with an AudioManager is loaded, then read as on, and turning them off shows both in the
 * switches and in the application's preferences.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Game.Services;

namespace Lanefall.Desktop.Tests;

public class GameSwitchesTests
{
    [Fact]
    public void The_panels_switches_read_the_saves_and_set_them_through_the_levels_sound_manager()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var switches = new GameSwitches(host.Application);
        Assert.False(switches.Available);

        host.Application.Scenes.Register(1, "Level", scene => scene.CreateObject("Sound").AddComponent<AudioManager>());
        host.Application.Scenes.LoadSceneNow(1);
        try
        {
            Assert.True(switches.Available);
            Assert.Equal((true, true), (switches.Sound, switches.Vibration));

            switches.SetSound(false);
            switches.SetVibration(false);

            Assert.Equal((false, false), (switches.Sound, switches.Vibration));
            // The fallback passed here is 1, so a 0 proves that a value was really stored; a key
            // never written would read as 1.
            Assert.Equal((0, 0), (host.Application.Preferences.GetInt("Audio", 1), host.Application.Preferences.GetInt("Vibration", 1)));
        }
        finally
        {
            // The switches are the game's statics: leave them on for whatever runs next in this process.
            switches.SetSound(true);
            switches.SetVibration(true);
        }
    }
}
