using Lanefall.Engine.Hosting;
using Lanefall.Game.Services;

namespace Lanefall.Desktop.Replays;

/// <summary>Gives each <see cref="HostCommand"/> its meaning on a host; the same in the window, headless and in a replay.</summary>
internal static class HostCommands
{
    public static void Register(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var app = host.Application;
        host.RegisterCommand((int)HostCommand.SwitchPause, _ => PauseControl.SwitchTimeScale(app));
        host.RegisterCommand((int)HostCommand.GameSound, on => app.FindFirst<AudioManager>()?.SetAudio(on != 0f));
        host.RegisterCommand((int)HostCommand.GameVibration, on => app.FindFirst<AudioManager>()?.SetVibration(on != 0f));
        host.RegisterCommand((int)HostCommand.ScreenShake, factor => app.Tweens.ShakeStrengthFactor = Math.Max(0f, factor));
        host.RegisterCommand((int)HostCommand.InterfaceScale, scale => app.Ui.Scale = Math.Clamp(scale, Engine.UI.UiSystem.MinimumScale, Engine.UI.UiSystem.MaximumScale));
    }

    public static bool IsKnown(int id) => Enum.IsDefined((HostCommand)id);

    /// <summary>True for the commands of the window's screens, which a replay without them cannot do.</summary>
    public static bool NeedsScreens(int id) => id >= (int)HostCommand.TogglePause;
}
