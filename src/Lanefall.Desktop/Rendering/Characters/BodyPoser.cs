using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// Procedural animation: turns a character's motion (walk cycle, running actions, duel pose, hit,
/// defeat) into a <see cref="BodyPose"/>. What every body shares (breathing, the walk, the hit) is
/// here; what one kind does is in its rig's <see cref="BodyStyle"/>. Pure arithmetic on the
/// motion's clocks, so the same clocks always give the same pose.
/// </summary>
internal static class BodyPoser
{
    public const float HeroAttackSeconds = 0.42f;
    public const float CrossbowAttackSeconds = 0.3f;
    public const float StaffAttackSeconds = 0.45f;
    public const float UltimateSeconds = 0.9f;
    public const float SwordmanAttackSeconds = 0.85f;
    public const float ArcherAttackSeconds = 0.95f;
    public const float FlashSeconds = 0.16f;
    public const float FlinchSeconds = 0.32f;

    public static BodyPose Compose(BodyRig rig, CharacterMotion motion)
    {
        var pose = default(BodyPose);
        var t = motion.Time;
        pose.RootOffset.Y = 0.006f * MathF.Sin(t * 2.4f);
        pose.ArmLeft = new Vector3(0, 0, -7);
        pose.ArmRight = new Vector3(0, 0, 7);
        pose.Cape = new Vector3(8, 0, 0);
        pose.EyeGlow = 1f;

        var heldRight = 1f;
        var heldLeft = 1f;
        var style = rig.Style;
        style.Hold(ref pose, motion, ref heldRight, ref heldLeft);
        Walk(ref pose, motion, heldRight, heldLeft);
        style.Act(ref pose, motion);
        Hit(ref pose, motion);
        return pose;
    }

    private static void Walk(ref BodyPose pose, CharacterMotion motion, float heldRight, float heldLeft)
    {
        var m = motion.MoveBlend;
        if (m <= 0f)
        {
            return;
        }

        var s = MathF.Sin(motion.WalkPhase);
        var c = MathF.Cos(motion.WalkPhase);
        pose.LegLeft.X += -34f * s * m;
        pose.LegRight.X += 34f * s * m;
        pose.ArmLeft.X += 30f * s * m * heldLeft;
        pose.ArmRight.X += -30f * s * m * heldRight;
        pose.RootOffset.Y += 0.028f * MathF.Abs(c) * m;
        pose.Torso.Y += 7f * s * m;
        pose.Torso.X += 5f * m;
        pose.Cape.X += 18f * m + 5f * MathF.Sin(2f * motion.WalkPhase) * m;
    }

    private static void Hit(ref BodyPose pose, CharacterMotion motion)
    {
        var time = motion.HitTime;
        if (time < FlashSeconds)
        {
            pose.Flash = 1f - time / FlashSeconds;
        }

        if (time < FlinchSeconds)
        {
            var f = 1f - time / FlinchSeconds;
            f *= f;
            pose.Torso.X -= 18f * f;
            pose.Head.X -= 12f * f;
            pose.RootOffset.Z -= 0.04f * f;
            pose.ArmLeft.Z -= 12f * f;
            pose.ArmRight.Z += 12f * f;
        }
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
