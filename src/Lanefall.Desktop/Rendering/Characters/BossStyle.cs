using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The boss: a heavy sway with the club at the side, and the backflip of its defeat.</summary>
internal sealed class BossStyle : BodyStyle
{
    public override float ShadowScale => 0.75f;

    public override void Hold(ref BodyPose pose, CharacterMotion motion, ref float heldRight, ref float heldLeft)
    {
        var t = motion.Time;
        pose.Torso.X = 6f;
        pose.RootOffset.Y = 0.014f * MathF.Sin(t * 1.8f);
        pose.ArmLeft = new Vector3(-6, 0, -16);
        pose.ArmRight = new Vector3(-18, 0, 14);
        pose.Weapon = new Vector3(60, 0, 0);
        pose.Head.X = 4f * MathF.Sin(t * 0.9f);
    }

    public override void Act(ref BodyPose pose, CharacterMotion motion) => Defeat(ref pose, motion);

    private static void Defeat(ref BodyPose pose, CharacterMotion motion)
    {
        if (!motion.IsDefeated)
        {
            return;
        }

        // Arms thrown up and head back, then a backflip that ends lying on the back.
        var dt = motion.DeadTime;
        var recoil = Pose.Smooth(Pose.Phase(dt, 0f, 0.25f));
        pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-160, 0, -30), recoil);
        pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-160, 0, 30), recoil);
        pose.Head.X -= 25f * recoil;
        pose.Torso.X -= 20f * recoil;
        pose.Root.X -= 450f * Pose.Smooth(Pose.Phase(dt, 0.2f, 1.1f));
        pose.RootOffset.Y -= 0.28f * Pose.Smooth(Pose.Phase(dt, 0.8f, 1.1f));
        pose.EyeGlow = 1f - Pose.Phase(dt, 0.6f, 1.4f);
    }
}
