namespace Lanefall.Engine.Physics;

/// <summary>Where a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionSides
{
    /// <summary>Touched nothing.</summary>
    None = 0,
    /// <summary>Touched a wall.</summary>
    Sides = 1,
    /// <summary>Touched a ceiling.</summary>
    Above = 2,
    /// <summary>Touched ground it can stand on.</summary>
    Below = 4,
}
