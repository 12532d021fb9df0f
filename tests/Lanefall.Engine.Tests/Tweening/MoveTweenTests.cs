/*
 * Checks position tweens, and how tweens are timed, delayed, chained and killed, by running them
 * in a headless scene. Each test builds its own TweenFixture, starts tweens on its transforms and
 * advances time with Step or FramesUntilDone, so nothing carries over between tests. Steps are
 * 1/60 second, which is why durations turn into exact frame counts: 0.5 seconds is 30 frames.
 * Options such as SetDelay, SetEase and SetUpdate are chained on before the first step, and
 * assertions read the transform, the returned handle or the application's tween counters.
 */
using System.Numerics;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class MoveTweenTests
{
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Vector3 End = new(-4.3f, 0.7f, 11.9f);

    /// <summary>
    /// Expected frames are the duration times 60: 0.7 gives 42, 0.25 gives 15 and 1.3 gives 78. A
    /// zero duration still needs one step, because the tween is finished by stepping and not by the
    /// call that starts it.
    /// </summary>
    [Theory]
    [InlineData(0.7f, Ease.OutQuad, 42)]
    [InlineData(0.25f, Ease.OutBack, 15)]
    [InlineData(1.3f, Ease.InOutBounce, 78)]
    [InlineData(0f, Ease.Linear, 1)]
    public void A_move_ends_exactly_on_its_end_point_and_completes_once(float duration, Ease ease, int expectedFrames)
    {
        var fixture = new TweenFixture();
        fixture.Target.Position = Start;
        var completions = 0;
        Vector3? seenByCallback = null;
        var tween = fixture.Target.MoveTo(End, duration).SetEase(ease).OnComplete(() =>
        {
            completions++;
            seenByCallback = fixture.Target.Position;
        });

        Assert.Equal(expectedFrames, fixture.FramesUntilDone(tween));
        // Half a second more would expose a second callback or a target that keeps moving after
        // the end.
        fixture.Step(30);

        // Exact equality is deliberate: the last step has to land on the end point itself, not on
        // a start plus a rounded fraction, even for eases that overshoot or bounce.
        Assert.Equal(End, fixture.Target.Position);
        Assert.Equal(1, completions);
        Assert.Equal(End, seenByCallback);
        Assert.Equal(0, fixture.App.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_without_an_easing_follows_the_quadratic_ease_out()
    {
        var fixture = new TweenFixture();
        fixture.Target.MoveTo(new Vector3(0, 0, 8), 0.5f);

        // 15 of 30 frames is half the time, where the quadratic ease-out stands at 1 - (1 - 0.5)²
        // = 0.75, so Z is 0.75 * 8 = 6. A linear tween would be at 4.
        fixture.Step(15);

        Assert.Equal(6f, fixture.Target.Position.Z, 3);
    }

    [Fact]
    public void A_local_move_of_a_child_ends_on_its_local_end_point_while_a_world_move_ends_on_the_world_point()
    {
        var fixture = new TweenFixture(objectCount: 3);
        var parent = fixture.Objects[0].Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var local = fixture.Objects[1].Transform;
        var world = fixture.Objects[2].Transform;
        // Without keeping the world pose, both children take on the parent's offset and quarter
        // turn, so local and world coordinates differ from here on.
        local.SetParent(parent, keepWorldPose: false);
        world.SetParent(parent, keepWorldPose: false);

        local.LocalMoveTo(new Vector3(0, 0, 2), 0.5f);
        world.MoveTo(new Vector3(0, 0, 2), 0.5f);
        fixture.Step(30);

        Assert.Equal(new Vector3(0, 0, 2), local.LocalPosition);
        // The parent's 90 degree yaw turns local +Z into world +X, so two units along local Z end
        // at 10 + 2 = 12.
        Assert.Equal(new Vector3(12, 0, 0).X, local.Position.X, 4);
        // The world move is compared by distance, since converting through the rotated parent
        // leaves rounding errors.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), world.Position) < 1e-4f);
    }

    /// <summary>
    /// A scaled tween of 0.5 seconds takes 30 / timeScale frames: 60 at half speed, 15 at double
    /// speed. Unscaled ones need 30 whatever the scale, even at 0, where a scaled tween would not
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(2f, false, 15)]
    [InlineData(0.5f, true, 30)]
    [InlineData(0f, true, 30)]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_real_time(float timeScale, bool unscaled, int expectedFrames)
    {
        var fixture = new TweenFixture();
        fixture.App.Clock.TimeScale = timeScale;
        var tween = fixture.Target.MoveTo(new Vector3(0, 0, 5), 0.5f).SetUpdate(unscaled);

        Assert.Equal(expectedFrames, fixture.FramesUntilDone(tween));
    }

    [Fact]
    public void A_scaled_tween_stands_still_while_the_game_is_paused_and_goes_on_afterwards()
    {
        var fixture = new TweenFixture();
        var tween = fixture.Target.MoveTo(new Vector3(0, 0, 5), 0.5f);
        fixture.Step(10);
        var before = fixture.Target.Position;

        fixture.App.Clock.TimeScale = 0;
        fixture.Step(300);
        Assert.Equal(before, fixture.Target.Position);
        Assert.True(tween.IsActive);

        fixture.App.Clock.TimeScale = 1;
        // 10 of the 30 frames ran before the pause and the 300 paused ones count for nothing, so
        // 20 remain.
        Assert.Equal(20, fixture.FramesUntilDone(tween));
    }

    [Fact]
    public void A_delayed_tween_changes_nothing_during_its_delay_and_starts_from_where_the_target_is_when_it_ends()
    {
        var fixture = new TweenFixture();
        var end = new Vector3(0, 0, 10);
        var tween = fixture.Target.MoveTo(end, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        // The delay is 0.25 * 60 = 15 frames, so after 10 the target must still be untouched.
        fixture.Step(10);
        Assert.Equal(Vector3.Zero, fixture.Target.Position);

        var movedDuringDelay = new Vector3(0, 0, 4);
        fixture.Target.Position = movedDuringDelay;
        // Five frames use up the delay and 15 cover half of the linear move. From Z = 4 towards 10
        // that gives 4 + 6 * 0.5 = 7; a start taken when the tween was created would give 5.
        fixture.Step(5 + 15);

        Assert.Equal(7f, fixture.Target.Position.Z, 3);
        Assert.Equal(15, fixture.FramesUntilDone(tween));
        Assert.Equal(end, fixture.Target.Position);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween_on_the_same_target()
    {
        var fixture = new TweenFixture();
        var first = new Vector3(0, 0, 5);
        var second = new Vector3(3, 0, 5);
        Tween next = default;
        var tween = fixture.Target.MoveTo(first, 0.5f).OnComplete(() => next = fixture.Target.MoveTo(second, 0.5f));

        fixture.FramesUntilDone(tween);
        Assert.True(next.IsActive);
        // The tween started in the callback does not advance within the frame that started it, so
        // the target still sits on the first end point.
        Assert.Equal(first, fixture.Target.Position);

        fixture.Step();
        Assert.Equal(first.Z, fixture.Target.Position.Z);
        Assert.InRange(fixture.Target.Position.X, 0.01f, 3f);
        // One frame was stepped above, so 29 of 30 are left.
        Assert.Equal(29, fixture.FramesUntilDone(next));
        Assert.Equal(second, fixture.Target.Position);
    }

    [Fact]
    public void A_completion_callback_may_kill_the_other_tweens_of_its_target_and_start_a_new_one()
    {
        var fixture = new TweenFixture();
        var scaleCompleted = false;
        var scale = fixture.Target.ScaleTo(3f, 1f).OnComplete(() => scaleCompleted = true);
        Tween replacement = default;
        fixture.Target.MoveTo(new Vector3(0, 0, 5), 0.25f).OnComplete(() =>
        {
            // Runs while the manager is handling this frame's completions, so killing and starting
            // tweens must both work in the middle of an update.
            fixture.App.Tweens.KillAll(fixture.Target);
            replacement = fixture.Target.RotateTo(new Vector3(0, 90, 0), 0.25f);
        });

        // 15 frames end the 0.25 second move, while the one second scale is only a quarter through
        // and gets killed by the callback.
        fixture.Step(15);
        var scaleWhenKilled = fixture.Target.LocalScale;

        Assert.False(scale.IsActive);
        Assert.True(replacement.IsActive);
        Assert.Equal(1, fixture.App.Tweens.CountFor(fixture.Target));
        // Enough for the replacement's 15 frames and for the 45 the scale would have had left, so
        // a scale that survived would show.
        fixture.Step(60);
        Assert.False(scaleCompleted);
        Assert.Equal(scaleWhenKilled, fixture.Target.LocalScale);
        Assert.Equal(90f, fixture.Target.EulerAngles.Y, 3);
    }

    [Fact]
    public void Callbacks_of_tweens_ending_in_the_same_frame_run_in_start_order_after_every_tween_has_stepped()
    {
        var fixture = new TweenFixture(objectCount: 2);
        var order = new List<string>();
        var first = fixture.Objects[0].Transform;
        var second = fixture.Objects[1].Transform;
        // Started first, so its callback runs first. If callbacks ran while tweens were still
        // being stepped, the second target would be one frame short of its end here.
        first.MoveTo(new Vector3(0, 0, 5), 0.5f).OnComplete(() =>
        {
            order.Add("first");
            // The other tween of this frame has reached its end already.
            Assert.Equal(new Vector3(0, 0, 7), second.Position);
        });
        second.MoveTo(new Vector3(0, 0, 7), 0.5f).OnComplete(() => order.Add("second"));

        fixture.Step(30);

        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Killing_stops_where_the_tween_is_or_completes_it_at_once(bool complete, int expectedCompletions)
    {
        var fixture = new TweenFixture();
        var end = new Vector3(0, 0, 5);
        var completions = 0;
        var tween = fixture.Target.MoveTo(end, 0.5f).OnComplete(() => completions++);
        fixture.Step(10);
        var midway = fixture.Target.Position;

        tween.Kill(complete);
        // The repeated call must have no effect: with complete set, the callback count stays at 1.
        tween.Kill(complete);
        fixture.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(complete ? end : midway, fixture.Target.Position);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_applies_its_end_and_calls_back()
    {
        var fixture = new TweenFixture();
        var completions = 0;
        var tween = fixture.Target.ScaleTo(new Vector3(1, 2, 3), 0.5f).SetDelay(1f).OnComplete(() => completions++);
        // Ten frames lie well inside the 60 frame delay, so the scale has no captured start yet
        // when it is completed.
        fixture.Step(10);

        tween.Kill(complete: true);

        Assert.Equal(new Vector3(1, 2, 3), fixture.Target.LocalScale);
        Assert.Equal(1, completions);
    }
}
