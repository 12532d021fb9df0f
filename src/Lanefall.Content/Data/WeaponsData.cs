using Lanefall.Game.Weapons;

namespace Lanefall.Content.Data;

/// <summary>What the weapons file holds: the three data assets in inventory order (sword, crossbow, staff) and the weapons' own numbers.</summary>
public sealed record WeaponsData(WeaponSO[] Assets, WeaponNumbers Numbers);
