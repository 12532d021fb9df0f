namespace Lanefall.Content.Assets;

/// <summary>
/// The ids of the HUD's pictures (<see cref="Lanefall.Engine.UI.UiImage.SpriteName"/>). The window
/// draws each id with its own picture (its icon table names each one); a test walks every template
/// and finds no sprite without its picture.
/// </summary>
public static class SpriteIds
{
    /// <summary>The pause button's two bars.</summary>
    public const string Pause = "pause";

    /// <summary>The window's settings button, beside the pause button.</summary>
    public const string Gear = "gear";

    /// <summary>A coin, beside money.</summary>
    public const string Coin = "coin";

    /// <summary>The sound switch, on.</summary>
    public const string SoundOn = "sound_on";

    /// <summary>The sound switch, off.</summary>
    public const string SoundOff = "sound_off";

    /// <summary>The vibration switch, on.</summary>
    public const string VibrationOn = "vibration_on";

    /// <summary>The vibration switch, off.</summary>
    public const string VibrationOff = "vibration_off";

    /// <summary>The grave on the distance track, where the hero died last.</summary>
    public const string Grave = "grave";

    /// <summary>The finish flag at the end of the distance track.</summary>
    public const string Flag = "flag";

    /// <summary>A heart, beside health.</summary>
    public const string Heart = "heart";

    /// <summary>A star, the ultimate bar's sign.</summary>
    public const string Ultimate = "ultimate";

    /// <summary>The big sword's card.</summary>
    public const string WeaponSword = "weapon_sword";

    /// <summary>The crossbow's card.</summary>
    public const string WeaponCrossbow = "weapon_crossbow";

    /// <summary>The magic staff's card.</summary>
    public const string WeaponStaff = "weapon_staff";

    /// <summary>The health upgrade's row.</summary>
    public const string UpgradeHealth = "upgrade_health";

    /// <summary>The attack upgrade's row.</summary>
    public const string UpgradeAttack = "upgrade_attack";

    /// <summary>The attack-speed upgrade's row.</summary>
    public const string UpgradeSpeed = "upgrade_speed";

    /// <summary>The ultimate-charge upgrade's row.</summary>
    public const string UpgradeUltimate = "upgrade_ultimate";

    /// <summary>Every id above, for the window's icon table and its check.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Pause, Gear, Coin, SoundOn, SoundOff, VibrationOn, VibrationOff, Grave, Flag, Heart, Ultimate,
        WeaponSword, WeaponCrossbow, WeaponStaff, UpgradeHealth, UpgradeAttack, UpgradeSpeed, UpgradeUltimate,
    ];
}
