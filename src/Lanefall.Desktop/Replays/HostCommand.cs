namespace Lanefall.Desktop.Replays;

/// <summary>
/// What the window does to the game between frames, outside the frame's input: each goes through
/// <see cref="Engine.Hosting.HeadlessHost.RunCommand"/>, so a recording holds it and a replay does it
/// again at the same moment. The numbers are written in replay files: never reuse one.
/// </summary>
internal enum HostCommand
{
    /// <summary>Pause or resume (Esc, P, the pad's start button, the focus, the settings panel).</summary>
    SwitchPause = 1,

    /// <summary>The game's sound switch of the settings panel: 1 on, 0 off.</summary>
    GameSound = 2,

    /// <summary>The game's vibration switch of the settings panel: 1 on, 0 off.</summary>
    GameVibration = 3,

    /// <summary>The screen shake setting: the factor on every shake's strength.</summary>
    ScreenShake = 4,

    /// <summary>The interface's size setting: the factor on every expanding canvas's scale (the widgets' places change).</summary>
    InterfaceScale = 5,
}
