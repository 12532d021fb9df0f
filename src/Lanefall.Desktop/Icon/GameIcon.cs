using System.Numerics;

namespace Lanefall.Desktop.Icon;

/// <summary>
/// The game's icon, drawn in code: a sword standing on a green lane that runs into the distance,
/// on a night-blue rounded square. The window gets it at several sizes; the icon files shipped with
/// a release (<c>Assets/lanefall.png</c>, <c>Assets/lanefall.ico</c>) are written from the same
/// drawing by <c>tools/make-icon.cs</c>, and a test keeps them equal to it.
/// </summary>
/// <remarks>
/// The shapes are distances in a unit square (x right, y down); a pixel is the mean of a grid of
/// samples of them, so every size is drawn sharp rather than scaled from another.
/// </remarks>
public static class GameIcon
{
    /// <summary>The size of the icon file shipped for desktop entries.</summary>
    public const int FileSize = 256;

    /// <summary>Samples across a pixel's side for the icon files: 4×4 per pixel.</summary>
    public const int FileSamples = 4;

    private static readonly Vector4 s_skyTop = Rgb(52, 78, 140);
    private static readonly Vector4 s_skyBottom = Rgb(14, 20, 40);
    private static readonly Vector4 s_lane = Rgb(78, 176, 84);
    private static readonly Vector4 s_laneStripe = Rgb(58, 142, 66);
    private static readonly Vector4 s_edge = Rgb(10, 12, 20);
    private static readonly Vector4 s_blade = Rgb(228, 232, 242);
    private static readonly Vector4 s_bladeShade = Rgb(168, 178, 198);
    private static readonly Vector4 s_gold = Rgb(255, 196, 60);
    private static readonly Vector4 s_grip = Rgb(120, 70, 36);

    /// <summary>
    /// The icon at <paramref name="size"/>×<paramref name="size"/> pixels, as rows of straight (not
    /// premultiplied) RGBA bytes from the top, each pixel the mean of <paramref name="samples"/>² samples.
    /// </summary>
    public static byte[] Draw(int size, int samples = FileSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Premultiplied sums, so edges against transparency do not darken.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var point = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        var colour = Sample(point);
                        sum += new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
                    }
                }

                var mean = sum / (samples * samples);
                var alpha = mean.W;
                var straight = alpha > 0f ? new Vector3(mean.X, mean.Y, mean.Z) / alpha : Vector3.Zero;
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(straight.X);
                pixels[i + 1] = ToByte(straight.Y);
                pixels[i + 2] = ToByte(straight.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    /// <summary>The colour at a point of the unit square; transparent outside the badge.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundedSquare(p, 0.03f, 0.2f) > 0f)
        {
            return Vector4.Zero;
        }

        var colour = Vector4.Lerp(s_skyTop, s_skyBottom, Math.Clamp((p.Y - 0.05f) / 0.9f, 0f, 1f));

        // The lane: a trapezoid from the badge's foot to a far end below the middle, striped by depth.
        const float far = 0.34f;
        if (p.Y > far)
        {
            var t = (p.Y - far) / (1f - far);
            var half = 0.05f + 0.36f * t;
            var offset = MathF.Abs(p.X - 0.5f);
            if (offset < half + 0.02f)
            {
                colour = s_edge;
            }

            if (offset < half)
            {
                // Stripes evenly spaced along the ground look closer together far away.
                var depth = 1f / (t + 0.12f);
                colour = ((int)MathF.Floor(depth * 1.6f) & 1) == 0 ? s_lane : s_laneStripe;
            }
        }

        // The sword, outlined so it reads on the lane and the sky alike.
        var sword = Sword(p, out var part);
        if (sword < 0.028f)
        {
            colour = s_edge;
        }

        if (sword < 0f)
        {
            colour = part switch
            {
                0 => p.X < 0.5f ? s_blade : s_bladeShade,
                1 => s_gold,
                _ => s_grip,
            };
        }

        return colour;
    }

    /// <summary>Distance to the sword (negative inside); <paramref name="part"/> is 0 for the blade, 1 for the guard and pommel, 2 for the grip.</summary>
    private static float Sword(Vector2 p, out int part)
    {
        var blade = Blade(p);
        var guard = Box(p, new Vector2(0.5f, 0.64f), new Vector2(0.17f, 0.032f));
        var grip = Box(p, new Vector2(0.5f, 0.735f), new Vector2(0.032f, 0.07f));
        var pommel = Vector2.Distance(p, new Vector2(0.5f, 0.83f)) - 0.045f;
        var gold = MathF.Min(guard, pommel);
        part = blade <= gold && blade <= grip ? 0 : gold <= grip ? 1 : 2;
        return MathF.Min(MathF.Min(blade, gold), grip);
    }

    /// <summary>A straight blade with a pointed tip: a box below, a triangle above.</summary>
    private static float Blade(Vector2 p)
    {
        const float halfWidth = 0.055f;
        const float tipTop = 0.1f;
        const float tipBase = 0.2f;
        var body = Box(p, new Vector2(0.5f, 0.41f), new Vector2(halfWidth, 0.21f));
        if (p.Y >= tipBase)
        {
            return body;
        }

        // Inside the tip's triangle when the half width at this height covers the point.
        var allowed = halfWidth * Math.Clamp((p.Y - tipTop) / (tipBase - tipTop), 0f, 1f);
        var across = MathF.Abs(p.X - 0.5f) - allowed;
        var above = tipTop - p.Y;
        return MathF.Max(across * 0.9f, above);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float RoundedSquare(Vector2 p, float inset, float radius)
    {
        var half = 0.5f - inset - radius;
        return Box(p, new Vector2(0.5f), new Vector2(half)) - radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
