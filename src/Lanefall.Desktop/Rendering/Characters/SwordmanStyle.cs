/*
 * Poses a swordman's arms, sword and shield: Hold writes the resting stance, and Act blends an
 * attack over whatever the pose already contains, so the stance has to be in place first.
 */
using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>A swordman: sword raised at the side, shield forward, a two-handed chop.</summary>
internal sealed class SwordmanStyle : BodyStyle
{
    public override void Hold(ref BodyPose pose, CharacterMotion motion, ref float heldRight, ref float heldLeft)
    {
        pose.ArmRight = new Vector3(-20, 0, 8);
        pose.Weapon = new Vector3(80, 0, 0);
        pose.ArmLeft = new Vector3(-45, 25, -4);
        pose.Offhand = new Vector3(0, -10, 0);
        heldRight = 0.4f;
        heldLeft = 0.2f;
    }

    public override void Act(ref BodyPose pose, CharacterMotion motion) => SwordmanAttack(ref pose, motion);

    private static void SwordmanAttack(ref BodyPose pose, CharacterMotion motion)
    {
        // The fade below has brought weight down to 0 by u = 1, so stopping here leaves the stance
        // without a jump.
        if (motion.AttackTime >= BodyPoser.SwordmanAttackSeconds)
        {
            return;
        }

        // The blow lands half a second after the trigger, when the swordman's strike is judged.
        var u = motion.AttackTime / BodyPoser.SwordmanAttackSeconds;
        var raise = Pose.Smooth(Pose.Phase(u, 0f, 0.5f));
        var chop = Pose.Smooth(Pose.Phase(u, 0.5f, 0.62f));
        // Stays full from u = 0.5 to 0.72, so the chop, done by 0.62, plays at full strength
        // before the arms ease back.
        var weight = raise * (1f - Pose.Smooth(Pose.Phase(u, 0.72f, 1f)));
        pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(BodyPoser.Lerp(-170, -55, chop), 0, 6), weight);
        pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, 175, weight);
        pose.Torso.X += weight * BodyPoser.Lerp(-8, 14, chop);
        pose.ArmLeft.X -= 15f * weight;
    }
}
