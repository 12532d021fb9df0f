using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// Procedural animation: turns a character's motion (walk cycle, running actions, duel pose, hit,
/// defeat) into a <see cref="BodyPose"/>. Pure arithmetic on the motion's clocks, so the same clocks
/// always give the same pose.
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

    public static BodyPose Compose(BodyKind kind, CharacterMotion motion)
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
        switch (kind)
        {
            case BodyKind.Hero:
                HoldHeroWeapon(ref pose, motion.Weapon, ref heldRight, ref heldLeft);
                break;
            case BodyKind.Swordman:
                pose.ArmRight = new Vector3(-20, 0, 8);
                pose.Weapon = new Vector3(80, 0, 0);
                pose.ArmLeft = new Vector3(-45, 25, -4);
                pose.Offhand = new Vector3(0, -10, 0);
                heldRight = 0.4f;
                heldLeft = 0.2f;
                break;
            case BodyKind.Archer:
                pose.ArmLeft = new Vector3(-25, 0, -10);
                pose.Offhand = new Vector3(0, 0, 0);
                heldLeft = 0.4f;
                break;
            case BodyKind.Boss:
                pose.Torso.X = 6f;
                pose.RootOffset.Y = 0.014f * MathF.Sin(t * 1.8f);
                pose.ArmLeft = new Vector3(-6, 0, -16);
                pose.ArmRight = new Vector3(-18, 0, 14);
                pose.Weapon = new Vector3(60, 0, 0);
                pose.Head.X = 4f * MathF.Sin(t * 0.9f);
                break;
        }

        Walk(ref pose, motion, heldRight, heldLeft);

        switch (kind)
        {
            case BodyKind.Hero:
                HeroAttack(ref pose, motion);
                HeroUltimate(ref pose, motion);
                Duel(ref pose, motion);
                break;
            case BodyKind.Swordman:
                SwordmanAttack(ref pose, motion);
                break;
            case BodyKind.Archer:
                ArcherAttack(ref pose, motion);
                break;
            case BodyKind.Boss:
                Defeat(ref pose, motion);
                break;
        }

        Hit(ref pose, motion);
        return pose;
    }

    private static void HoldHeroWeapon(ref BodyPose pose, HeroWeapon weapon, ref float heldRight, ref float heldLeft)
    {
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

    private static void HeroAttack(ref BodyPose pose, CharacterMotion motion)
    {
        var time = motion.AttackTime;
        switch (motion.Weapon)
        {
            case HeroWeapon.BigSword when time < HeroAttackSeconds:
                {
                    var u = time / HeroAttackSeconds;
                    var windUp = Pose.Smooth(Pose.Phase(u, 0f, 0.3f));
                    var strike = Pose.Smooth(Pose.Phase(u, 0.3f, 0.55f));
                    var weight = windUp * (1f - Pose.Smooth(Pose.Phase(u, 0.65f, 1f)));
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, Lerp(70, -85, strike), 0), weight);
                    pose.Weapon.X = Lerp(pose.Weapon.X, 172, weight);
                    pose.Torso.Y += weight * Lerp(25, -30, strike);
                    pose.ArmLeft.Z += -25f * weight;
                    pose.Swinging = u > 0.22f && u < 0.72f;
                    break;
                }

            case HeroWeapon.Crossbow when time < CrossbowAttackSeconds:
                {
                    var u = time / CrossbowAttackSeconds;
                    var kick = u < 0.15f ? Pose.Smooth(u / 0.15f) : 1f - Pose.Smooth(Pose.Phase(u, 0.15f, 1f));
                    pose.ArmRight.X -= 14f * kick;
                    pose.ArmLeft.X -= 14f * kick;
                    pose.Torso.X -= 6f * kick;
                    pose.WeaponOffset.Z -= 0.05f * kick;
                    pose.MuzzleFlash = 1f - Pose.Phase(u, 0f, 0.35f);
                    break;
                }

            case HeroWeapon.MagicStaff when time < StaffAttackSeconds:
                {
                    var u = time / StaffAttackSeconds;
                    var thrust = Pose.Smooth(Pose.Phase(u, 0f, 0.3f)) * (1f - Pose.Smooth(Pose.Phase(u, 0.55f, 1f)));
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, 0, 0), thrust);
                    pose.Weapon = Vector3.Lerp(pose.Weapon, new Vector3(95, 0, 0), thrust);
                    pose.WeaponGlow += 0.6f * thrust;
                    break;
                }

            case HeroWeapon.None when time < HeroAttackSeconds:
                {
                    var u = time / HeroAttackSeconds;
                    var punch = MathF.Sin(MathF.PI * u);
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-90, -10, 0), punch);
                    break;
                }
        }
    }

    private static void HeroUltimate(ref BodyPose pose, CharacterMotion motion)
    {
        var time = motion.UltimateTime;
        if (time >= UltimateSeconds)
        {
            return;
        }

        var u = time / UltimateSeconds;
        var weight = Pose.Smooth(Pose.Phase(u, 0f, 0.15f)) * (1f - Pose.Smooth(Pose.Phase(u, 0.85f, 1f)));
        pose.RootOffset.Y += 0.12f * MathF.Sin(MathF.PI * u);
        switch (motion.Weapon)
        {
            case HeroWeapon.BigSword:
                pose.Root.Y += 360f * Pose.Smooth(u);
                pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-95, 60, 0), weight);
                pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(0, 0, -70), weight);
                pose.Weapon.X = Lerp(pose.Weapon.X, 170, weight);
                pose.Swinging = u > 0.1f && u < 0.9f;
                break;
            case HeroWeapon.Crossbow:
                {
                    var kick = 0.5f + 0.5f * MathF.Sin(u * 40f);
                    pose.Torso.X -= 14f * weight;
                    pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(-118 - 8 * kick, -12, 0), weight);
                    pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-118 - 8 * kick, 22, 0), weight);
                    pose.Weapon.X = Lerp(pose.Weapon.X, -35, weight);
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
                pose.Weapon.X = Lerp(pose.Weapon.X, 180, s);
                break;
            case HeroWeapon.Crossbow:
                pose.Weapon.X = Lerp(pose.Weapon.X, -60, s);
                break;
            case HeroWeapon.MagicStaff:
                pose.Weapon = Vector3.Lerp(pose.Weapon, Vector3.Zero, s);
                break;
        }

        pose.RootOffset.X += 0.006f * s * MathF.Sin(motion.Time * 70f);
        pose.WeaponGlow += 0.7f * s;
    }

    private static void SwordmanAttack(ref BodyPose pose, CharacterMotion motion)
    {
        if (motion.AttackTime >= SwordmanAttackSeconds)
        {
            return;
        }

        // The blow lands half a second after the trigger, when the swordman's strike is judged.
        var u = motion.AttackTime / SwordmanAttackSeconds;
        var raise = Pose.Smooth(Pose.Phase(u, 0f, 0.5f));
        var chop = Pose.Smooth(Pose.Phase(u, 0.5f, 0.62f));
        var weight = raise * (1f - Pose.Smooth(Pose.Phase(u, 0.72f, 1f)));
        pose.ArmRight = Vector3.Lerp(pose.ArmRight, new Vector3(Lerp(-170, -55, chop), 0, 6), weight);
        pose.Weapon.X = Lerp(pose.Weapon.X, 175, weight);
        pose.Torso.X += weight * Lerp(-8, 14, chop);
        pose.ArmLeft.X -= 15f * weight;
    }

    private static void ArcherAttack(ref BodyPose pose, CharacterMotion motion)
    {
        if (motion.AttackTime >= ArcherAttackSeconds)
        {
            return;
        }

        var u = motion.AttackTime / ArcherAttackSeconds;
        var draw = Pose.Smooth(Pose.Phase(u, 0f, 0.55f));
        var released = u > 0.6f;
        var weight = draw * (1f - Pose.Smooth(Pose.Phase(u, 0.72f, 1f)));
        pose.ArmLeft = Vector3.Lerp(pose.ArmLeft, new Vector3(-90, 12, 0), weight);
        pose.ArmRight = Vector3.Lerp(pose.ArmRight, released ? new Vector3(-80, -10, 30) : new Vector3(-88, -40 - 10 * draw, 0), weight);
        pose.Torso.Y += 25f * weight;
        pose.Draw = released ? 0f : draw * weight;
    }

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

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
