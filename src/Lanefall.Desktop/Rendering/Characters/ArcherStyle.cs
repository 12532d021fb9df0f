/*
 * Poses an archer's arms, torso and bow string. BodyPoser calls Hold before the walk is added and
 * Act after it, so the attack blends from the walking arms towards its own angles and back.
 */
using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>An archer: bow in the left hand, drawn and loosed; its string is drawn between the bow's ends.</summary>
internal sealed class ArcherStyle : BodyStyle
{
    public override bool DrawsBowString => true;

    public override void Hold(ref BodyPose pose, CharacterMotion motion, ref float heldRight, ref float heldLeft)
    {
        pose.ArmLeft = new Vector3(-25, 0, -10);
        pose.Offhand = new Vector3(0, 0, 0);
        // Cuts the bow arm's walking swing from 30 to 12 degrees, so the bow stays steadier.
        heldLeft = 0.4f;
    }

    public override void Act(ref BodyPose pose, CharacterMotion motion) => ArcherAttack(ref pose, motion);

    private static void ArcherAttack(ref BodyPose pose, CharacterMotion motion)
    {
        if (motion.AttackTime >= BodyPoser.ArcherAttackSeconds)
        {
            return;
        }

        // Runs from 0 to just under 1 over the 0.95 seconds of the attack; the string is let go
        // past 0.6, about 0.57 seconds in.
        var u = motion.AttackTime / BodyPoser.ArcherAttackSeconds;
        var draw = Pose.Smooth(Pose.Phase(u, 0f, 0.55f));
        var released = u > 0.6f;
        // Rises with the draw and fades from 0.72 on, so the loosed pose shows briefly before the
        // arms return.
        var weight = draw * (1f - Pose.Smooth(Pose.Phase(u, 0.72f, 1f)));
        pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-90, 12, 0), weight);
        pose.ArmRight = Vector3.Lerp(pose.ArmRight, released ? new Vector3(-80, -10, 30) : new Vector3(-88, -40 - 10 * draw, 0), weight);
        pose.Torso.Y += 25f * weight;
        pose.Draw = released ? 0f : draw * weight;
    }
}
