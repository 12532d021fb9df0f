using Lanefall.Desktop.Settings;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// What the settings panel shows and changes: the player's settings, whether the window is full
/// screen now, the game's own sound and vibration switches while a level has them, and the window
/// sizes that fit the monitor.
/// </summary>
internal sealed class SettingsModel(DesktopSettings settings, GameSwitches? switches, IReadOnlyList<WindowSize>? windowSizes = null)
{
    public DesktopSettings Settings { get; private set; } = settings;

    public bool IsFullScreen { get; set; }

    public GameSwitches? Switches { get; } = switches;

    /// <summary>The window sizes to offer: those of <see cref="WindowFit.Choices"/> that fit the monitor (all of them by default).</summary>
    public IReadOnlyList<WindowSize> WindowSizes { get; } = windowSizes ?? WindowFit.Choices;

    /// <summary>Raised with the new settings whenever one changes.</summary>
    public event Action<DesktopSettings>? Changed;

    /// <summary>Takes <paramref name="settings"/>, raising <see cref="Changed"/> when they differ from the current ones.</summary>
    public void Change(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings == Settings)
        {
            return;
        }

        Settings = settings;
        Changed?.Invoke(settings);
    }

    /// <summary>Takes settings changed elsewhere (F11, M) without raising <see cref="Changed"/>.</summary>
    public void Reload(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
    }
}
