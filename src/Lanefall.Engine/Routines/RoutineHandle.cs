namespace Lanefall.Engine.Routines;

/// <summary>
/// Names one started routine. Versioned: once that routine has ended, its slot may be reused,
/// and stopping the old handle never stops the newer routine.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Version)
{
    /// <summary>A handle that refers to no routine; stopping it does nothing.</summary>
    public static RoutineHandle None => new(-1, 0);
}
