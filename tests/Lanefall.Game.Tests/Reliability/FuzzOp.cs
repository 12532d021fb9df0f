using System.Globalization;
using Lanefall.Engine.Input;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>What the player does next, for one or more frames.</summary>
internal enum FuzzOpKind
{
    /// <summary>One frame with one finger in one phase, whatever that finger did before (a Began twice, an Ended with no Began).</summary>
    Touch,

    /// <summary>A finger lands on a control (or a point), stays, and lifts: a press of a button.</summary>
    Press,

    /// <summary>Steering keys held for some frames.</summary>
    Steer,

    /// <summary>Frames with nothing new: held fingers stay, held keys stay.</summary>
    Wait,

    /// <summary>The autoplay bot plays for some frames, so the fuzzing reaches battles, duels, end windows and later levels.</summary>
    Autoplay,

    /// <summary>The window's pause key (Esc, P, the pad's start) in one frame: pauses a running game, resumes a paused one.</summary>
    PauseKey,
}

/// <summary>
/// One step of a fuzzed session. <see cref="Target"/> picks a control of the HUD
/// (<see cref="FuzzTargets"/>), or −1 for the point (<see cref="X"/>, <see cref="Y"/>) in window pixels.
/// </summary>
internal readonly record struct FuzzOp(FuzzOpKind Kind, int Finger, TouchPhase Phase, int Target, float X, float Y, int Frames)
{
    public override string ToString()
    {
        var at = Target >= 0 ? FuzzTargets.Name(Target) : $"({X.ToString("0", CultureInfo.InvariantCulture)}, {Y.ToString("0", CultureInfo.InvariantCulture)})";
        return Kind switch
        {
            FuzzOpKind.Touch => $"touch {Finger} {Phase} at {at}",
            FuzzOpKind.Press => $"press {at} for {Frames}",
            FuzzOpKind.Steer => $"steer ({X}, {Y}) for {Frames}",
            FuzzOpKind.Wait => $"wait {Frames}",
            FuzzOpKind.PauseKey => "pause key",
            _ => $"autoplay {Frames}",
        };
    }
}
