/*
 * Poses the hero as a stack of layers over one BodyPose. Hold writes the resting grip of the
 * current weapon as absolute angles, and Act then blends the attack, the ultimate and the duel
 * over it, in that order. Most of those blends start from the angles already in the pose, so the
 * grip has to be in place first and a later layer covers an earlier one. The class keeps no state:
 * weapon, clocks and duel blend all come from CharacterMotion.
 */
using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The hero: holds, swings and shoots the weapon he carries, spins into his ultimate, braces in the duel.</summary>
internal sealed class HeroStyle : BodyStyle
{
    public override bool CarriesHeroWeapon => true;

    public override void Hold(ref BodyPose pose, CharacterMotion motion, ref float heldRight, ref float heldLeft) =>
        HoldHeroWeapon(ref pose, motion.Weapon, ref heldRight, ref heldLeft);

    public override void Act(ref BodyPose pose, CharacterMotion motion)
    {
        // The order sets priority: the duel comes last, so at full blend it replaces both arm
        // rotations whatever the two actions before it did.
        HeroAttack(ref pose, motion);
        HeroUltimate(ref pose, motion);
        Duel(ref pose, motion);
    }

    private static void HoldHeroWeapon(ref BodyPose pose, HeroWeapon weapon, ref float heldRight, ref float heldLeft)
    {
        // Bare hands have no case, so the pose and both held values stay as the caller passed
        // them.
        switch (weapon)
        {
            case HeroWeapon.BigSword:
                pose.ArmRight = new Vector3(-28, 0, 8);
                pose.Weapon = new Vector3(75, 0, 0);
                heldRight = 0.35f;
                break;
            case HeroWeapon.Crossbow:
                pose.ArmRight = new Vector3(-80, -12, 0);
                pose.ArmLeft = new Vector3(-80, 22, 0);
                pose.WeaponUpright = true;
                pose.WeaponOffset = new Vector3(-0.08f, 0.02f, -0.06f);
                heldRight = 0.08f;
                heldLeft = 0.08f;
                break;
            case HeroWeapon.MagicStaff:
                pose.ArmRight = new Vector3(-22, 0, 10);
                pose.Weapon = new Vector3(8, 0, 0);
                pose.WeaponUpright = true;
                heldRight = 0.3f;
                break;
        }
    }


