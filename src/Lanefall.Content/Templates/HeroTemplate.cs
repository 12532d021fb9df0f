using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Hero;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Templates;

/// <summary>
/// The hero as the level scenes place him: a template outside any scene, cloned in at the start of
/// the course. It carries the body, the animator with the hero's parameters, the character mover,
/// the movement, the weapon inventory (sword, crossbow, staff, in that fixed order, each with its
/// model and numbers), the three effects he plays, the death-effect template, and the attack field.
/// </summary>
/// <remarks>
/// The hero faces down the course, which runs toward −z: the camera follows from 10 units behind
/// him (+z) and 12 above (see <see cref="LevelCamera"/>). His walking speed and the values of his
/// upgradable statistics come from the hero data file when one is given.
/// </remarks>
public static class HeroTemplate
{
    /// <summary>Physics layer of the hero's own collider (the character mover).</summary>
    public const int HeroLayer = 8;

    /// <summary>Physics layer of the attack field: it meets every layer but the hero's and its own.</summary>
    public const int AttackFieldLayer = 9;

    /// <summary>Walking speed in world units per second when no hero data is given.</summary>
    public const float WalkingSpeed = 6f;

    /// <summary>The attack field's radius before the weapon's range scales it: a range of r reaches r units.</summary>
    public const float AttackFieldBaseRadius = 1f;

    /// <summary>Names of the weapon objects under the inventory, in inventory order.</summary>
    public static readonly IReadOnlyList<string> WeaponObjectNames = WeaponKinds.All.Select(kind => kind.ObjectName).ToArray();

    /// <summary>The hero's animation parameters: "State" (integer), "isMoving", "isSuperAttack" (bools), "GetHit", "Attack", "Ultimate" (triggers).</summary>
    public static readonly IReadOnlyList<string> AnimatorParameters = new[] { "State", "isMoving", "isSuperAttack", "GetHit", "Attack", "Ultimate" };

