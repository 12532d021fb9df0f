namespace Lanefall.Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow. Each maps the tween's time progress in [0, 1] to its value
/// progress, exactly 0 at the start and exactly 1 at the end; Back and Elastic overshoot in between.
/// A tween that sets none uses <see cref="Easing.Default"/> (<see cref="OutQuad"/>); a position shake
/// uses <see cref="Linear"/>, so that its moves are spread evenly over its time.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
