using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Hero;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>
/// Puts the shipped hero template, carrying three <see cref="TestWeapon"/>s, into a level scene with
/// the level camera at its starting pose and the hero's physics layers set up.
/// </summary>
internal static class HeroFixture
{
    /// <summary>Weapon numbers with which a test can count: attack value × factor, cool-down, field scale, charge to fill.</summary>
    public static WeaponSO Data(float damageValue = 2f, float attackSpeedDelay = 0.5f, float attackRange = 2f, float ultMaxCharge = 30f) =>
        new()
        {
            _damageValue = damageValue,
            _attackSpeedDelay = attackSpeedDelay,
            _attackRange = attackRange,
            _ultMaxCharge = ultMaxCharge,
        };

    public static PlayerController Template(IReadOnlyList<WeaponSO>? data = null) =>
        HeroTemplate.Create(data ?? new[] { Data(), Data(), Data() }, new[] { typeof(TestWeapon), typeof(TestWeapon), typeof(TestWeapon) });

    /// <summary>Clones the hero into <paramref name="scene"/> at <paramref name="start"/> (the origin by default) with the camera behind him.</summary>
    public static PlayerController Add(Scene scene, Vector3? start = null, IReadOnlyList<WeaponSO>? data = null)
    {
        var position = start ?? Vector3.Zero;
        HeroTemplate.ConfigureLayers(scene.Application.Physics);
        LevelCamera.Create(scene, position);
        return scene.Application.Clone(Template(data), position, HeroTemplate.StartRotation);
    }

    /// <summary>Statistics with round numbers: health 100, attack 10, attack speed 1, ultimate charge 10 an attack; nothing bought.</summary>
    public static void Stats(PlayerController.PlayerStats stats)
    {
        stats.health = new() { _baseValue = 100, _multiplicator = 10, _baseCost = 10, _costMultiplicator = 10 };
        stats.attack = new() { _baseValue = 10, _multiplicator = 1, _baseCost = 10, _costMultiplicator = 10 };
        stats.attackSpeed = new() { _baseValue = 1f, _multiplicator = -0.05f, _baseCost = 10, _costMultiplicator = 10 };
        stats.ultCharge = new() { _baseValue = 10f, _multiplicator = 5f, _baseCost = 10, _costMultiplicator = 10 };
    }

    public static TestWeapon Weapon(PlayerController hero, int index) =>
        (TestWeapon)hero.weapons[index];

    public static Camera Camera => Lanefall.Game.Core.EntitySystem.mainCamera;
}
