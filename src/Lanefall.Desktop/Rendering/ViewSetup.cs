using System.Numerics;
using Lanefall.Engine.Rendering;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering;

/// <summary>The camera of a frame, already in Raylib space (x mirrored): eye, a point looked at, up, field of view and clip distances.</summary>
internal readonly record struct ViewSetup(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far, EngineColor ClearColor, Vector3 SunDirection)
{
    /// <summary>Behind the start line and above it, looking down the course: what the window shows when the scene has no camera.</summary>
    public static ViewSetup Default { get; } = FromWorld(new Vector3(0f, 10f, -9f), Vector3.Normalize(new Vector3(0f, -10f, 21f)), Vector3.UnitY, 55f, 0.3f, 400f, new EngineColor(0.53f, 0.75f, 0.92f));

    public static ViewSetup From(Camera camera)
    {
        var transform = camera.Transform;
        return FromWorld(transform.Position, transform.Forward, transform.Up, camera.FieldOfView, camera.NearClip, Math.Min(camera.FarClip, 2000f), camera.ClearColor) with
        {
            NarrowestAspect = camera.NarrowestAspect,
        };
    }

    /// <summary>The narrowest shape (width over height) at which the camera's vertical field of view holds; narrower views keep its horizontal one.</summary>
    public float NarrowestAspect { get; init; } = 9f / 16f;

    /// <summary>The vertical field of view in degrees of a view of <paramref name="aspect"/> (width over height).</summary>
    public float VerticalFieldOfView(float aspect) => Camera.VerticalFieldOfViewFor(FieldOfView, NarrowestAspect, aspect);

    /// <summary>World (Raylib space) to clip space for a view of <paramref name="aspect"/>, built as Raylib builds its own.</summary>
    public Matrix4x4 ViewProjection(float aspect) =>
        Matrix4x4.CreateLookAt(Position, Target, Up)
        * Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView(aspect) * (MathF.PI / 180f), aspect, Near, Far);

    public static ViewSetup FromWorld(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float near, float far, EngineColor clear) => new(
        WorldToRaylib.Position(position),
        WorldToRaylib.Position(position + forward),
        WorldToRaylib.Direction(up),
        fieldOfView,
        near,
        far,
        clear,
        WorldToRaylib.Direction(SunFor(forward)));

    /// <summary>
    /// Towards the sun, in the world: high and from behind the camera's left shoulder, whichever way
    /// the camera looks along the ground, so the sides the player sees are the lit ones.
    /// </summary>
    public static Vector3 SunFor(Vector3 cameraForward)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = new Vector3(flat.Z, 0f, -flat.X);
        return Vector3.Normalize(-0.45f * flat - 0.35f * right + 0.9f * Vector3.UnitY);
    }

    /// <summary>The unit vector the camera looks along, in Raylib space.</summary>
    public Vector3 Forward => Vector3.Normalize(Target - Position);

    /// <summary>Screen right in Raylib space (right-handed: forward × up).</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    /// <summary>Screen up in Raylib space, square to forward and right.</summary>
    public Vector3 ScreenUp => Vector3.Cross(Right, Forward);
}
