using System.Numerics;

namespace Lanefall.Desktop;

/// <summary>
/// The one place where world coordinates become Raylib's. The world has x right, y up and z
/// forward, and a positive turn about y takes +z towards +x. Raylib's space is right-handed: a
/// camera looking down +z with y up has -x on its right. Mirroring x makes "right" in the world
/// right on screen. A mirror flips handedness, so a rotation keeps its angle but turns the other
/// way about the mirrored axis: the quaternion (x, y, z, w) becomes (x, -y, -z, w).
/// Sizes are not mirrored: they are extents, not positions.
/// </summary>
public static class WorldToRaylib
{
    public static Vector3 Position(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>The same mirror as <see cref="Position"/>, for directions (camera up, normals).</summary>
    public static Vector3 Direction(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Quaternion Rotation(Quaternion world) => new(world.X, -world.Y, -world.Z, world.W);
}
