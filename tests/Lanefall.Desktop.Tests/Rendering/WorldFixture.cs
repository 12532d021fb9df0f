/*
 * Runs a small scene without a window, so that tests can look at the frame a WorldBuilder makes of
 * it. The constructor registers the scene and loads it at once, calling the test's callback, which
 * fills it through Character, Solid or Scene itself. Step then advances the host and rebuilds the
 * frame, and StrongestFlash reads a value back out of the packed instances.
 */
using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Rendering;

namespace Lanefall.Desktop.Tests.Rendering;

/// <summary>A live scene stepped at 60 frames per second, and a world builder that reads it after each frame as the window does.</summary>
internal sealed class WorldFixture
{
    public WorldFixture(Action<WorldFixture> build)
    {
        Host = new HeadlessHost(new ApplicationOptions());
        App.Scenes.Register(1, "World", scene =>
        {
            // Scene has to be set before the callback runs, because Character and Solid create
            // their objects in it.
            Scene = scene;
            build(this);
        });
        App.Scenes.LoadSceneNow(1);
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public Scene Scene { get; private set; } = null!;

    public WorldBuilder Builder { get; } = new();

    public WorldFrame Frame => Builder.Frame;

    /// <summary>Steps and builds <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The host goes first so that the frame built next shows this step's state, not the
            // one before.
            Host.Step();
            Builder.Build(App);
        }
    }

    /// <summary>
    /// The animator and position belong to the root and the renderer to a child, so tests move a
    /// character through the body's parent. The box is 2 high and centred at 1, which puts its feet
    /// at the root.
    /// </summary>
    public (Animator Animator, MeshRenderer Body) Character(int rigId, Vector3 position, string name = "Character")
    {
        var root = Scene.CreateObject(name);
        root.Transform.Position = position;
        var animator = root.AddComponent<Animator>();
        var bodyObject = Scene.CreateObject("Body", root.Transform);
        var body = bodyObject.AddComponent<MeshRenderer>();
        body.RigId = rigId;
        body.Shape = MeshShape.Capsule;
        body.Size = new Vector3(1f, 2f, 1f);
        body.Center = new Vector3(0f, 1f, 0f);
        body.Material = new Material("Body", new Color(0.2f, 0.45f, 0.9f));
        return (animator, body);
    }

    public MeshRenderer Solid(MeshShape shape, Vector3 position, Vector3 size, Transform? parent = null, Color? color = null)
    {
        var gameObject = Scene.CreateObject("Solid", parent);
        gameObject.Transform.Position = position;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material("Solid", color ?? Color.Gray);
        return renderer;
    }

    /// <summary>The strongest hit flash among this frame's lit instances, decoded as the shader does.</summary>
    public float StrongestFlash(bool includeGlowingParts = false)
    {
        var strongest = 0f;
        foreach (var list in Frame.Opaque)
        {
            foreach (var packed in list.Span)
            {
                var code = packed.M44 - 1f;
                // The flash is what remains after whole fours: M44 = 8 gives 7, one four and 3
                // left, a full flash. The small addition guards against rounding: 3.9999 would
                // otherwise leave nearly 4 and read as full, not as none.
                var steps = MathF.Floor(code / 4f + 0.001f);
                var flash = Math.Clamp((code - steps * 4f) / 3f, 0f, 1f);
                strongest = Math.Max(strongest, flash);
            }
        }

        return strongest;
    }
}
