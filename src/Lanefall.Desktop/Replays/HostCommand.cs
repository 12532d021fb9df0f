namespace Lanefall.Desktop.Replays;

/// <summary>
/// What the window does to the game between frames, outside the frame's input: each goes through
/// <see cref="Engine.Hosting.HeadlessHost.RunCommand"/>, so a recording holds it and a replay does it
/// again at the same moment. The numbers are written in replay files: never reuse one.
/// </summary>
internal enum HostCommand
{
    /// <summary>The pause switched, by a pause or resume of the window's (its screens' and keys' commands call it).</summary>
    SwitchPause = 1,

    /// <summary>The game's sound switch of the settings panel: 1 on, 0 off.</summary>
    GameSound = 2,

    /// <summary>The game's vibration switch of the settings panel: 1 on, 0 off.</summary>
    GameVibration = 3,

    /// <summary>The screen shake setting: the factor on every shake's strength.</summary>
    ScreenShake = 4,

    /// <summary>The interface's size setting: the factor on every expanding canvas's scale (the widgets' places change).</summary>
    InterfaceScale = 5,

    /// <summary>The pause key (P, the pad's start): the window's screens pause into the menu or resume.</summary>
    TogglePause = 6,

    /// <summary>The window lost the focus: the game pauses.</summary>
    FocusLost = 7,

    /// <summary>A key pressed while the settings wait for one to bind; the value is the key's code.</summary>
    BindKey = 8,

    /// <summary>The wait for a key to bind was cancelled.</summary>
    CancelCapture = 9,

    /// <summary>The notice after the mute key: 1 muted, 0 sound on.</summary>
    SoundNotice = 10,

    /// <summary>The window's screens brought up to date after a frame drawn; the value is its real seconds.</summary>
    ScreensFrame = 11,
}
