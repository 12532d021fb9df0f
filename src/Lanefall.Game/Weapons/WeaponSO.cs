namespace Lanefall.Game.Weapons;

/// <summary>
/// The numbers of one weapon, shared by every copy of the hero. A fresh asset holds 0 in each
/// field; the designer's values come from the weapons data file.
/// </summary>
public sealed class WeaponSO
{
    /// <summary>Where the designer creates one in the asset menu, its default file name and its place in the menu.</summary>
    public const string MenuName = "SO/PlayersWeapon";

    public const string FileName = "PlayersWeapon";

    public const int MenuOrder = 51;

    // Editor-set; internal so that the content loader (the game's editor) can fill them.
    internal float _damageValue;
    internal float _attackSpeedDelay;
    internal float _attackRange;
    internal float _ultMaxCharge;

    /// <summary>Damage factor: one hit deals this times the hero's attack value.</summary>
    public float DamageValue => _damageValue;

    /// <summary>Base cool-down between attacks in seconds, multiplied by the hero's attack-speed factor.</summary>
    public float AttackSpeedDelay => _attackSpeedDelay;

    /// <summary>Scale of the hero's attack field while this weapon is equipped.</summary>
    public float AttackRange => _attackRange;

    /// <summary>Charge needed before the ultimate can be released.</summary>
    public float UltMaxCharge => _ultMaxCharge;
}