    private static void HeroAttack(ref BodyPose pose, CharacterMotion motion)
    {
        var time = motion.AttackTime;
        switch (motion.Weapon)
        {
            // Each case is guarded by its own duration. An attack clock past it, such as the Idle
            // value of 1000, matches no case and leaves the grip untouched.
            case HeroWeapon.BigSword when time < BodyPoser.HeroAttackSeconds:
                {
                    var u = time / BodyPoser.HeroAttackSeconds;
                    var windUp = Pose.Smooth(Pose.Phase(u, 0f, 0.3f));
                    var strike = Pose.Smooth(Pose.Phase(u, 0.3f, 0.55f));
                    // Weight brings the arm in and out while strike moves it across. Weight is
                    // full from u 0.3 to 0.65, so the whole sweep shows. At u 0.425 strike is 0.5
                    // and the heading is halfway from 70 to -85, at -7.5 degrees.
                    var weight = windUp * (1f - Pose.Smooth(Pose.Phase(u, 0.65f, 1f)));
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, BodyPoser.Lerp(70, -85, strike), 0), weight);
                    pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, 172, weight);
                    pose.Torso.Y += weight * BodyPoser.Lerp(25, -30, strike);
                    pose.ArmLeft.Z += -25f * weight;
                    // This window is wider than the strike (0.3 to 0.55), so it also takes in the
                    // end of the wind-up and the follow-through.
                    pose.Swinging = u > 0.22f && u < 0.72f;
                    break;
                }

            case HeroWeapon.Crossbow when time < BodyPoser.CrossbowAttackSeconds:
                {
                    var u = time / BodyPoser.CrossbowAttackSeconds;
                    // Both branches give 1 at u 0.15, so the recoil peaks without a jump. It then
                    // eases off, down to 0.5 at u 0.575.
                    var kick = u < 0.15f ? Pose.Smooth(u / 0.15f) : 1f - Pose.Smooth(Pose.Phase(u, 0.15f, 1f));
                    pose.ArmRight.X -= 14f * kick;
                    pose.ArmLeft.X -= 14f * kick;
                    pose.Torso.X -= 6f * kick;
                    pose.WeaponOffset.Z -= 0.05f * kick;
                    pose.MuzzleFlash = 1f - Pose.Phase(u, 0f, 0.35f);
                    break;
                }

            case HeroWeapon.MagicStaff when time < BodyPoser.StaffAttackSeconds:
                {
                    var u = time / BodyPoser.StaffAttackSeconds;
                    var thrust = Pose.Smooth(Pose.Phase(u, 0f, 0.3f)) * (1f - Pose.Smooth(Pose.Phase(u, 0.55f, 1f)));
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, 0, 0), thrust);
                    pose.Weapon = Vector3.Lerp(pose.Weapon, new Vector3(95, 0, 0), thrust);
                    pose.WeaponGlow += 0.6f * thrust;
                    break;
                }

            case HeroWeapon.None when time < BodyPoser.HeroAttackSeconds:
                {
                    var u = time / BodyPoser.HeroAttackSeconds;
                    // Half a sine wave: zero at both ends and full reach at u 0.5, so the arm
                    // returns to its hold unaided.
                    var punch = MathF.Sin(MathF.PI * u);
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-90, -10, 0), punch);
                    break;
                }
        }
    }


    private static void HeroUltimate(ref BodyPose pose, CharacterMotion motion)
    {
        var time = motion.UltimateTime;
        if (time >= BodyPoser.UltimateSeconds)
        {
            return;
        }

        var u = time / BodyPoser.UltimateSeconds;
        // Fades in over the first 15% and out over the last 15%, so the arms leave and rejoin the
        // underlying pose smoothly.
        var weight = Pose.Smooth(Pose.Phase(u, 0f, 0.15f)) * (1f - Pose.Smooth(Pose.Phase(u, 0.85f, 1f)));
        pose.RootOffset.Y += 0.12f * MathF.Sin(MathF.PI * u);
        switch (motion.Weapon)
        {
            case HeroWeapon.BigSword:
                // A whole turn ends at the heading it began with, so it needs no fading by weight.
                pose.Root.Y += 360f * Pose.Smooth(u);
                pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, 60, 0), weight);
                pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(0, 0, -70), weight);
                pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, 170, weight);
                pose.Swinging = u > 0.1f && u < 0.9f;
                break;
            case HeroWeapon.Crossbow:
                {
                    // Swings between 0 and 1 about six times, as 40 radians are some 6.4 cycles.
                    // The arm pitch below then shakes between -118 and -126 at full weight.
                    var kick = 0.5f + 0.5f * MathF.Sin(u * 40f);
                    pose.Torso.X -= 14f * weight;
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-118 - 8 * kick, -12, 0), weight);
                    pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-118 - 8 * kick, 22, 0), weight);
                    pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, -35, weight);
                    // Taking the larger value keeps a brighter flash from a crossbow attack that
                    // is still running.
                    pose.MuzzleFlash = Math.Max(pose.MuzzleFlash, weight * kick);
                    break;
                }

            case HeroWeapon.MagicStaff:
                pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-175, 0, 0), weight);
                pose.Weapon = Vector3.Lerp(pose.Weapon, Vector3.Zero, weight);
                pose.Torso.X -= 8f * weight;
                pose.WeaponGlow += 1.2f * weight;
                break;
            default:
                pose.Root.Y += 360f * Pose.Smooth(u);
                break;
        }
    }


    private static void Duel(ref BodyPose pose, CharacterMotion motion)
    {
        var s = motion.SuperBlend;
        if (s <= 0f)
        {
            return;
        }

        pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-165, -10, 0), s);
        pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-150, 15, 0), s);
        pose.Torso.X -= 10f * s;
        pose.Head.X -= 8f * s;
        switch (motion.Weapon)
        {
            case HeroWeapon.BigSword:
                pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, 180, s);
                break;
            case HeroWeapon.Crossbow:
                pose.Weapon.X = BodyPoser.Lerp(pose.Weapon.X, -60, s);
                break;
            case HeroWeapon.MagicStaff:
                pose.Weapon = Vector3.Lerp(pose.Weapon, Vector3.Zero, s);
                break;
        }

        // A fast tremble of about 11 cycles a second. It follows game time, so it stops when the
        // game is paused.
        pose.RootOffset.X += 0.006f * s * MathF.Sin(motion.Time * 70f);
        pose.WeaponGlow += 0.7f * s;
    }
}
