namespace Lanefall.Engine.Effects;

/// <summary>Where new particles start and which way they fly, in the effect's local space.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere inside a sphere of the shape radius, flying outwards in every direction.</summary>
    Sphere = 0,

    /// <summary>On a disc of the shape radius across the local z axis, flying within the cone angle of +z.</summary>
    Cone = 1,
}
