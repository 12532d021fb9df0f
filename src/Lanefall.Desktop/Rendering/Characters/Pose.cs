using System.Numerics;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>Rotation helpers in body space (x right, y up, z forward); angles in degrees.</summary>
internal static class Pose
{
    /// <summary>
    /// Roll about z first, then pitch about x, then heading about y. A negative pitch swings a
    /// hanging arm forward; a positive heading turns +z towards +x; a positive roll lifts a
    /// hanging arm towards +x.
    /// </summary>
    public static Matrix4x4 Rotation(Vector3 eulerDegrees) =>
        Matrix4x4.CreateRotationZ(Radians(eulerDegrees.Z)) *
        Matrix4x4.CreateRotationX(Radians(eulerDegrees.X)) *
        Matrix4x4.CreateRotationY(Radians(eulerDegrees.Y));

    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    /// <summary>0 to 1 with a soft start and end.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Where <paramref name="t"/> lies between <paramref name="from"/> and <paramref name="to"/>, clamped to 0 to 1.</summary>
    public static float Phase(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);
}
