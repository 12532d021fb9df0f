using System.Numerics;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// Starts tweens on a transform of a loaded scene; durations are seconds of scaled game time unless
/// the tween is switched to real time with <see cref="Tween.SetUpdate"/>. The tween runs on the
/// runner of the transform's application. A tween on a destroyed transform ends at once, quietly,
/// and returns a handle that is not active.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/> in a straight line.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float durationSeconds)
    {
        RequireFinite(end, nameof(end));
        var tween = Runner(transform).Start(transform, TweenKind.Move, durationSeconds);
        SetEndVector(tween, end);
        return tween;
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/> in a straight line.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float durationSeconds)
    {
        RequireFinite(end, nameof(end));
        var tween = Runner(transform).Start(transform, TweenKind.LocalMove, durationSeconds);
        SetEndVector(tween, end);
        return tween;
    }

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/> (x pitch, y heading, z roll), the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float durationSeconds)
    {
        RequireFinite(eulerDegrees, nameof(eulerDegrees));
        return transform.RotateTo(MathUtil.FromEulerDegrees(eulerDegrees), durationSeconds);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float durationSeconds) =>
        StartRotation(transform, TweenKind.Rotate, end, durationSeconds);

    /// <summary>Turns the rotation relative to the parent to the Euler angles <paramref name="eulerDegrees"/>, the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float durationSeconds)
    {
        RequireFinite(eulerDegrees, nameof(eulerDegrees));
        return transform.LocalRotateTo(MathUtil.FromEulerDegrees(eulerDegrees), durationSeconds);
    }

    /// <summary>Turns the rotation relative to the parent to <paramref name="end"/>, the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float durationSeconds) =>
        StartRotation(transform, TweenKind.LocalRotate, end, durationSeconds);

    /// <summary>Scales the local scale to <paramref name="uniformScale"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float uniformScale, float durationSeconds) =>
        transform.ScaleTo(new Vector3(uniformScale), durationSeconds);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float durationSeconds)
    {
        RequireFinite(end, nameof(end));
        var tween = Runner(transform).Start(transform, TweenKind.Scale, durationSeconds);
        SetEndVector(tween, end);
        return tween;
    }

    /// <summary>Shakes the local position by up to <paramref name="strength"/> world units on each axis; see the other overload.</summary>
    public static Tween ShakePosition(this Transform transform, float durationSeconds, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(durationSeconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes the local position (offsets in the parent's space; world space for a root object) and
    /// puts it back exactly where it started. The shake makes <paramref name="vibrato"/> moves per second,
    /// vibrato × duration in all (truncated, at least 2), sharing the time evenly: each move goes in a
    /// straight line to a random offset, the last one back to the start. Each offset lies across the start
    /// from the one before, its direction the previous one reversed and turned at random by up to
    /// <paramref name="randomness"/> degrees (0 swings along one line, 180 goes anywhere); the direction
    /// is scaled by <paramref name="strength"/> per axis, so no offset exceeds it on any axis. With
    /// <paramref name="fadeOut"/> the offsets shrink evenly toward 0 over the shake.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float durationSeconds, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        RequireFinite(strength, nameof(strength));
        if (strength.X < 0 || strength.Y < 0 || strength.Z < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "A shake's strength is 0 or more on each axis.");
        }

        if (float.IsNaN(randomness) || randomness < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle of 0 to 180 degrees.");
        }

        var runner = Runner(transform);
        var tween = runner.Start(transform, TweenKind.Shake, durationSeconds);
        if (tween.State is { } state)
        {
            state.ShakeStrength = strength * runner.ShakeStrengthFactor;
            // The small allowance keeps decimal durations whole: 10 × 0.7 s is 7 moves, not 6.
            state.ShakeMoves = Math.Max(2, (int)(vibrato * durationSeconds + 1e-4f));
            state.ShakeRandomnessDegrees = Math.Min(randomness, 180f);
            state.ShakeFadeOut = fadeOut;
            state.Snapping = snapping;
        }

        return tween;
    }

    /// <summary>
    /// Jumps the world position to <paramref name="end"/>: a straight line from the start plus
    /// <paramref name="jumpCount"/> parabolic arcs along world up, each peaking <paramref name="jumpPower"/>
    /// above the line. The easing drives the whole jump, across and up alike; it lands exactly on the end point.
    /// With <paramref name="snapping"/> each position is rounded to whole units.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float jumpPower, int jumpCount, float durationSeconds,
        bool snapping = false)
    {
        RequireFinite(end, nameof(end));
        if (!float.IsFinite(jumpPower))
        {
            throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "The jump power must be a finite height.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(jumpCount, 1);
        var tween = Runner(transform).Start(transform, TweenKind.Jump, durationSeconds);
        if (tween.State is { } state)
        {
            state.EndVector = end;
            state.JumpPower = jumpPower;
            state.JumpCount = jumpCount;
            state.Snapping = snapping;
        }

        return tween;
    }

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var application = transform.Application
                          ?? throw new InvalidOperationException($"{transform.GameObject.Name} is not in a scene: only objects of a loaded scene can be tweened.");
        return application.Tweens;
    }

    private static Tween StartRotation(Transform transform, TweenKind kind, Quaternion end, float durationSeconds)
    {
        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z) || !float.IsFinite(end.W) || end.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("The end rotation must be a finite, non-zero quaternion.", nameof(end));
        }

        var tween = Runner(transform).Start(transform, kind, durationSeconds);
        if (tween.State is { } state)
        {
            state.EndRotation = Quaternion.Normalize(end);
        }

        return tween;
    }

    private static void SetEndVector(Tween tween, Vector3 end)
    {
        if (tween.State is { } state)
        {
            state.EndVector = end;
        }
    }

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException("Every component must be a finite number.", name);
        }
    }
}
