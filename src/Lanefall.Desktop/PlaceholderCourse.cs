using System.Numerics;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// What the window shows until the renderers draw the scenes: a sky, the course's ground as
/// alternating tiles along +z, and posts along its edges (orange on the right, +x; white on the
/// left), seen from behind and above like the game's camera. The posts make a wrong axis mirror
/// visible at a glance.
/// </summary>
internal static class PlaceholderCourse
{
    public const float Width = 10f;
    public const float Length = 200f;

    /// <summary>Ground behind the start line, so the camera's view starts on the ground.</summary>
    private const float Behind = 20f;
    private const float TileLength = 5f;
    private const float PostSpacing = 10f;

    public static readonly Color Sky = new(140, 200, 240, 255);
    private static readonly Color GroundLight = new(120, 176, 92, 255);
    private static readonly Color GroundDark = new(104, 158, 80, 255);
    private static readonly Color RightPost = new(240, 140, 40, 255);
    private static readonly Color LeftPost = new(245, 245, 245, 255);

    /// <summary>The camera in world coordinates: behind the start, above it, looking down the course.</summary>
    public static Camera3D Camera() => new()
    {
        Position = WorldToRaylib.Position(new Vector3(0f, 10f, -9f)),
        Target = WorldToRaylib.Position(new Vector3(0f, 0f, 12f)),
        Up = WorldToRaylib.Direction(Vector3.UnitY),
        FovY = 55f,
        Projection = CameraProjection.Perspective,
    };

    public static void Draw()
    {
        // Tiles touch but never overlap: coplanar overlaps flicker with the depth buffer's precision far away.
        var tiles = (int)((Length + Behind) / TileLength);
        for (var i = 0; i < tiles; i++)
        {
            var centre = new Vector3(0f, 0f, (i + 0.5f) * TileLength - Behind);
            Raylib.DrawPlane(WorldToRaylib.Position(centre), new Vector2(Width, TileLength), i % 2 == 0 ? GroundLight : GroundDark);
        }

        for (var z = 0f; z <= Length; z += PostSpacing)
        {
            Raylib.DrawCube(WorldToRaylib.Position(new Vector3(Width / 2f + 0.5f, 0.75f, z)), 0.5f, 1.5f, 0.5f, RightPost);
            Raylib.DrawCube(WorldToRaylib.Position(new Vector3(-Width / 2f - 0.5f, 0.75f, z)), 0.5f, 1.5f, 0.5f, LeftPost);
        }
    }
}
