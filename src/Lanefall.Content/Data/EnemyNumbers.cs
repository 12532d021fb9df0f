namespace Lanefall.Content.Data;

/// <summary>
/// A designer's numbers for one enemy kind: its editor health and damage (before level scaling),
/// its attack range in world units and cool-down in seconds, and its navigation settings.
/// </summary>
public sealed record EnemyNumbers
{
    public int Health { get; init; }

    public int Damage { get; init; }

    /// <summary>World units between the enemy's and the hero's positions below which it attacks.</summary>
    public float AttackRange { get; init; }

    /// <summary>Seconds of cool-down after an attack.</summary>
    public float AttackTimer { get; init; }

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get; init; }

    /// <summary>Units per second squared.</summary>
    public float Acceleration { get; init; }

    /// <summary>Fastest turn, degrees per second.</summary>
    public float AngularSpeed { get; init; }

    /// <summary>Ground distance from the destination at which the agent halts, world units.</summary>
    public float StoppingDistance { get; init; }

    /// <summary>Body radius in world units: the agent's crowd spacing and the collider's radius.</summary>
    public float Radius { get; init; }
}
