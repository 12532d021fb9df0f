namespace Lanefall.Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow. Each maps the tween's time progress in [0, 1] to its value
/// progress, exactly 0 at the start and exactly 1 at the end; Back and Elastic overshoot in between.
/// A tween that sets none uses <see cref="Easing.Default"/> (<see cref="OutQuad"/>); a position shake
/// uses <see cref="Linear"/>, so that its moves are spread evenly over its time.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Sine curve, slow at the start.</summary>
    InSine,
    /// <summary>Sine curve, slow at the end.</summary>
    OutSine,
    /// <summary>Sine curve, slow at both ends.</summary>
    InOutSine,
    /// <summary>Square of the time, slow at the start.</summary>
    InQuad,
    /// <summary>Square of the time, slow at the end; the default.</summary>
    OutQuad,
    /// <summary>Square of the time, slow at both ends.</summary>
    InOutQuad,
    /// <summary>Cube of the time, slow at the start.</summary>
    InCubic,
    /// <summary>Cube of the time, slow at the end.</summary>
    OutCubic,
    /// <summary>Cube of the time, slow at both ends.</summary>
    InOutCubic,
    /// <summary>Fourth power, slow at the start.</summary>
    InQuart,
    /// <summary>Fourth power, slow at the end.</summary>
    OutQuart,
    /// <summary>Fourth power, slow at both ends.</summary>
    InOutQuart,
    /// <summary>Fifth power, slow at the start.</summary>
    InQuint,
    /// <summary>Fifth power, slow at the end.</summary>
    OutQuint,
    /// <summary>Fifth power, slow at both ends.</summary>
    InOutQuint,
    /// <summary>Exponential, nearly still at the start.</summary>
    InExpo,
    /// <summary>Exponential, nearly still at the end.</summary>
    OutExpo,
    /// <summary>Exponential, nearly still at both ends.</summary>
    InOutExpo,
    /// <summary>Quarter circle, slow at the start.</summary>
    InCirc,
    /// <summary>Quarter circle, slow at the end.</summary>
    OutCirc,
    /// <summary>Quarter circle, slow at both ends.</summary>
    InOutCirc,
    /// <summary>Pulls back below the start before it goes.</summary>
    InBack,
    /// <summary>Overshoots the end and settles back.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Springs about the start, growing, before it goes.</summary>
    InElastic,
    /// <summary>Springs about the end, dying away.</summary>
    OutElastic,
    /// <summary>Springs at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces off the start, growing.</summary>
    InBounce,
    /// <summary>Falls on the end and bounces, as a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
