using System.Numerics;
using Raylib_cs;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// Draws a built <see cref="WorldFrame"/> into a rectangle of the window: the sky gradient, then
/// the lit solids (one instanced draw per mesh and pass), the shadows, the see-through solids,
/// particles, glows and ribbons. The rectangle gets its own viewport and projection: the view keeps
/// the camera's vertical field of view and widens with the rectangle, down to the camera's
/// narrowest shape, below which it keeps that shape's horizontal field of view instead.
/// </summary>
internal sealed unsafe class WorldPainter : IDisposable
{
    private static readonly Vector3 s_sunColor = new(0.72f, 0.68f, 0.6f);
    private static readonly Vector3 s_skyAmbient = new(0.42f, 0.46f, 0.56f);
    private static readonly Vector3 s_groundAmbient = new(0.26f, 0.23f, 0.21f);

    private readonly GpuResources _gpu;
    private readonly SolidBatch _batch;

    public WorldPainter(GpuResources gpu)
    {
        _gpu = gpu;
        PlacesOnProcessor = gpu.PlacesSolidsOnProcessor;
        // Threads to place the solids only where they are placed here; with a graphics card they are drawn instanced.
        _batch = new SolidBatch(PlacesOnProcessor ? new WorkerGang(WorkerGang.ThreadsForThisMachine()) : null);
    }

    /// <summary>Stops the threads that help place the solids; the GL's resources belong to <see cref="GpuResources"/>.</summary>
    public void Dispose() => _batch.Dispose();

    /// <summary>The opaque small solids of the last frame drawn, as placed on the processor; for the benchmark.</summary>
    internal SolidBatch Batch => _batch;

    /// <summary>
    /// Whether the opaque small solids are placed on the processor (with a software GL) or drawn
    /// instanced as the other passes are; the picture is the same. The benchmark draws both in turn.
    /// </summary>
    internal bool PlacesOnProcessor { get; set; }

