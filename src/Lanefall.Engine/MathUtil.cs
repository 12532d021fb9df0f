using System.Numerics;

namespace Lanefall.Engine;

/// <summary>Angle conversions in the world's conventions: degrees, roll then pitch then heading.</summary>
public static class MathUtil
{
    /// <summary>Degrees to radians.</summary>
    public static float DegreesToRadians(float degrees) => degrees * (MathF.PI / 180f);

    /// <summary>Radians to degrees.</summary>
    public static float RadiansToDegrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>Rotation from Euler angles in degrees: roll (z) first, then pitch (x), then heading (y).</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(DegreesToRadians(euler.Y), DegreesToRadians(euler.X), DegreesToRadians(euler.Z));

    /// <summary>The rotation of Euler angles in degrees, composed roll first, then pitch, then heading.</summary>
    public static Quaternion FromEulerDegrees(float pitch, float heading, float roll) =>
        FromEulerDegrees(new Vector3(pitch, heading, roll));

    /// <summary>The Euler angles of <see cref="FromEulerDegrees(Vector3)"/>, each normalised into [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r12 = 2 * (y * z - w * x);
        var r02 = 2 * (x * z + w * y);
        var r22 = 1 - 2 * (x * x + y * y);
        var r10 = 2 * (x * y + w * z);
        var r11 = 1 - 2 * (x * x + z * z);
        var r20 = 2 * (x * z - w * y);
        var r00 = 1 - 2 * (y * y + z * z);

        float pitch, heading, roll;
        if (MathF.Abs(r12) < 0.99999f)
        {
            pitch = MathF.Asin(-r12);
            heading = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: heading and roll turn about the same axis; put it all in heading.
            pitch = r12 < 0 ? MathF.PI / 2 : -MathF.PI / 2;
            heading = MathF.Atan2(-r20, r00);
            roll = 0;
        }

        return new Vector3(Wrap360(RadiansToDegrees(pitch)), Wrap360(RadiansToDegrees(heading)), Wrap360(RadiansToDegrees(roll)));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0)
        {
            wrapped += 360f;
        }

        // -1e-6 % 360 + 360 rounds to 360 in float; adding 0 turns -0 into 0.
        return wrapped >= 360f ? 0f : wrapped + 0f;
    }

    /// <summary>A rotation whose forward (+z) axis is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f)
        {
            // Forward is parallel to up: pick the right of heading 0 (+x for straight up or down with y up),
            // so that looking straight up does not flip the heading to 180.
            right = Vector3.Cross(Vector3.Dot(f, up) > 0 ? -Vector3.UnitZ : Vector3.UnitZ, f);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Unit vector of <paramref name="v"/>, or zero when it has no length (never NaN).</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared < 1e-20f ? Vector3.Zero : v / MathF.Sqrt(lengthSquared);
    }
}
