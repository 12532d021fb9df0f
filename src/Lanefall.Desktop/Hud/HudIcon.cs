namespace Lanefall.Desktop.Hud;

/// <summary>The pictures the window can draw for an icon image, chosen by its sprite id.</summary>
internal enum HudIcon
{
    Unknown,
    Pause,
    Coin,
    Skull,
    Heart,
    Lightning,
    Star,
    Sword,
    Crossbow,
    Staff,
    SoundOn,
    SoundOff,
    VibrationOn,
    VibrationOff,
    Gear,
    Flag,
    Play,
}
