namespace Lanefall.Engine.Tweening;

/// <summary>Which property of its transform a tween drives, and how.</summary>
internal enum TweenKind
{
    /// <summary>World position, straight line.</summary>
    Move,

    /// <summary>Local position, straight line.</summary>
    LocalMove,

    /// <summary>World rotation, shortest way.</summary>
    Rotate,

    /// <summary>Local rotation, shortest way.</summary>
    LocalRotate,

    /// <summary>Local scale, straight line.</summary>
    Scale,

    /// <summary>Local position, random offsets around the start and back.</summary>
    Shake,

    /// <summary>World position, straight line plus arcs along world up.</summary>
    Jump,
}