    /// <summary>Draws the frame into <paramref name="area"/> (window pixels, origin top left). Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(WorldFrame frame, Rectangle area)
    {
        if (area.Width < 1f || area.Height < 1f)
        {
            return;
        }

        var view = frame.View;
        var aspect = area.Width / area.Height;
        var fieldOfView = view.VerticalFieldOfView(aspect);
        var horizon = EngineColor.Lerp(view.ClearColor, EngineColor.White, 0.35f);
        DrawSky(view, area, fieldOfView, horizon);
        Rlgl.DrawRenderBatchActive();

        var camera = new Camera3D(view.Position, view.Target, view.Up, fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        var renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)area.X, renderHeight - (int)(area.Y + area.Height), (int)area.Width, (int)area.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fieldOfView * (MathF.PI / 180f), aspect, view.Near, view.Far));

        SetLighting(_gpu.Solid, view, horizon);
        SetLighting(_gpu.BatchedSolid, view, horizon);
        SetLighting(_gpu.PixelLit, view, horizon);
        var solid = _gpu.Solid.Material;
        var pixelLit = _gpu.PixelLit.Material;
        if (PlacesOnProcessor)
        {
            // The same view and projection as the GL's, in System.Numerics' form, to find the triangles that give no pixel.
            DrawBatch(frame.Opaque, new SolidBatch.BatchView(view.Position, view.ViewProjection(aspect), (int)area.Width, (int)area.Height));
        }
        else
        {
            DrawLists(frame.Opaque, solid);
        }

        // The floor and the large solids after the small ones: where those stand in front, their
        // pixels fail the depth test before they are shaded (the picture is the same in either order).
        SetFloat(pixelLit.Shader, _gpu.GroundPattern, 0f);
        DrawLists(frame.Large, pixelLit);
        SetFloat(pixelLit.Shader, _gpu.GroundPattern, 1f);
        DrawLists(frame.Ground, pixelLit);

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawSprites(frame.Shadows, Vector3.UnitX, Vector3.UnitZ, softness: 0.85f, coreBoost: 0f);
        DrawLists(frame.Translucent, solid);
        DrawSprites(frame.Particles, view.Right, view.ScreenUp, softness: 0.75f, coreBoost: 0.45f);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawSprites(frame.Glows, view.Right, view.ScreenUp, softness: 1f, coreBoost: 0.9f);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawRibbons(frame.Ribbons, view.Position, additive: false);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawRibbons(frame.Ribbons, view.Position, additive: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    /// <summary>
    /// The sky: from the zenith colour at the top to the horizon colour at the true horizon's row,
    /// and the horizon colour below it, where the fog has turned the far land the same colour, so
    /// the land's far edge never shows against the sky.
    /// </summary>
    private static void DrawSky(in ViewSetup view, Rectangle area, float fieldOfView, EngineColor horizon)
    {
        var zenith = new EngineColor(view.ClearColor.R * 0.72f, view.ClearColor.G * 0.8f, view.ClearColor.B * 0.95f);
        var forward = view.Forward;
        var pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var halfHeight = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        // Rows from the top: the horizon stands tan(pitch) above the centre, in the view's own units.
        var horizonRow = area.Y + (0.5f - 0.5f * MathF.Tan(Math.Clamp(pitchDown, -1.5f, 1.5f)) / halfHeight) * area.Height;
        var x = (int)area.X;
        var width = (int)MathF.Ceiling(area.Width);
        var top = (int)area.Y;
        var bottom = (int)MathF.Ceiling(area.Y + area.Height);
        var row = (int)Math.Clamp(horizonRow, area.Y, area.Y + area.Height);
        if (row > top)
        {
            // The gradient keeps its full span even when the horizon row lies below the window.
            var atRow = horizonRow > area.Y + area.Height
                ? EngineColor.Lerp(zenith, horizon, (row - top) / (horizonRow - top))
                : horizon;
            Raylib.DrawRectangleGradientV(x, top, width, row - top, ToRaylib(zenith), ToRaylib(atRow));
        }

        if (bottom > row)
        {
            Raylib.DrawRectangle(x, row, width, bottom - row, ToRaylib(horizon));
        }
    }

    private static void SetLighting(GpuResources.LitProgram program, in ViewSetup view, EngineColor horizon)
    {
        var shader = program.Material.Shader;
        SetVector(shader, program.LightDirection, view.SunDirection);
        SetVector(shader, program.LightColor, s_sunColor);
        SetVector(shader, program.SkyAmbient, s_skyAmbient);
        SetVector(shader, program.GroundAmbient, s_groundAmbient);
        SetVector(shader, program.FogColor, new Vector3(horizon.R, horizon.G, horizon.B));
        var far = Math.Max(view.Far, 1f);
        var fog = new Vector2(Math.Min(45f, far * 0.4f), Math.Min(170f, far * 0.95f));
        Raylib.SetShaderValue(shader, program.FogRange, fog, ShaderUniformDataType.Vec2);
        SetVector(shader, program.CameraPosition, view.Position);
    }

    /// <summary>The opaque small solids, placed on the processor with their back faces left out, one draw per chunk.</summary>
    private void DrawBatch(InstanceList[] lists, in SolidBatch.BatchView view)
    {
        _batch.Fill(lists, view);
        var material = _gpu.BatchedSolid.Material;
        for (var i = 0; i < _batch.ChunkCount; i++)
        {
            var chunk = _batch[i];
            if (chunk.IndexCount == 0)
            {
                continue;
            }

            var mesh = _gpu.BatchMesh(i);
            var vertices = chunk.VertexCount;
            Raylib.UpdateMeshBuffer<Vector3>(mesh, 0, chunk.Positions.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<Vector3>(mesh, 2, chunk.Normals.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<Vector4>(mesh, 4, chunk.Colors.AsSpan(0, vertices), 0);
            Raylib.UpdateMeshBuffer<ushort>(mesh, 6, chunk.Indices.AsSpan(0, chunk.IndexCount), 0);
            // The mesh draws as many triangles as it says it has: this frame's, not its capacity.
            mesh.TriangleCount = chunk.IndexCount / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    private void DrawLists(InstanceList[] lists, Material material)
    {
        for (var i = 0; i < lists.Length; i++)
        {
            DrawInstances(lists[i], (GpuMesh)i, material);
        }
    }

    private void DrawInstances(InstanceList list, GpuMesh mesh, Material material)
    {
        if (list.Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* items = list.Items)
        {
            Raylib.DrawMeshInstanced(_gpu.Mesh(mesh), material, items, list.Count);
        }
    }

    private void DrawSprites(InstanceList sprites, Vector3 right, Vector3 up, float softness, float coreBoost)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        var shader = _gpu.Sprite.Shader;
        SetVector(shader, _gpu.SpanRight, right);
        SetVector(shader, _gpu.SpanUp, up);
        SetFloat(shader, _gpu.Softness, softness);
        SetFloat(shader, _gpu.CoreBoost, coreBoost);
        fixed (Matrix4x4* items = sprites.Items)
        {
            Raylib.DrawMeshInstanced(_gpu.SpriteQuad, _gpu.Sprite, items, sprites.Count);
        }
    }

    /// <summary>Each ribbon as quads facing the eye; the band's side at a point is square to the local direction and to the view ray.</summary>
    private static void DrawRibbons(RibbonList list, Vector3 eye, bool additive)
    {
        var points = list.Points;
        var started = false;
        foreach (var ribbon in list.Ribbons)
        {
            if (ribbon.Additive != additive || ribbon.Count < 2)
            {
                continue;
            }

            if (!started)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                started = true;
            }

            var run = points.Slice(ribbon.Start, ribbon.Count);
            var previousSide = Side(run, 0, eye);
            for (var i = 0; i < run.Length - 1; i++)
            {
                var nextSide = Side(run, i + 1, eye);
                var a = run[i];
                var b = run[i + 1];
                Vertex(a.Position - previousSide * (a.Width * 0.5f), a.Color);
                Vertex(b.Position - nextSide * (b.Width * 0.5f), b.Color);
                Vertex(b.Position + nextSide * (b.Width * 0.5f), b.Color);
                Vertex(a.Position + previousSide * (a.Width * 0.5f), a.Color);
                previousSide = nextSide;
            }
        }

        if (started)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private static Vector3 Side(ReadOnlySpan<RibbonPoint> run, int index, Vector3 eye)
    {
        var from = run[Math.Max(index - 1, 0)].Position;
        var to = run[Math.Min(index + 1, run.Length - 1)].Position;
        var along = to - from;
        var side = Vector3.Cross(along, eye - run[index].Position);
        var length = side.Length();
        return length > 1e-8f ? side / length : Vector3.UnitY;
    }

    private static void Vertex(Vector3 position, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static void SetVector(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private static void SetFloat(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    internal static Raylib_cs.Color ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
