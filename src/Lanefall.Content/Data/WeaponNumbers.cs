namespace Lanefall.Content.Data;

/// <summary>
/// The weapons' numbers that their data assets do not hold, from the weapons file next to each
/// weapon's four asset values. Lengths are world units, angles degrees, speeds units per second.
/// The defaults are the shipped file's values, for templates built without the file (tests).
/// </summary>
public sealed record WeaponNumbers
{
    /// <summary>The shipped values.</summary>
    public static WeaponNumbers Default { get; } = new();

    /// <summary>Sword, "radius": reach of the normal slash around the sword.</summary>
    public float SwordRadius { get; init; } = 3.2f;

    /// <summary>Sword, "ultRadius": reach of the full-circle slash.</summary>
    public float SwordUltRadius { get; init; } = 5f;

    /// <summary>Crossbow, "distance": base range; normal and ultimate bolts fly twice this, finisher bolts four times.</summary>
    public float CrossBowDistance { get; init; } = 6f;

    /// <summary>Crossbow, "angle": spread of the normal fan; neighbouring bolts are angle / count apart.</summary>
    public float CrossBowAngle { get; init; } = 30f;

    /// <summary>Crossbow, "count": size of the normal fan; an even count fires one bolt more, 0 the centre bolt alone.</summary>
    public int CrossBowCount { get; init; } = 1;

    /// <summary>Crossbow, "ultAngle": as <see cref="CrossBowAngle"/>, for the ultimate's fan.</summary>
    public float CrossBowUltAngle { get; init; } = 360f;

    /// <summary>Crossbow, "ultCount": as <see cref="CrossBowCount"/>, for the ultimate's fan.</summary>
    public int CrossBowUltCount { get; init; } = 14;

    /// <summary>Crossbow, "boltSpeed": a bolt's base speed; it starts at twice this and slows to it in a quarter second.</summary>
    public float BoltSpeed { get; init; } = 20f;

    /// <summary>Staff, "fireExplosionArea": radius of a fireball's explosion.</summary>
    public float StaffExplosionArea { get; init; } = 4f;

    /// <summary>Staff, "ultWidth": width of the beam's damage volume and the beam line's target width.</summary>
    public float StaffUltWidth { get; init; } = 6f;
}