    /// <summary>The hero's rotation at the start: facing down the course, toward −z.</summary>
    public static readonly Quaternion StartRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);

    /// <summary>
    /// Builds the hero template. <paramref name="weaponData"/> holds the three weapons' numbers and
    /// <paramref name="weaponTypes"/> their component types, both in inventory order (sword,
    /// crossbow, staff). <paramref name="heroData"/>, when given, sets the walking speed and the
    /// statistics' values; <paramref name="weaponNumbers"/> are the weapons' own numbers from the
    /// weapons file (the shipped ones by default). The returned component's object is the template to clone into a level.
    /// </summary>
    public static PlayerController Create(IReadOnlyList<WeaponSO> weaponData, IReadOnlyList<Type> weaponTypes, HeroData? heroData = null, WeaponNumbers? weaponNumbers = null)
    {
        ArgumentNullException.ThrowIfNull(weaponData);
        ArgumentNullException.ThrowIfNull(weaponTypes);
        if (weaponData.Count != WeaponObjectNames.Count || weaponTypes.Count != WeaponObjectNames.Count)
        {
            throw new ArgumentException($"The hero carries {WeaponObjectNames.Count} weapons: pass that many data assets and types, in inventory order.");
        }

        for (var i = 0; i < weaponTypes.Count; i++)
        {
            if (!typeof(Weapon).IsAssignableFrom(weaponTypes[i]) || weaponTypes[i].IsAbstract)
            {
                throw new ArgumentException($"{weaponTypes[i].Name} is not a concrete weapon component.", nameof(weaponTypes));
            }
        }

        var root = new GameObject("Hero") { Layer = HeroLayer };
        root.Transform.Rotation = StartRotation;
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.5f;
        var animator = root.AddComponent<Animator>();
        DeclareParameters(animator);
        root.AddComponent<PlayerMovement>();
        var hero = root.AddComponent<PlayerController>();
        hero._movementSpeed = heroData?.WalkingSpeed ?? WalkingSpeed;
        heroData?.Apply(hero.stats);
        hero._canAttack = true;
        hero._canUltimate = true;
        hero.animationController._animator = animator;

        var body = Child("Body", root);
        body.Layer = HeroLayer;
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.RigId = RigIds.Hero;
        bodyRenderer.Shape = MeshShape.Capsule;
        bodyRenderer.Size = new Vector3(1f, 2f, 1f);
        bodyRenderer.Center = new Vector3(0f, 1f, 0f);
        bodyRenderer.Material = new Material("Hero", new Color(0.2f, 0.45f, 0.9f));
        hero._meshRenderer = bodyRenderer;

        var inventory = Child("WeaponsInventory", root);
        inventory.Transform.LocalPosition = new Vector3(0.55f, 1.1f, 0.35f);
        hero._weaponsInventory = inventory.Transform;
        for (var i = 0; i < WeaponObjectNames.Count; i++)
        {
            AddWeapon(inventory, i, weaponData[i], weaponTypes[i], weaponNumbers ?? WeaponNumbers.Default);
        }

        hero._ultCollect = CollectEffect(root);
        hero._ultReady = ReadyEffect(root);
        hero._hitEffect = HitEffect(root);
        hero._dieEffect = DieEffectTemplate();

        var field = Child("FieldOfAttack", root);
        field.Layer = AttackFieldLayer;
        var sphere = field.AddComponent<SphereCollider>();
        sphere.Radius = AttackFieldBaseRadius;
        sphere.IsTrigger = true;
        field.AddComponent<PlayerFieldOfAttack>();
        return hero;
    }

    /// <summary>The layer rules under which enemies meet the attack field but the hero's own collider does not.</summary>
    public static void ConfigureLayers(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayerName(HeroLayer, "Hero");
        physics.SetLayerName(AttackFieldLayer, "HeroAttackField");
        physics.SetLayerCollision(AttackFieldLayer, HeroLayer, false);
        physics.SetLayerCollision(AttackFieldLayer, AttackFieldLayer, false);
    }

    private static void DeclareParameters(Animator animator)
    {
        // Setting a value declares it; on a template a trigger set here is neither pending nor counted in its clones.
        animator.SetInteger("State", 0);
        animator.SetBool("isMoving", false);
        animator.SetBool("isSuperAttack", false);
        animator.SetTrigger("GetHit");
        animator.SetTrigger("Attack");
        animator.SetTrigger("Ultimate");
    }

    private static void AddWeapon(GameObject inventory, int index, WeaponSO data, Type type, WeaponNumbers numbers)
    {
        ArgumentNullException.ThrowIfNull(data);
        var holder = Child(WeaponObjectNames[index], inventory);
        var weapon = (Weapon)holder.AddComponent(type);
        weapon._name = WeaponObjectNames[index];
        weapon.weaponData = data;

        var model = Child("weaponObject", holder);
        var kind = WeaponKinds.All[index];
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Shape = kind.PlaceholderShape;
        renderer.Size = kind.PlaceholderSize;
        renderer.Material = new Material(kind.ObjectName, kind.PlaceholderColor);
        weapon.weaponObject = model;
        WeaponTemplates.Equip(weapon, numbers);
    }

    private static ParticleEffect CollectEffect(GameObject root)
    {
        var effect = Child("UltCollect", root).AddComponent<ParticleEffect>();
        effect.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        return EffectPresets.UltimateCharging.ApplyTo(effect);
    }

    private static ParticleEffect ReadyEffect(GameObject root)
    {
        var effect = Child("UltReady", root).AddComponent<ParticleEffect>();
        effect.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        return EffectPresets.UltimateReady.ApplyTo(effect);
    }

    private static ParticleEffect HitEffect(GameObject root)
    {
        var effect = Child("HitEffect", root).AddComponent<ParticleEffect>();
        effect.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        return EffectPresets.HeroHit.ApplyTo(effect);
    }

    /// <summary>A template of its own, outside the hero: cloned at death, it plays at once and removes itself.</summary>
    private static ParticleEffect DieEffectTemplate() =>
        EffectPresets.HeroDeath.ApplyTo(new GameObject("HeroDieEffect").AddComponent<ParticleEffect>());

    private static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}
