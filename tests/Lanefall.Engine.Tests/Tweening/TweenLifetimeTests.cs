/*
 * Checks what happens at the edges of a tween's life: destroyed targets, handles that outlive
 * their tween, refused arguments and steady running without allocation. Tween state is pooled and
 * reused, so a handle must recognise when its state has passed to another tween and then do
 * nothing. The tests start tweens through the transform, destroy or kill them in various orders,
 * step on, and read the handle and the manager's active count. The allocation test keeps 200
 * tweens going with StartLooping, whose callbacks start their own successors.
 */
using System.Numerics;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    /// <summary>
    /// Covers a target destroyed before the first step, one destroyed midway, and one destroyed
    /// midway whose tween is then told to complete. In none of them may the callback run.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(10, true)]
    public void A_tween_whose_target_is_destroyed_ends_quietly(int framesBeforeDestroy, bool completeAfterDestroy)
    {
        var fixture = new TweenFixture();
        var completions = 0;
        var tween = fixture.Target.MoveTo(new Vector3(0, 0, 5), 0.5f).OnComplete(() => completions++);
        fixture.Step(framesBeforeDestroy);

        if (completeAfterDestroy)
        {
            fixture.App.DestroyImmediate(fixture.Objects[0]);
            // The target is gone already, so completing can neither apply the end value nor call
            // back.
            tween.Kill(complete: true);
        }
        else
        {
            fixture.App.Destroy(fixture.Objects[0]);
        }

        fixture.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, fixture.App.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_started_on_a_destroyed_target_is_never_active()
    {
        var fixture = new TweenFixture();
        var gameObject = fixture.Objects[0];
        fixture.App.DestroyImmediate(gameObject);

        var tween = gameObject.Transform.ScaleTo(2f, 0.5f).OnComplete(() => throw new InvalidOperationException("completed"));
        fixture.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(0, fixture.App.Tweens.ActiveCount);
    }

    [Fact]
    public void A_transform_outside_any_scene_cannot_be_tweened()
    {
        // Created directly and not through a scene, so no application is there to run its tweens.
        // The error must name the object.
        var template = new GameObject("Fireball template");

        var error = Assert.Throws<InvalidOperationException>(() => template.Transform.MoveTo(Vector3.One, 0.7f));
        Assert.Contains("Fireball template", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_state()
    {
        var fixture = new TweenFixture();
        var staleCalled = false;
        var stale = fixture.Target.MoveTo(new Vector3(0, 0, 5), 0.5f).OnComplete(() => staleCalled = true);
        // Keeps the state object so that the check below can prove it was really reused; without
        // reuse the test would show nothing about stale handles.
        var pooledState = stale.State;
        stale.Kill();
        fixture.Step();
        var freshCompletions = 0;
        var fresh = fixture.Target.ScaleTo(3f, 0.5f).OnComplete(() => freshCompletions++);
        Assert.Same(pooledState, fresh.State);

        // If any of these calls reached the shared state, the fresh tween would wait 300 extra
        // frames, change its ease or end at once. The 30 frames and the single completion below
        // rule that out.
        stale.SetDelay(5f).SetEase(Ease.InBack).SetUpdate(unscaled: true).OnComplete(() => staleCalled = true).Kill(complete: true);

        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(stale, fresh);
        Assert.Equal(30, fixture.FramesUntilDone(fresh));
        Assert.Equal(new Vector3(3f), fixture.Target.LocalScale);
        Assert.Equal(1, freshCompletions);
        Assert.False(staleCalled);
    }

    /// <summary>
    /// Each case spoils one argument of an otherwise valid call, so the refusal can be traced to
    /// that argument.
    /// </summary>
    public static TheoryData<string, Action<Transform>> InvalidStarts() => new()
    {
        { "negative duration", t => t.MoveTo(Vector3.One, -0.1f) },
        { "NaN duration", t => t.ScaleTo(1f, float.NaN) },
        { "NaN end point", t => t.MoveTo(new Vector3(float.NaN, 0, 0), 1f) },
        { "zero rotation", t => t.RotateTo(default(Quaternion), 1f) },
        { "no jumps", t => t.JumpTo(Vector3.One, 1f, 0, 1f) },
        { "infinite jump power", t => t.JumpTo(Vector3.One, float.PositiveInfinity, 1, 1f) },
        { "negative shake strength", t => t.ShakePosition(1f, new Vector3(0.4f, -0.1f, 0.4f)) },
        { "negative randomness", t => t.ShakePosition(1f, 0.4f, 10, -5f) },
    };

    [Theory]
    [MemberData(nameof(InvalidStarts))]
    public void Invalid_arguments_are_refused_before_anything_moves(string what, Action<Transform> start)
    {
        var fixture = new TweenFixture();

        // Accepts subclasses too, such as ArgumentOutOfRangeException. The steps that follow would
        // reveal a tween that was registered before its arguments were checked.
        Assert.ThrowsAny<ArgumentException>(() => start(fixture.Target));
        fixture.Step(60);

        Assert.True(fixture.Target.Position == Vector3.Zero && fixture.Target.LocalScale == Vector3.One, what);
    }

    [Fact]
    public void A_negative_delay_or_a_delay_after_the_start_is_refused()
    {
        var fixture = new TweenFixture();
        var tween = fixture.Target.MoveTo(Vector3.One, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1f));
        // The first step starts the tween. From then on even a valid delay is refused, and with a
        // different exception, since the state is at fault and not the argument.
        fixture.Step();

        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(0.5f));
    }

    [Fact]
    public void Two_hundred_running_tweens_allocate_nothing_per_frame()
    {
        var fixture = new TweenFixture(objectCount: 200);
        for (var i = 0; i < fixture.Objects.Count; i++)
        {
            StartLooping(fixture.Objects[i].Transform, i);
        }

        // Warm-up: the slowest loops take about 0.8 seconds or 48 frames, so each restarts at
        // least twice before measuring, and first-time allocations stay out of the count.
        fixture.Step(120);
        var allocated = SteadyAllocation.OverFrames(fixture.Host, 300);

        // Shows that the loops were still running while measured; zero allocation would mean
        // little if they had stopped.
        Assert.Equal(200, fixture.App.Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>Keeps one tween running on the target: each completion starts the next from a callback made once.</summary>
    private static void StartLooping(Transform target, int index)
    {
        // Gives 0.2 to 0.8 seconds, so completions are spread over many frames. Index 10 gets 0.2
        // + 3 * 0.1 = 0.5.
        var duration = 0.2f + index % 7 * 0.1f;
        // Declared before it is assigned so that the lambda can pass itself to OnComplete. The
        // same delegate serves every round, and a new one each time would allocate.
        Action? again = null;
        // End values depend on the current pose so that each round has somewhere to go: the scale
        // alternates between 2 and 0.5, and the local move's Y between 1 and 0.
        again = (index % 6) switch
        {
            0 => () => target.MoveTo(new Vector3(index, 0, -target.Position.Z + 1), duration).SetEase(Ease.OutQuint).OnComplete(again!),
            1 => () => target.RotateTo(new Vector3(0, target.EulerAngles.Y + 90, 0), duration).OnComplete(again!),
            2 => () => target.ScaleTo(target.LocalScale.X > 1 ? 0.5f : 2f, duration).SetDelay(0.05f).OnComplete(again!),
            3 => () => target.ShakePosition(duration, 0.4f, 10, 90).OnComplete(again!),
            4 => () => target.JumpTo(new Vector3(-target.Position.X, 0, index), 1f, 2, duration).SetEase(Ease.Linear).OnComplete(again!),
            _ => () => target.LocalMoveTo(new Vector3(0, -target.LocalPosition.Y + 1, 0), duration).SetUpdate(unscaled: true).OnComplete(again!),
        };
        again();
    }
}
