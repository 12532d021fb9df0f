using System.Numerics;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// One running tween, pooled by its <see cref="TweenRunner"/>. Every field describes the tween in
/// use; the version changes each time the tween ends, so handles to the earlier use go stale.
/// </summary>
internal sealed class TweenState
{
    public TweenState(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }

    public int Version;

    /// <summary>In use and neither completed nor killed.</summary>
    public bool Alive;

    /// <summary>Its delay is over and its start value has been captured.</summary>
    public bool Started;

    public TweenKind Kind;
    public Transform? Target;
    public float DurationSeconds;
    public float DelaySeconds;

    /// <summary>Seconds since the tween was created, its delay included; double so long tweens end on the right frame.</summary>
    public double ElapsedSeconds;

    public Ease Ease;
    public bool Unscaled;
    public bool Snapping;
    public Action? Completed;

    /// <summary>The other kind of completion: a callback made once and handed its state, so a shot needs no closure of its own.</summary>
    public Action<object>? CompletedWithState;
    public object? CompletedState;

    public Vector3 StartVector;
    public Vector3 EndVector;
    public Quaternion StartRotation;
    public Quaternion EndRotation;

    public float JumpPower;
    public int JumpCount;

    public Vector3 ShakeStrength;
    public int ShakeMoves;
    public float ShakeRandomnessDegrees;
    public bool ShakeFadeOut;

    /// <summary>Index of the move the shake is in; its offsets are drawn one move at a time as the shake reaches them.</summary>
    public int ShakeMove;
    public Vector3 ShakeFrom;
    public Vector3 ShakeTo;
    public Vector3 ShakeDirection;

    public void Reset()
    {
        Alive = false;
        Started = false;
        Target = null;
        Completed = null;
        CompletedWithState = null;
        CompletedState = null;
        ElapsedSeconds = 0;
        DelaySeconds = 0;
        Unscaled = false;
        Snapping = false;
        ShakeMove = 0;
        ShakeFrom = default;
        ShakeTo = default;
        ShakeDirection = default;
    }
}
