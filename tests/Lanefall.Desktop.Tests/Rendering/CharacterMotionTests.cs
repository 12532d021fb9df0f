/*
 * Steps CharacterMotion frame by frame and checks the timers, weapon, walk blend and composed
 * poses that result. Where an animator is needed, WorldFixture's callback hands over the one of a
 * character it creates; the test sets parameters on it and calls Advance, which is what reads
 * them. The order matters for triggers and flags: a first Advance sets the starting point, and a
 * change made after it counts as new. BodyPoser.Compose then turns the motion's state into a pose
 * wherever the body itself is compared.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Desktop.Rendering.Characters;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Rendering;

namespace Lanefall.Desktop.Tests.Rendering;

public class CharacterMotionTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("Attack")]
    [InlineData("Ultimate")]
    [InlineData("GetHit")]
    [InlineData("getHit")]
    public void A_trigger_fired_after_the_first_look_starts_its_action_once(string trigger)
    {
        // The compiler can't see that the lambda assigns this, hence the null!. The fixture has to
        // run its callback before its constructor returns, or the motion would be given null.
        Animator animator = null!;
        var motion = new CharacterMotion();
        _ = new WorldFixture(f => animator = f.Character(RigIds.Hero, Vector3.Zero).Animator);
        motion.Animator = animator;
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.None);

        animator.SetTrigger(trigger);
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.None);
        var started = TimeOf(motion, trigger);
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.None);

        // The step that notices the trigger reports 0 and doesn't add its own time. The next
        // reports one frame, about 0.0167 s; an action started again by the same trigger would
        // read 0 there.
        Assert.Equal(0f, started);
        Assert.Equal(Frame, TimeOf(motion, trigger), 5);
    }

    [Fact]
    public void Parameters_of_an_unexpected_kind_read_as_defaults_instead_of_throwing()
    {
        Animator animator = null!;
        _ = new WorldFixture(f => animator = f.Character(RigIds.Swordman, Vector3.Zero).Animator);
        // Each parameter is set with the wrong kind: a flag for a trigger, a trigger for a flag, a
        // float for an integer. So no attack may start, and the weapon has to be the one passed to
        // Advance.
        animator.SetBool("Attack", true);
        animator.SetTrigger("isMoving");
        animator.SetFloat("State", 2f);
        var motion = new CharacterMotion { Animator = animator };

        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.MagicStaff);
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.MagicStaff);

        Assert.Equal(CharacterMotion.Idle, motion.AttackTime);
        Assert.Equal(HeroWeapon.MagicStaff, motion.Weapon);
    }

    /// <summary>
    /// States 1 to 3 are cast straight to HeroWeapon. 0 and 7 name no weapon, so the Crossbow
    /// passed to Advance, whose value is 2, is expected.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 2)]
    [InlineData(7, 2)]
    public void The_weapon_follows_State_and_falls_back_before_it_is_set(int state, int expectedWeapon)
    {
        Animator animator = null!;
        _ = new WorldFixture(f => animator = f.Character(RigIds.Hero, Vector3.Zero).Animator);
        animator.SetInteger("State", state);
        var motion = new CharacterMotion { Animator = animator };

        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.Crossbow);

        Assert.Equal((HeroWeapon)expectedWeapon, motion.Weapon);
    }

    [Fact]
    public void Without_an_isMoving_parameter_the_walk_follows_the_ground_speed_and_ignores_teleports()
    {
        var motion = new CharacterMotion();
        var position = Vector3.Zero;
        for (var i = 0; i < 30; i++)
        {
            // 6 units a second is 0.1 unit a step, so thirty steps make half a second of walking,
            // enough for the blend to reach exactly 1.
            position += new Vector3(0f, 0f, 6f * Frame);
            motion.Advance(Frame, position, 2f, HeroWeapon.None);
        }

        Assert.Equal(1f, motion.MoveBlend);
        Assert.InRange(motion.Speed, 5f, 6.5f);

        // A pooled enemy placed anew far away has not walked there.
        motion.Advance(Frame, position + new Vector3(0f, 0f, 40f), 2f, HeroWeapon.None);
        // Only the call before this loop moves the body: 40 units in one frame, or 2400 units a
        // second. The position then stays put for half a second, in which the blend has to fall to
        // exactly 0.
        for (var i = 0; i < 30; i++)
        {
            motion.Advance(Frame, position + new Vector3(0f, 0f, 40f), 2f, HeroWeapon.None);
        }

        Assert.Equal(0f, motion.MoveBlend);
    }

    [Fact]
    public void A_paused_game_freezes_the_body_mid_move()
    {
        Animator animator = null!;
        _ = new WorldFixture(f => animator = f.Character(RigIds.Hero, Vector3.Zero).Animator);
        animator.SetInteger("State", 1);
        var motion = new CharacterMotion { Animator = animator };
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.None);
        animator.SetTrigger("Attack");
        motion.Advance(Frame, Vector3.Zero, 2f, HeroWeapon.None);
        // The step before started the attack at 0, so this one brings it to 0.1 s, a pose in
        // mid-swing that any further progress would change.
        motion.Advance(0.1f, Vector3.Zero, 2f, HeroWeapon.None);
        var before = BodyPoser.Compose(Rigs.Hero, motion);

        for (var i = 0; i < 30; i++)
        {
            // A step of zero length stands for the pause. Thirty of them would show a drift that
            // one might hide, and the poses are compared without tolerance.
            motion.Advance(0f, Vector3.Zero, 2f, HeroWeapon.None);
        }

        var after = BodyPoser.Compose(Rigs.Hero, motion);
        Assert.Equal(before.ArmRight, after.ArmRight);
        Assert.Equal(before.Torso, after.Torso);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_falls_once_whether_isDead_is_a_trigger_or_a_flag(bool asTrigger)
    {
        Animator animator = null!;
        _ = new WorldFixture(f => animator = f.Character(RigIds.Boss, Vector3.Zero).Animator);
        var motion = new CharacterMotion { Animator = animator };
        motion.Advance(Frame, Vector3.Zero, 4f, HeroWeapon.None);

        if (asTrigger)
        {
            animator.SetTrigger("isDead");
        }
        else
        {
            // The flag stays true through all the steps below, so the fall must start from the
            // change and not again on each step that finds it set.
            animator.SetBool("isDead", true);
        }

        for (var i = 0; i < 120; i++)
        {
            motion.Advance(Frame, Vector3.Zero, 4f, HeroWeapon.None);
        }

        var pose = BodyPoser.Compose(Rigs.Boss, motion);
        // The root angle below is a full turn back and a further quarter: -360 - 90 = -450
        // degrees. It is reached within the 120 steps, which make 2 s.
        Assert.True(motion.IsDefeated);
        // Lying on the back after a backflip, eyes out.
        Assert.Equal(-450f, pose.Root.X, 1);
        Assert.Equal(0f, pose.EyeGlow, 2);
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_the_arms_against_the_legs()
    {
        var motion = new CharacterMotion();
        var position = Vector3.Zero;
        for (var i = 0; i < 20; i++)
        {
            position += new Vector3(0f, 0f, 0.1f);
            motion.Advance(Frame, position, 2f, HeroWeapon.None);
        }

        var pose = BodyPoser.Compose(Rigs.Swordman, motion);

        Assert.Equal(-pose.LegLeft.X, pose.LegRight.X, 3);
        // Without this, legs that never move would pass the check above, as 0 equals -0.
        Assert.NotEqual(0f, pose.LegLeft.X);
        Assert.True(Math.Sign(pose.LegLeft.X) != Math.Sign(pose.ArmLeft.X) || pose.ArmLeft.X == 0f);
    }

    /// <summary>
    /// Both spellings of the hit trigger fall to the last arm and read the same timer.
    /// </summary>
    private static float TimeOf(CharacterMotion motion, string trigger) => trigger switch
    {
        "Attack" => motion.AttackTime,
        "Ultimate" => motion.UltimateTime,
        _ => motion.HitTime,
    };
}
