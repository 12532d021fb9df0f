/*
 * Checks the path of position shakes: how many straight moves they make, how far and in which
 * direction each offset lies, how fading and the global factor scale them, and that they end where
 * they began. Shakes draw on the application's seeded random source, so two fixtures with the same
 * seed can be compared frame by frame. MoveTargets samples the offset at the end of each move,
 * Corners finds where a recorded path turns, and AngleDegrees measures the turn between offsets.
 */
using System.Numerics;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class ShakeTweenTests
{
    private static readonly Vector3 Start = new(0, 6, -10);

    /// <summary>
    /// Moves are vibrato times duration, but at least two, one out and one back. So 0.7 * 10 gives
    /// 7 moves of 42 / 7 = 6 frames, while 0.1 * 10 gives 1, raised to 2 moves of 3 frames. A
    /// vibrato of 0 also yields two moves.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 10, 7, 6)]
    [InlineData(1f, 10, 10, 6)]
    [InlineData(0.1f, 10, 2, 3)]
    [InlineData(0.5f, 2, 2, 15)]
    [InlineData(0.5f, 0, 2, 15)]
    public void A_shake_makes_vibrato_times_duration_moves_to_distinct_offsets_and_ends_at_its_start(
        float duration, int vibrato, int expectedMoves, int framesPerMove)
    {
        var fixture = new TweenFixture();
        fixture.Target.Position = Start;
        var completions = 0;
        var tween = fixture.Target.ShakePosition(duration, 0.4f, vibrato).OnComplete(() => completions++);

        // Putting the start at index 0 makes the list index equal to the frame number.
        var path = new List<Vector3> { Start };
        path.AddRange(fixture.RecordPositions(expectedMoves * framesPerMove));

        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(Start, path[^1]);
        // Each move is a straight line at an even pace; the path turns only where a move ends.
        var corners = Corners(path);
        // The last move ends at the end of the path and makes no corner, so n moves give n - 1:
        // for 7 moves, frames 6, 12 and so on to 36.
        Assert.Equal(Enumerable.Range(1, expectedMoves - 1).Select(move => move * framesPerMove), corners);
        var offsets = corners.Select(frame => path[frame] - Start).ToList();
        Assert.All(offsets, offset => Assert.True(offset.Length() > 1e-3f, "an offset sits on the start"));
        for (var i = 0; i < offsets.Count; i++)
        {
            for (var j = i + 1; j < offsets.Count; j++)
            {
                Assert.True(Vector3.Distance(offsets[i], offsets[j]) > 1e-3f, $"offsets {i} and {j} coincide");
            }
        }
    }

    /// <summary>
    /// An axis with zero strength must stay still apart from the 1e-5 rounding allowance, and with
    /// all axes at zero the target does not move but the tween still ends.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0.4f, true, 90f)]
    [InlineData(0.5f, 0f, 0.2f, true, 180f)]
    [InlineData(2f, 1f, 0f, false, 90f)]
    [InlineData(0f, 0f, 0f, true, 90f)]
    public void A_shake_never_leaves_its_strength_on_any_axis(float x, float y, float z, bool fadeOut, float randomness)
    {
        var fixture = new TweenFixture(seed: 7);
        fixture.Target.Position = Start;
        var strength = new Vector3(x, y, z);
        var tween = fixture.Target.ShakePosition(1f, strength, 30, randomness, fadeOut: fadeOut);

        while (tween.IsActive)
        {
            fixture.Step();
            var offset = fixture.Target.Position - Start;
            Assert.InRange(MathF.Abs(offset.X), 0, x + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Y), 0, y + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Z), 0, z + 1e-5f);
        }

        Assert.Equal(Start, fixture.Target.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_shake_factor_scales_every_offset_of_shakes_started_after_it_is_set(float factor)
    {
        // Equal seeds give both shakes the same random directions, so the factor is the only
        // difference between the two paths.
        var full = new TweenFixture(seed: 5);
        var scaled = new TweenFixture(seed: 5);
        full.Target.Position = Start;
        scaled.Target.Position = Start;
        scaled.App.Tweens.ShakeStrengthFactor = factor;

        full.Target.ShakePosition(0.5f, 0.4f);
        scaled.Target.ShakePosition(0.5f, 0.4f);

        for (var frame = 0; frame < 30; frame++)
        {
            full.Step();
            scaled.Step();
            var expected = (full.Target.Position - Start) * factor;
            var actual = scaled.Target.Position - Start;
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"frame {frame}: {actual} instead of {expected}");
        }
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_shake_factor_refuses_values_that_are_not_a_finite_factor(float factor)
    {
        var fixture = new TweenFixture();

        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.App.Tweens.ShakeStrengthFactor = factor);
        // A refused value must leave the earlier factor in place, here the default of 1.
        Assert.Equal(1f, fixture.App.Tweens.ShakeStrengthFactor);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Each_offset_swings_across_the_start_turned_by_at_most_the_randomness(float randomness)
    {
        var fixture = new TweenFixture(seed: 3);
        fixture.Target.Position = Start;
        fixture.Target.ShakePosition(1f, 0.5f, 10, randomness, fadeOut: false);

        // The tenth move returns to the start, and its zero offset has no direction to measure, so
        // only the first nine are kept.
        var offsets = MoveTargets(fixture, moves: 10, framesPerMove: 6).Take(9).ToList();

        for (var i = 1; i < offsets.Count; i++)
        {
            // Compared with the previous offset negated: 0 degrees means swinging straight across
            // the start. The extra 0.1 degree below absorbs rounding, which the arc cosine
            // magnifies near 0.
            var turn = AngleDegrees(offsets[i], -offsets[i - 1]);
            Assert.InRange(turn, 0, randomness + 0.1f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_fade_out_the_offsets_shrink_evenly_to_nothing_and_without_it_they_keep_the_strength(bool fadeOut)
    {
        var fixture = new TweenFixture();
        fixture.Target.ShakePosition(0.7f, 0.4f, 10, fadeOut: fadeOut);

        var targets = MoveTargets(fixture, moves: 7, framesPerMove: 6);

        for (var move = 0; move < 6; move++)
        {
            // Of the 7 moves the last goes home, which leaves six offsets. Fading takes a sixth of
            // the strength off each time: 0.4, 0.333, 0.267, 0.2, 0.133, 0.067.
            var expected = fadeOut ? 0.4f * (1f - move / 6f) : 0.4f;
            Assert.Equal(expected, targets[move].Length(), 3);
        }
    }

    [Fact]
    public void A_shake_of_a_child_shakes_its_local_position_and_puts_it_back_while_the_parent_moves()
    {
        var fixture = new TweenFixture(objectCount: 2);
        var rig = fixture.Objects[0].Transform;
        var camera = fixture.Objects[1].Transform;
        camera.SetParent(rig, keepWorldPose: false);
        camera.LocalPosition = new Vector3(0, 2, -5);
        var tween = camera.ShakePosition(0.5f, 0.3f);

        while (tween.IsActive)
        {
            // The parent moves in every frame, so a shake that stored and restored a world
            // position would leave the child behind in local space.
            rig.Position += new Vector3(0, 0, 0.1f);
            fixture.Step();
        }

        Assert.Equal(new Vector3(0, 2, -5), camera.LocalPosition);
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake()
    {
        var first = new TweenFixture(seed: 11);
        var second = new TweenFixture(seed: 11);
        first.Target.ShakePosition(0.5f, 1f);
        second.Target.ShakePosition(0.5f, 1f);

        Assert.Equal(first.RecordPositions(30), second.RecordPositions(30));
    }

    /// <summary>Steps through the shake and returns its offset from the start at the end of each move.</summary>
    private static List<Vector3> MoveTargets(TweenFixture fixture, int moves, int framesPerMove)
    {
        // The current position is taken as the start, so call this after starting the shake and
        // before the first step. framesPerMove has to match the shake's timing, or the samples
        // fall in the middle of moves.
        var start = fixture.Target.Position;
        var targets = new List<Vector3>();
        for (var move = 0; move < moves; move++)
        {
            fixture.Step(framesPerMove);
            targets.Add(fixture.Target.Position - start);
        }

        return targets;
    }

    /// <summary>Frames at which the path changes its step: where one straight move ends and the next begins.</summary>
    private static List<int> Corners(List<Vector3> path)
    {
        var corners = new List<int>();
        // Each frame is compared with both neighbours, so the first and last points cannot be
        // corners.
        for (var frame = 1; frame < path.Count - 1; frame++)
        {
            var before = path[frame] - path[frame - 1];
            var after = path[frame + 1] - path[frame];
            if (Vector3.Distance(before, after) > 1e-4f)
            {
                corners.Add(frame);
            }
        }

        return corners;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        // Rounding can push the cosine of nearly parallel vectors just past 1, where Acos returns
        // NaN, so it is clamped. Both vectors must be non-zero to be normalised.
        var cosine = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathUtil.RadiansToDegrees(MathF.Acos(cosine));
    }
}
