using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Routines;

namespace Lanefall.Game.Core;

/// <summary>
/// Pushes a character straight away from a point for <see cref="Frames"/> frames at a speed, moving
/// its transform directly (past what its mover or agent would stop at). The hero's recoil and an
/// enemy's stagger are this one push; what starts and ends it, and the point it flees, are theirs.
/// </summary>
/// <typeparam name="TOwner">The pushed character.</typeparam>
internal abstract class PushAwayRoutine<TOwner> : ReusableRoutine<TOwner>
    where TOwner : Component
{
    /// <summary>Frames the push lasts; the owner's end comes in the frame after the last.</summary>
    public const int Frames = 10;

    private const int FirstFrame = 0;

    private float _power;
    private Vector3 _away;

    /// <summary>Sets up the next run for <paramref name="owner"/> at <paramref name="power"/> world units per second.</summary>
    protected void Push(TOwner owner, float power)
    {
        RunFor(owner);
        _power = power;
    }

    /// <summary>The point pushed away from, taken at the first frame and kept for the whole push.</summary>
    protected abstract Vector3 PushedFrom(TOwner owner);

    /// <summary>Runs at the first frame, before the point is taken.</summary>
    protected virtual void OnPushStarted(TOwner owner)
    {
    }

    /// <summary>Runs once the push is over.</summary>
    protected abstract void OnPushEnded(TOwner owner);

    /// <summary>
    /// One frame's move along <paramref name="away"/> (a unit vector). An owner may group the
    /// product differently: each keeps the rounding its pushes have always had, so a seed replays
    /// the same game.
    /// </summary>
    protected virtual Vector3 Displacement(Vector3 away, float deltaTime, float power) => away * (deltaTime * power);

    protected sealed override bool RunStep(int step)
    {
        var owner = Owner;
        if (step == FirstFrame)
        {
            OnPushStarted(owner);
            _away = MathUtil.SafeNormalize(PushedFrom(owner) - owner.Transform.Position);
        }

        if (step < Frames)
        {
            owner.Transform.Position -= Displacement(_away, Application.Current.Clock.DeltaTime, _power);
            return Yield(null);
        }

        OnPushEnded(owner);
        return false;
    }
}
