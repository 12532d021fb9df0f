using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>Turns a pose into world matrices, one per <see cref="Bone"/>, for a body placed by its body-to-world matrix.</summary>
internal static class Skeleton
{
    public static readonly int BoneCount = Enum.GetValues<Bone>().Length;

    /// <summary>
    /// Fills <paramref name="bones"/> (indexed by <see cref="Bone"/>) with bone-to-world matrices.
    /// <paramref name="bodyToWorld"/> maps body units (1 tall, feet at 0) into the world.
    /// </summary>
    public static void Solve(BodyRig rig, in BodyPose pose, in Matrix4x4 bodyToWorld, Span<Matrix4x4> bones)
    {
        var j = rig.Joints;
        var root = Pose.Rotation(pose.Root) * Matrix4x4.CreateTranslation(new Vector3(0, j.HipHeight, 0) + pose.RootOffset) * bodyToWorld;
        var torso = Pose.Rotation(pose.Torso) * root;
        var shoulderY = j.ShoulderHeight - j.HipHeight;
        var armLeft = Pose.Rotation(pose.ArmLeft) * Matrix4x4.CreateTranslation(-j.ShoulderSpread, shoulderY, 0) * torso;
        var armRight = Pose.Rotation(pose.ArmRight) * Matrix4x4.CreateTranslation(j.ShoulderSpread, shoulderY, 0) * torso;

        bones[(int)Bone.Root] = root;
        bones[(int)Bone.Torso] = torso;
        bones[(int)Bone.Head] = Pose.Rotation(pose.Head) * Matrix4x4.CreateTranslation(0, j.NeckHeight - j.HipHeight, 0) * torso;
        bones[(int)Bone.ArmLeft] = armLeft;
        bones[(int)Bone.ArmRight] = armRight;
        bones[(int)Bone.LegLeft] = Pose.Rotation(pose.LegLeft) * Matrix4x4.CreateTranslation(-j.LegSpread, 0, 0) * root;
        bones[(int)Bone.LegRight] = Pose.Rotation(pose.LegRight) * Matrix4x4.CreateTranslation(j.LegSpread, 0, 0) * root;
        bones[(int)Bone.Cape] = Pose.Rotation(pose.Cape) * Matrix4x4.CreateTranslation(0, shoulderY + 0.01f, -j.CapeBack) * torso;

        var hand = Matrix4x4.CreateTranslation(0, -j.ArmLength, 0);
        bones[(int)Bone.Weapon] = pose.WeaponUpright
            ? Upright(pose.Weapon, pose.WeaponOffset, hand * armRight, torso)
            : Pose.Rotation(pose.Weapon) * Matrix4x4.CreateTranslation(pose.WeaponOffset) * hand * armRight;
        bones[(int)Bone.Offhand] = Upright(pose.Offhand, Vector3.Zero, hand * armLeft, torso);
    }

    /// <summary>A held thing at the hand that keeps the torso's orientation (and the body's scale), turned by its own pose.</summary>
    private static Matrix4x4 Upright(Vector3 euler, Vector3 offset, in Matrix4x4 handToWorld, in Matrix4x4 torsoToWorld)
    {
        var orientation = torsoToWorld;
        orientation.Translation = Vector3.Zero;
        return Pose.Rotation(euler) * Matrix4x4.CreateTranslation(offset) * orientation * Matrix4x4.CreateTranslation(handToWorld.Translation);
    }
}
