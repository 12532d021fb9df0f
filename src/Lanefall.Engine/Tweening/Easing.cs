namespace Lanefall.Engine.Tweening;

/// <summary>
/// The easing curves as plain static functions. Every "out" curve is the "in" curve mirrored
/// (1 − in(1 − t)) and every "in-out" curve joins the two halves, so a curve is exact at both ends
/// as soon as its "in" form is; the forms below are chosen to round exactly at 0 and 1 in float.
/// </summary>
public static class Easing
{
    /// <summary>The easing of a tween that sets none: a quadratic ease-out, quick at first and settling gently.</summary>
    public const Ease Default = Ease.OutQuad;

    // Overshoot of the Back curves: about 10 % past the end value.
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>The value progress of <paramref name="ease"/> at time progress <paramref name="t"/>, clamped to [0, 1] (NaN counts as 0).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => Out(Ease.InSine, t),
            Ease.InOutSine => InOut(Ease.InSine, t),
            Ease.InQuad => t * t,
            Ease.OutQuad => Out(Ease.InQuad, t),
            Ease.InOutQuad => InOut(Ease.InQuad, t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(Ease.InCubic, t),
            Ease.InOutCubic => InOut(Ease.InCubic, t),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(Ease.InQuart, t),
            Ease.InOutQuart => InOut(Ease.InQuart, t),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => Out(Ease.InQuint, t),
            Ease.InOutQuint => InOut(Ease.InQuint, t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => Out(Ease.InExpo, t),
            Ease.InOutExpo => InOut(Ease.InExpo, t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => Out(Ease.InCirc, t),
            Ease.InOutCirc => InOut(Ease.InCirc, t),
            Ease.InBack => InBack(t),
            Ease.OutBack => Out(Ease.InBack, t),
            Ease.InOutBack => InOut(Ease.InBack, t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => Out(Ease.InElastic, t),
            Ease.InOutElastic => InOut(Ease.InElastic, t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOut(Ease.InBounce, t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
        };
    }

    private static float Out(Ease inCurve, float t) => 1f - Evaluate(inCurve, 1f - t);

    private static float InOut(Ease inCurve, float t) =>
        t < 0.5f
            ? Evaluate(inCurve, 2f * t) * 0.5f
            : 1f - Evaluate(inCurve, 2f - 2f * t) * 0.5f;

    // 1 − cos(t·π/2), written with the sine so that t = 0 gives sin(π/2), which rounds to exactly 1.
    private static float InSine(float t) => 1f - MathF.Sin((1f - t) * HalfPi);

    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    // t²·(t + s·(t − 1)) equals (s + 1)t³ − s·t² but gives exactly 1 at t = 1.
    private static float InBack(float t) => t * t * (t + BackOvershoot * (t - 1f));

    private static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    // Four falling arcs; on the scale u = 2.75·t each is (u − centre)² + floor, which is exact at both ends.
    private static float OutBounce(float t)
    {
        var u = 2.75f * t;
        if (u < 1f)
        {
            return u * u;
        }

        if (u < 2f)
        {
            u -= 1.5f;
            return u * u + 0.75f;
        }

        if (u < 2.5f)
        {
            u -= 2.25f;
            return u * u + 0.9375f;
        }

        u -= 2.625f;
        return u * u + 0.984375f;
    }
}
