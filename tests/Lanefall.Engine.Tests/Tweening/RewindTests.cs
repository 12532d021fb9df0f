/*
 * Checks that rewinding a target's tweens restores what they changed, stops them and runs no
 * completion callback. The tests place a target, start tweens on it, step partway through and call
 * Rewind on the application's tween manager, then compare the transform with the pose before the
 * tweens. Some of them step on afterwards to show that nothing keeps running. For delayed tweens,
 * the pose to return to is the one at the end of the delay, not the one at creation.
 */
using System.Numerics;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class RewindTests
{
    private static readonly Vector3 StartPosition = new(1, 2, 3);
    private static readonly Quaternion StartRotation = MathUtil.FromEulerDegrees(10, 30, 0);
    private static readonly Vector3 StartScale = new(2, 2, 2);

    /// <summary>
    /// Starts one tween of each listed kind, all lasting 0.5 seconds or 30 frames, so that the 12
    /// steps in the test stop each of them midway. The string labels the case in failure messages.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>> EveryKind() => new()
    {
        { "move", t => t.MoveTo(new Vector3(5, 5, 5), 0.5f) },
        { "local move", t => t.LocalMoveTo(new Vector3(-5, 0, 9), 0.5f) },
        { "rotate", t => t.RotateTo(new Vector3(15, -180, 0), 0.5f) },
        { "local rotate", t => t.LocalRotateTo(Quaternion.Identity, 0.5f) },
        { "scale", t => t.ScaleTo(0.1f, 0.5f) },
        { "shake", t => t.ShakePosition(0.5f, 1f) },
        { "jump", t => t.JumpTo(new Vector3(0, 0, 20), 12f, 1, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void A_rewound_tween_puts_its_target_back_and_stops_there_without_completing(string kind, Func<Transform, Tween> start)
    {
        var fixture = new TweenFixture();
        var target = fixture.Target;
        target.Position = StartPosition;
        target.Rotation = StartRotation;
        target.LocalScale = StartScale;
        var completed = false;
        var tween = start(target).OnComplete(() => completed = true);
        fixture.Step(12);

        fixture.App.Tweens.Rewind(target);
        // Twice the full duration, so a tween that was only reset and not stopped would move the
        // target again.
        fixture.Step(60);

        Assert.False(tween.IsActive, kind);
        Assert.False(completed, kind);
        Assert.Equal(0, fixture.App.Tweens.CountFor(target));
        Assert.Equal(StartPosition, target.Position);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(StartRotation, target.Rotation)) > 0.999999f, kind);
        Assert.Equal(StartScale, target.LocalScale);
    }

    [Fact]
    public void A_shake_rewound_midway_returns_to_the_pre_shake_position_and_the_next_shake_starts_from_there()
    {
        var fixture = new TweenFixture();
        var camera = fixture.Target;
        var home = new Vector3(0, 6, -10);
        camera.Position = home;
        camera.ShakePosition(0.7f, 0.4f, 10, 90);
        // The shake lasts 42 frames, so 20 leave it displaced. The check below makes sure the
        // rewind has something to undo.
        fixture.Step(20);
        Assert.NotEqual(home, camera.Position);

        fixture.App.Tweens.Rewind(camera);
        Assert.Equal(home, camera.Position);
        var second = camera.ShakePosition(0.7f, 0.4f, 10, 90);
        while (second.IsActive)
        {
            fixture.Step();
            var offset = camera.Position - home;
            // Measured from home, not from where the first shake was interrupted: a second shake
            // that took a displaced start could leave this box and would end away from home.
            Assert.True(MathF.Abs(offset.X) <= 0.4f + 1e-5f && MathF.Abs(offset.Y) <= 0.4f + 1e-5f && MathF.Abs(offset.Z) <= 0.4f + 1e-5f);
        }

        Assert.Equal(home, camera.Position);
    }

    [Fact]
    public void Shakes_started_after_a_rewind_at_every_step_never_drift()
    {
        var fixture = new TweenFixture();
        var camera = fixture.Target;
        var home = new Vector3(0, 6, -10);
        camera.Position = home;

        // A burst of taps: each rewinds the running shake and starts a new one a few frames later.
        for (var tap = 0; tap < 20; tap++)
        {
            fixture.App.Tweens.Rewind(camera);
            Assert.Equal(home, camera.Position);
            camera.ShakePosition(0.1f, 0.4f, 10, 90);
            // Steps 1 to 5 frames, always fewer than the shake's 0.1 * 60 = 6, so each rewind
            // meets a shake that is still running.
            fixture.Step(tap % 5 + 1);
        }

        // The last tap, 19, steps 19 % 5 + 1 = 5 frames. One more finishes its shake, and this
        // leaves room to spare.
        fixture.Step(10);
        Assert.Equal(home, camera.Position);
    }

    [Fact]
    public void Where_several_tweens_drove_the_same_property_the_oldest_start_remains()
    {
        var fixture = new TweenFixture();
        fixture.Target.Position = StartPosition;
        fixture.Target.MoveTo(new Vector3(0, 0, 10), 1f);
        fixture.Step(10);
        // The jump begins where the move has brought the target after 10 frames. Rewinding both
        // must end on the move's start, so the jump's later start may not be the one that is left
        // standing.
        fixture.Target.JumpTo(new Vector3(4, 0, 0), 2f, 1, 1f);
        fixture.Step(10);

        fixture.App.Tweens.Rewind(fixture.Target);

        Assert.Equal(StartPosition, fixture.Target.Position);
    }

    [Fact]
    public void A_delayed_tween_that_has_not_started_changes_nothing_when_rewound()
    {
        var fixture = new TweenFixture();
        var tween = fixture.Target.MoveTo(new Vector3(0, 0, 10), 0.5f).SetDelay(0.5f);
        // 10 of the 30 delay frames: the tween has captured no start, so a rewind has nothing to
        // restore and must keep the position set below.
        fixture.Step(10);
        var placedDuringDelay = new Vector3(7, 0, 0);
        fixture.Target.Position = placedDuringDelay;

        fixture.App.Tweens.Rewind(fixture.Target);
        fixture.Step(90);

        Assert.False(tween.IsActive);
        Assert.Equal(placedDuringDelay, fixture.Target.Position);
    }

    [Fact]
    public void A_delayed_tween_rewound_after_its_delay_returns_to_where_it_started_after_the_delay()
    {
        var fixture = new TweenFixture();
        fixture.Target.MoveTo(new Vector3(0, 0, 10), 0.5f).SetDelay(0.25f);
        fixture.Step(5);
        var placedDuringDelay = new Vector3(7, 0, 0);
        fixture.Target.Position = placedDuringDelay;
        // With the 5 frames above this makes 25, which is 10 past the 15 frame delay. The start
        // was captured when the delay ended, at X = 7, and not at the origin where the tween was
        // created.
        fixture.Step(20);

        fixture.App.Tweens.Rewind(fixture.Target);

        Assert.Equal(placedDuringDelay, fixture.Target.Position);
    }

    [Fact]
    public void Rewinding_leaves_the_tweens_of_other_targets_running()
    {
        var fixture = new TweenFixture(objectCount: 2);
        var other = fixture.Objects[1].Transform;
        var kept = other.MoveTo(new Vector3(0, 0, 3), 0.5f);
        fixture.Target.MoveTo(new Vector3(0, 0, 3), 0.5f);
        fixture.Step(5);

        fixture.App.Tweens.Rewind(fixture.Target);

        Assert.True(kept.IsActive);
        // Only the other target's move is left in the manager.
        Assert.Equal(1, fixture.App.Tweens.ActiveCount);
    }
}
