/*
 * Holds the bodies as data: each BodyRig is built once from its joints, a flat list of solids, a
 * palette and the style that poses it. For looks a body up by the rig id the content gives a
 * character. Static fields initialise from top to bottom, so the lookup table must stay below the
 * bodies it lists, or it would store them unset. Each body has a single style object, shared by
 * all characters that use the rig, so whatever differs between characters has to come from
 * CharacterMotion and not from fields of the style.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Engine.Rendering;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// The four bodies, each with a silhouette of its own: the hero in a helmet with a plume and a
/// cape, the swordman with a kettle hat and a round shield, the archer hooded with a quiver and a
/// bow, the boss broad and horned with a spiked club. Body units: 1 tall, feet at 0, facing +z.
/// </summary>
internal static class Rigs
{
    /// <summary>
    /// Offsets count from the bone's joint, so they must agree with the joints. The gloves sit at
    /// -0.3, matching ArmLength, and the boots reach down to -0.475, which from a HipHeight of 0.47
    /// puts the soles about on the ground. Overlapping solids show by small differences in size:
    /// the breastplate's front lies at 0.105 and the chest's at 0.09. The cape's top edge is at 0,
    /// so it swings from the shoulders. There are no Weapon or Offhand parts here, since the hero's
    /// weapon changes in play and HeroStyle reports that he carries one.
    /// </summary>
    public static readonly BodyRig Hero = new(
        new RigJoints(HipHeight: 0.47f, NeckHeight: 0.79f, ShoulderSpread: 0.19f, ShoulderHeight: 0.75f, LegSpread: 0.08f, ArmLength: 0.3f, CapeBack: 0.1f),
        [
            // Torso, belt and breastplate.
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.16f, 0), V(0.3f, 0.31f, 0.18f), PartColor.Tint),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.02f, 0), V(0.31f, 0.05f, 0.19f), PartColor.Leather),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.02f, 0.1f), V(0.06f, 0.05f, 0.02f), PartColor.Gold),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.2f, 0.07f), V(0.24f, 0.17f, 0.07f), PartColor.Metal),
            // Head in a helmet: dome, visor slit, cheek guards, plume.
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.1f, 0), V(0.19f, 0.2f, 0.19f), PartColor.Skin),
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.14f, -0.005f), V(0.225f, 0.19f, 0.225f), PartColor.Metal),
            new(Bone.Head, GpuMesh.Cube, V(0, 0.1f, 0.085f), V(0.15f, 0.028f, 0.04f), PartColor.Dark),
            new(Bone.Head, GpuMesh.Cube, V(0, 0.055f, 0.06f), V(0.17f, 0.06f, 0.07f), PartColor.Metal),
            new(Bone.Head, GpuMesh.Cone, V(0, 0.265f, -0.03f), V(0.05f, 0.14f, 0.1f), PartColor.Accent, V(-20, 0, 0)),
            // Arms: shoulder plates, sleeves, gauntlets.
            new(Bone.ArmLeft, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.085f, 0.28f, 0.085f), PartColor.Tint),
            new(Bone.ArmLeft, GpuMesh.Sphere, V(0, -0.01f, 0), V(0.13f, 0.11f, 0.13f), PartColor.Metal),
            new(Bone.ArmLeft, GpuMesh.SmallSphere, V(0, -0.3f, 0), V(0.08f, 0.08f, 0.08f), PartColor.Leather),
            new(Bone.ArmRight, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.085f, 0.28f, 0.085f), PartColor.Tint),
            new(Bone.ArmRight, GpuMesh.Sphere, V(0, -0.01f, 0), V(0.13f, 0.11f, 0.13f), PartColor.Metal),
            new(Bone.ArmRight, GpuMesh.SmallSphere, V(0, -0.3f, 0), V(0.08f, 0.08f, 0.08f), PartColor.Leather),
            // Legs and boots.
            new(Bone.LegLeft, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.11f, 0.42f, 0.11f), PartColor.Dark),
            new(Bone.LegLeft, GpuMesh.Cube, V(0, -0.435f, 0.025f), V(0.12f, 0.08f, 0.17f), PartColor.Leather),
            new(Bone.LegRight, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.11f, 0.42f, 0.11f), PartColor.Dark),
            new(Bone.LegRight, GpuMesh.Cube, V(0, -0.435f, 0.025f), V(0.12f, 0.08f, 0.17f), PartColor.Leather),
            // Cape from the shoulders, and its clasp.
            new(Bone.Cape, GpuMesh.Cube, V(0, -0.22f, 0), V(0.3f, 0.44f, 0.025f), PartColor.Cloth),
            new(Bone.Cape, GpuMesh.Cube, V(0, 0.005f, 0.01f), V(0.32f, 0.04f, 0.04f), PartColor.Gold),
        ],
        Palette.Standard with { Cloth = EngineColor.FromBytes(200, 36, 44), Accent = EngineColor.FromBytes(236, 54, 54) },
        new HeroStyle());

    /// <summary>
    /// The sword's grip runs from -0.04 to 0.05 around the weapon bone's origin, so the blade turns
    /// about the hand, and its tip is at 0.47. The shield's cylinders are pitched by 90 degrees to
    /// turn their flat faces forward. The rim is a second disc, 0.02 wider and with its front 0.01
    /// further back, so only a ring of it shows. Shield and hat brim are thin enough for
    /// PartDef.IsDisc: 0.035 is below half of 0.3. CapeBack has to be given although this body has
    /// no cape part.
    /// </summary>
    public static readonly BodyRig Swordman = new(
        new RigJoints(HipHeight: 0.46f, NeckHeight: 0.78f, ShoulderSpread: 0.19f, ShoulderHeight: 0.74f, LegSpread: 0.08f, ArmLength: 0.29f, CapeBack: 0.1f),
        [
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.16f, 0), V(0.3f, 0.32f, 0.18f), PartColor.Tint),
            new(Bone.Torso, GpuMesh.Cube, V(0, -0.02f, 0), V(0.32f, 0.1f, 0.2f), PartColor.TintDark),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.03f, 0), V(0.31f, 0.045f, 0.19f), PartColor.Leather),
            // Bare face under a kettle hat: brim and dome, dark eyes.
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.1f, 0), V(0.19f, 0.2f, 0.19f), PartColor.Skin),
            new(Bone.Head, GpuMesh.SmallSphere, V(-0.04f, 0.1f, 0.088f), V(0.03f, 0.035f, 0.02f), PartColor.Dark),
            new(Bone.Head, GpuMesh.SmallSphere, V(0.04f, 0.1f, 0.088f), V(0.03f, 0.035f, 0.02f), PartColor.Dark),
            new(Bone.Head, GpuMesh.Cylinder, V(0, 0.15f, 0), V(0.31f, 0.022f, 0.31f), PartColor.MetalDark),
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.17f, 0), V(0.21f, 0.15f, 0.21f), PartColor.MetalDark),
            new(Bone.ArmLeft, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.085f, 0.28f, 0.085f), PartColor.Tint),
            new(Bone.ArmLeft, GpuMesh.SmallSphere, V(0, -0.29f, 0), V(0.075f, 0.075f, 0.075f), PartColor.Skin),
            new(Bone.ArmRight, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.085f, 0.28f, 0.085f), PartColor.Tint),
            new(Bone.ArmRight, GpuMesh.SmallSphere, V(0, -0.29f, 0), V(0.075f, 0.075f, 0.075f), PartColor.Skin),
            new(Bone.LegLeft, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.105f, 0.42f, 0.105f), PartColor.Leather),
            new(Bone.LegLeft, GpuMesh.Cube, V(0, -0.43f, 0.025f), V(0.115f, 0.07f, 0.16f), PartColor.Dark),
            new(Bone.LegRight, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.105f, 0.42f, 0.105f), PartColor.Leather),
            new(Bone.LegRight, GpuMesh.Cube, V(0, -0.43f, 0.025f), V(0.115f, 0.07f, 0.16f), PartColor.Dark),
            // Sword in the right hand: blade, guard, grip, pommel (points along the weapon's +y).
            new(Bone.Weapon, GpuMesh.Cube, V(0, 0.27f, 0), V(0.05f, 0.4f, 0.014f), PartColor.Metal),
            new(Bone.Weapon, GpuMesh.Cube, V(0, 0.06f, 0), V(0.16f, 0.03f, 0.04f), PartColor.MetalDark),
            new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.005f, 0), V(0.03f, 0.09f, 0.03f), PartColor.Leather),
            new(Bone.Weapon, GpuMesh.SmallSphere, V(0, -0.05f, 0), V(0.04f, 0.04f, 0.04f), PartColor.MetalDark),
            // Round shield on the left arm, facing forward, with a metal boss and rim.
            new(Bone.Offhand, GpuMesh.Cylinder, V(0, 0.02f, 0.06f), V(0.3f, 0.035f, 0.3f), PartColor.TintDark, V(90, 0, 0)),
            new(Bone.Offhand, GpuMesh.Cylinder, V(0, 0.02f, 0.055f), V(0.32f, 0.025f, 0.32f), PartColor.MetalDark, V(90, 0, 0)),
            new(Bone.Offhand, GpuMesh.SmallSphere, V(0, 0.02f, 0.085f), V(0.08f, 0.08f, 0.05f), PartColor.Metal),
        ],
        Palette.Standard,
        new SwordmanStyle());

    /// <summary>
    /// The face shows because it reaches through the hood: its front lies at 0.095, the hood's at
    /// 0.075, so enlarging the hood or moving it forward by 0.02 would bury it. The bow limbs are
    /// pitched by opposite angles so that both tips lean back. The upper one starts at about the
    /// grip's end, near y 0.06, and its tip comes to about y 0.30, z -0.08, with the lower one
    /// mirroring it. Changing a limb's offset, length or pitch moves the tips, which the live
    /// string has to meet. Accent colours only the fletchings here.
    /// </summary>
    public static readonly BodyRig Archer = new(
        new RigJoints(HipHeight: 0.47f, NeckHeight: 0.78f, ShoulderSpread: 0.17f, ShoulderHeight: 0.74f, LegSpread: 0.075f, ArmLength: 0.3f, CapeBack: 0.1f),
        [
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.16f, 0), V(0.26f, 0.32f, 0.16f), PartColor.Tint),
            new(Bone.Torso, GpuMesh.Cube, V(0, -0.03f, 0), V(0.28f, 0.12f, 0.18f), PartColor.TintDark),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.2f, 0), V(0.27f, 0.025f, 0.17f), PartColor.Leather, V(0, 0, 38)),
            // Quiver on the back with fletchings.
            new(Bone.Torso, GpuMesh.Cylinder, V(0.05f, 0.2f, -0.12f), V(0.085f, 0.3f, 0.085f), PartColor.Leather, V(0, 0, 18)),
            new(Bone.Torso, GpuMesh.Cone, V(0.1f, 0.37f, -0.12f), V(0.07f, 0.07f, 0.07f), PartColor.Accent, V(0, 0, 18)),
            // Face under a pointed hood.
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.1f, 0.005f), V(0.18f, 0.19f, 0.18f), PartColor.Skin),
            new(Bone.Head, GpuMesh.SmallSphere, V(-0.038f, 0.1f, 0.088f), V(0.03f, 0.035f, 0.02f), PartColor.Dark),
            new(Bone.Head, GpuMesh.SmallSphere, V(0.038f, 0.1f, 0.088f), V(0.03f, 0.035f, 0.02f), PartColor.Dark),
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.125f, -0.035f), V(0.235f, 0.23f, 0.22f), PartColor.TintDark),
            new(Bone.Head, GpuMesh.Cone, V(0, 0.25f, -0.08f), V(0.14f, 0.17f, 0.14f), PartColor.TintDark, V(-38, 0, 0)),
            new(Bone.ArmLeft, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.075f, 0.28f, 0.075f), PartColor.Tint),
            new(Bone.ArmLeft, GpuMesh.SmallSphere, V(0, -0.295f, 0), V(0.07f, 0.07f, 0.07f), PartColor.Skin),
            new(Bone.ArmRight, GpuMesh.Cylinder, V(0, -0.14f, 0), V(0.075f, 0.28f, 0.075f), PartColor.Tint),
            new(Bone.ArmRight, GpuMesh.SmallSphere, V(0, -0.295f, 0), V(0.07f, 0.07f, 0.07f), PartColor.Skin),
            new(Bone.LegLeft, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.1f, 0.42f, 0.1f), PartColor.Leather),
            new(Bone.LegLeft, GpuMesh.Cube, V(0, -0.435f, 0.02f), V(0.11f, 0.07f, 0.15f), PartColor.Dark),
            new(Bone.LegRight, GpuMesh.Cylinder, V(0, -0.21f, 0), V(0.1f, 0.42f, 0.1f), PartColor.Leather),
            new(Bone.LegRight, GpuMesh.Cube, V(0, -0.435f, 0.02f), V(0.11f, 0.07f, 0.15f), PartColor.Dark),
            // Bow held upright in the left hand: grip and two limbs bent towards the archer (its string is drawn live).
            new(Bone.Offhand, GpuMesh.Cube, V(0, 0, 0), V(0.035f, 0.12f, 0.04f), PartColor.Leather),
            new(Bone.Offhand, GpuMesh.Cube, V(0, 0.18f, -0.035f), V(0.025f, 0.26f, 0.03f), PartColor.Wood, V(-22, 0, 0)),
            new(Bone.Offhand, GpuMesh.Cube, V(0, -0.18f, -0.035f), V(0.025f, 0.26f, 0.03f), PartColor.Wood, V(22, 0, 0)),
        ],
        Palette.Standard with { Accent = EngineColor.FromBytes(240, 240, 235) },
        new ArcherStyle());

    /// <summary>
    /// The shoulders are set wide to clear the chest: the arms' inner sides lie at 0.31 - 0.075 =
    /// 0.235, just inside the chest's side at 0.25, so no gap opens. Horns and club spikes are
    /// rolled with opposite signs left and right, because a negative roll tips a cone towards +x
    /// and a positive one towards -x. The metal cuffs count as discs for PartDef.IsDisc, as 0.08 is
    /// just below half of 0.165, and a slightly taller cuff would not. The eyes use the Eye role,
    /// which Palette.Glow lights at 0.75.
    /// </summary>
    public static readonly BodyRig Boss = new(
        new RigJoints(HipHeight: 0.4f, NeckHeight: 0.78f, ShoulderSpread: 0.31f, ShoulderHeight: 0.71f, LegSpread: 0.13f, ArmLength: 0.36f, CapeBack: 0.17f),
        [
            // Broad chest and belly, a spiked belt.
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.22f, 0), V(0.5f, 0.34f, 0.32f), PartColor.Tint),
            new(Bone.Torso, GpuMesh.Sphere, V(0, 0.1f, 0.05f), V(0.44f, 0.34f, 0.32f), PartColor.TintLight),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.01f, 0), V(0.46f, 0.07f, 0.34f), PartColor.Leather),
            new(Bone.Torso, GpuMesh.Cube, V(0, 0.01f, 0.17f), V(0.1f, 0.09f, 0.03f), PartColor.Gold),
            // Head: jaw, glowing eyes, tusks, two big horns.
            new(Bone.Head, GpuMesh.Sphere, V(0, 0.08f, 0.03f), V(0.25f, 0.23f, 0.25f), PartColor.Tint),
            new(Bone.Head, GpuMesh.Cube, V(0, 0.02f, 0.09f), V(0.2f, 0.07f, 0.1f), PartColor.TintDark),
            new(Bone.Head, GpuMesh.SmallSphere, V(-0.055f, 0.11f, 0.14f), V(0.045f, 0.035f, 0.03f), PartColor.Eye),
            new(Bone.Head, GpuMesh.SmallSphere, V(0.055f, 0.11f, 0.14f), V(0.045f, 0.035f, 0.03f), PartColor.Eye),
            new(Bone.Head, GpuMesh.Cone, V(-0.05f, 0.05f, 0.14f), V(0.025f, 0.06f, 0.025f), PartColor.Bone),
            new(Bone.Head, GpuMesh.Cone, V(0.05f, 0.05f, 0.14f), V(0.025f, 0.06f, 0.025f), PartColor.Bone),
            new(Bone.Head, GpuMesh.Cone, V(-0.14f, 0.2f, 0.01f), V(0.07f, 0.22f, 0.07f), PartColor.Bone, V(-10, 0, 42)),
            new(Bone.Head, GpuMesh.Cone, V(0.14f, 0.2f, 0.01f), V(0.07f, 0.22f, 0.07f), PartColor.Bone, V(-10, 0, -42)),
            // Arms: spiked shoulder plates, thick arms, fists.
            new(Bone.ArmLeft, GpuMesh.Sphere, V(0, -0.01f, 0), V(0.22f, 0.17f, 0.22f), PartColor.MetalDark),
            new(Bone.ArmLeft, GpuMesh.Cone, V(0, 0.1f, 0), V(0.07f, 0.1f, 0.07f), PartColor.Bone),
            new(Bone.ArmLeft, GpuMesh.Cylinder, V(0, -0.18f, 0), V(0.15f, 0.34f, 0.15f), PartColor.Tint),
            new(Bone.ArmLeft, GpuMesh.Cylinder, V(0, -0.27f, 0), V(0.165f, 0.08f, 0.165f), PartColor.MetalDark),
            new(Bone.ArmLeft, GpuMesh.Sphere, V(0, -0.36f, 0), V(0.14f, 0.13f, 0.14f), PartColor.TintDark),
            new(Bone.ArmRight, GpuMesh.Sphere, V(0, -0.01f, 0), V(0.22f, 0.17f, 0.22f), PartColor.MetalDark),
            new(Bone.ArmRight, GpuMesh.Cone, V(0, 0.1f, 0), V(0.07f, 0.1f, 0.07f), PartColor.Bone),
            new(Bone.ArmRight, GpuMesh.Cylinder, V(0, -0.18f, 0), V(0.15f, 0.34f, 0.15f), PartColor.Tint),
            new(Bone.ArmRight, GpuMesh.Cylinder, V(0, -0.27f, 0), V(0.165f, 0.08f, 0.165f), PartColor.MetalDark),
            new(Bone.ArmRight, GpuMesh.Sphere, V(0, -0.36f, 0), V(0.14f, 0.13f, 0.14f), PartColor.TintDark),
            new(Bone.LegLeft, GpuMesh.Cylinder, V(0, -0.19f, 0), V(0.17f, 0.38f, 0.17f), PartColor.Dark),
            new(Bone.LegLeft, GpuMesh.Cube, V(0, -0.37f, 0.03f), V(0.18f, 0.07f, 0.24f), PartColor.Leather),
            new(Bone.LegRight, GpuMesh.Cylinder, V(0, -0.19f, 0), V(0.17f, 0.38f, 0.17f), PartColor.Dark),
            new(Bone.LegRight, GpuMesh.Cube, V(0, -0.37f, 0.03f), V(0.18f, 0.07f, 0.24f), PartColor.Leather),
            // Spiked club in the right fist.
            new(Bone.Weapon, GpuMesh.Cylinder, V(0, 0.16f, 0), V(0.06f, 0.46f, 0.06f), PartColor.Wood),
            new(Bone.Weapon, GpuMesh.Sphere, V(0, 0.42f, 0), V(0.16f, 0.2f, 0.16f), PartColor.Wood),
            new(Bone.Weapon, GpuMesh.Cone, V(0.08f, 0.44f, 0), V(0.04f, 0.07f, 0.04f), PartColor.Bone, V(0, 0, -90)),
            new(Bone.Weapon, GpuMesh.Cone, V(-0.08f, 0.44f, 0), V(0.04f, 0.07f, 0.04f), PartColor.Bone, V(0, 0, 90)),
            new(Bone.Weapon, GpuMesh.Cone, V(0, 0.44f, 0.08f), V(0.04f, 0.07f, 0.04f), PartColor.Bone, V(90, 0, 0)),
            new(Bone.Weapon, GpuMesh.Cone, V(0, 0.53f, 0), V(0.04f, 0.07f, 0.04f), PartColor.Bone),
        ],
        Palette.Standard with { Eye = EngineColor.FromBytes(255, 220, 60) },
        new BossStyle());

    // The body of each rig id the content gives its characters; the start-up check finds any
    // character whose rig id is missing here (see KindWiring).
    private static readonly Dictionary<int, BodyRig> s_byId = new()
    {
        [RigIds.Hero] = Hero,
        [RigIds.Swordman] = Swordman,
        [RigIds.Archer] = Archer,
        [RigIds.Boss] = Boss,
    };

    /// <summary>The body of <paramref name="rigId"/>; null for 0 (a plain solid) or an id without a body.</summary>
    public static BodyRig? For(int rigId) => rigId != 0 && s_byId.TryGetValue(rigId, out var rig) ? rig : null;

    /// <summary>
    /// Keeps the part tables short enough to read as rows. The same three numbers mean different
    /// things by their place in PartDef: first the offset from the joint, then the size along each
    /// axis before turning, then, if given, degrees of pitch, heading and roll. Size is applied
    /// before the rotation, so the height of a tilted cylinder stays its own length. A part without
    /// the last vector gets a zero Euler, and LocalMatrix then skips the rotation.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
