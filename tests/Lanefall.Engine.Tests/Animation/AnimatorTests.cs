/*
 * Checks the animator as a store of named parameters: integers, booleans, floats and triggers,
 * each name tied to the kind it was first set as. Triggers get the closest look, because a trigger
 * has a pending state, which consuming, resetting or switching off clears, and a record of how
 * often and in which frame it last fired, which stays. Every test builds its animator through
 * CreateAnimator and steps the headless host where frames matter.
 */
using System.Numerics;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Each row sets, reads back and names the expected value. A row keeps to one parameter name,
    /// since the test also expects a count of one.
    /// </summary>
    public static TheoryData<Action<Animator>, Func<Animator, object>, object> RoundTrips =>
        new()
        {
            { a => a.SetInteger("State", 3), a => a.GetInteger("State"), 3 },
            { a => a.SetInteger("State", int.MinValue), a => a.GetInteger("State"), int.MinValue },
            { a => a.SetBool("isMoving", true), a => a.GetBool("isMoving"), true },
            { a => { a.SetBool("isMoving", true); a.SetBool("isMoving", false); }, a => a.GetBool("isMoving"), false },
            { a => a.SetFloat("Blend", -2.5f), a => a.GetFloat("Blend"), -2.5f },
            { a => a.SetFloat("Blend", float.MaxValue), a => a.GetFloat("Blend"), float.MaxValue },
            { a => a.SetTrigger("Attack"), a => a.IsTriggerSet("Attack"), true },
            // A name is matched by its characters, not by which string object carries them.
            { a => a.SetInteger(new string("State".AsSpan()), 7), a => a.GetInteger("State"), 7 },
        };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Each_kind_of_parameter_reads_back_what_was_set(Action<Animator> set, Func<Animator, object> get, object expected)
    {
        var animator = CreateAnimator().Animator;
        set(animator);
        Assert.Equal(expected, get(animator));
        // Setting a name twice, or reading it through another string object with the same
        // characters, must not add a second parameter.
        Assert.Equal(1, animator.ParameterCount);
    }

    [Fact]
    public void Names_never_set_read_as_defaults_and_are_not_created_by_reading()
    {
        var animator = CreateAnimator().Animator;
        Assert.Equal((0, false, 0f, false, false), (animator.GetInteger("a"), animator.GetBool("b"), animator.GetFloat("c"), animator.IsTriggerSet("d"), animator.ConsumeTrigger("e")));
        animator.ResetTrigger("f");
        // A trigger that never fired has -1 as its last frame, so it cannot be mistaken for one
        // fired in frame 0.
        Assert.Equal((0, -1), (animator.GetTriggerFireCount("g"), animator.GetTriggerLastFrame("g")));
        Assert.Equal(0, animator.ParameterCount);
    }

    /// <summary>
    /// Each row uses "State" as something other than the integer the test has set, by writing,
    /// reading, firing or consuming.
    /// </summary>
    public static TheoryData<Action<Animator>> KindMismatches =>
        new()
        {
            a => a.SetBool("State", true),
            a => a.GetFloat("State"),
            a => a.SetTrigger("State"),
            a => a.ConsumeTrigger("State"),
        };

    [Theory]
    [MemberData(nameof(KindMismatches))]
    public void Using_a_parameter_as_another_kind_fails_fast(Action<Animator> misuse)
    {
        var animator = CreateAnimator().Animator;
        animator.SetInteger("State", 2);
        var error = Assert.Throws<InvalidOperationException>(() => misuse(animator));
        Assert.Contains("\"State\"", error.Message, StringComparison.Ordinal);
        // The refused call must leave the value as it was.
        Assert.Equal(2, animator.GetInteger("State"));
    }

    [Fact]
    public void Rejects_missing_names_and_floats_that_are_not_numbers()
    {
        var animator = CreateAnimator().Animator;
        Assert.Throws<ArgumentNullException>(() => animator.SetBool(null!, true));
        // Assert.Throws wants the exact type, so an empty name must give a plain
        // ArgumentException, not the ArgumentNullException derived from it.
        Assert.Throws<ArgumentException>(() => animator.SetTrigger(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.SetFloat("Blend", float.NaN));
        // A refused call must not leave a parameter behind.
        Assert.Equal(0, animator.ParameterCount);
    }

    [Fact]
    public void A_trigger_stays_pending_across_frames_until_it_is_consumed_once()
    {
        var (host, animator) = CreateAnimator();
        host.Step(3);
        animator.SetTrigger("Attack");
        animator.SetTrigger("Attack"); // fired twice before anyone looked: still one pending play
        var firedIn = host.Application.Clock.FrameCount;

        host.Step(5);
        Assert.True(animator.IsTriggerSet("Attack"));
        Assert.True(animator.ConsumeTrigger("Attack"));
        Assert.False(animator.ConsumeTrigger("Attack"));
        Assert.False(animator.IsTriggerSet("Attack"));
        // Both firings are counted though they made one play, and the frame is that of the firing,
        // not of the consuming five frames later.
        Assert.Equal((2, firedIn), (animator.GetTriggerFireCount("Attack"), animator.GetTriggerLastFrame("Attack")));

        host.Step();
        animator.SetTrigger("Attack");
        // The frame is 6 on from the first firing: the 5 steps before the consuming and the 1 just
        // above.
        Assert.Equal((3, firedIn + 6), (animator.GetTriggerFireCount("Attack"), animator.GetTriggerLastFrame("Attack")));
        Assert.True(animator.ConsumeTrigger("Attack"));
    }

    [Fact]
    public void Reset_withdraws_a_pending_trigger_but_keeps_its_record()
    {
        var (host, animator) = CreateAnimator();
        host.Step();
        animator.SetTrigger("getHit");
        animator.ResetTrigger("getHit");
        Assert.False(animator.ConsumeTrigger("getHit"));
        // Fired once, in frame 1, after the single step.
        Assert.Equal((1, 1), (animator.GetTriggerFireCount("getHit"), animator.GetTriggerLastFrame("getHit")));
    }

    /// <summary>
    /// The two ways to switch it off, by the component and by its game object, each with the way
    /// back.
    /// </summary>
    public static TheoryData<Action<Animator>, Action<Animator>> SwitchesOff =>
        new()
        {
            { a => a.Enabled = false, a => a.Enabled = true },
            { a => a.GameObject.SetActive(false), a => a.GameObject.SetActive(true) },
        };

    [Theory]
    [MemberData(nameof(SwitchesOff))]
    public void Switched_off_it_keeps_values_counts_triggers_and_leaves_none_pending(Action<Animator> switchOff, Action<Animator> switchOn)
    {
        var (host, animator) = CreateAnimator();
        animator.SetTrigger("getHit"); // pending when the enemy dies and is deactivated
        switchOff(animator);
        Assert.False(animator.IsTriggerSet("getHit"));

        animator.SetInteger("State", 2);
        animator.SetBool("isMoving", true);
        animator.SetFloat("Blend", 0.5f);
        // Fired while switched off: it counts as a firing but is not pending after the switch back
        // on.
        animator.SetTrigger("Attack");
        host.Step();
        switchOn(animator);

        Assert.Equal((2, true, 0.5f), (animator.GetInteger("State"), animator.GetBool("isMoving"), animator.GetFloat("Blend")));
        Assert.False(animator.ConsumeTrigger("getHit"));
        Assert.False(animator.ConsumeTrigger("Attack"));
        Assert.Equal((1, 1), (animator.GetTriggerFireCount("getHit"), animator.GetTriggerFireCount("Attack")));
    }

    [Fact]
    public void A_clone_copies_the_values_into_its_own_parameters_and_starts_triggers_afresh()
    {
        var (host, animator) = CreateAnimator();
        animator.SetInteger("State", 2);
        animator.SetTrigger("Attack");

        var copy = host.Application.Clone(animator, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, copy.GetInteger("State"));
        Assert.Equal((false, 0), (copy.IsTriggerSet("Attack"), copy.GetTriggerFireCount("Attack")));

        copy.SetInteger("State", 3);
        copy.SetBool("isMoving", true);
        // The original keeps its two names, State and Attack: the isMoving set on the copy would
        // make three if they shared parameters.
        Assert.Equal((2, 2), (animator.GetInteger("State"), animator.ParameterCount));
        Assert.True(animator.IsTriggerSet("Attack"));
    }

    [Fact]
    public void Setting_known_parameters_allocates_nothing()
    {
        var (host, animator) = CreateAnimator();
        void SetAll(int i)
        {
            animator.SetInteger("State", i);
            animator.SetBool("isMoving", (i & 1) == 0);
            animator.SetFloat("Blend", i * 0.5f);
            animator.SetTrigger("Attack");
            animator.ConsumeTrigger("Attack");
            animator.ResetTrigger("Attack");
        }

        // The first pass creates the four parameters, which may allocate, so it stays outside the
        // measurement; the 199 passes inside only change values that exist.
        SetAll(0);
        host.Step();
        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 1; i < 200; i++)
            {
                SetAll(i);
            }
        }));
    }

    private static (HeadlessHost Host, Animator Animator) CreateAnimator()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        Animator animator = null!;
        // The scene builder runs inside LoadSceneNow, so the variable is set before the method
        // returns; the load must come after the registration.
        host.Application.Scenes.Register(1, "Animation", scene => animator = scene.CreateObject("Hero").AddComponent<Animator>());
        host.Application.Scenes.LoadSceneNow(1);
        return (host, animator);
    }
}
