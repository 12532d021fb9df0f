using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

/// <summary>A headless application with one empty live scene, and shortcuts to put colliders in it.</summary>
internal sealed class PhysicsTestWorld
{
    private PhysicsTestWorld(HeadlessHost host)
    {
        Host = host;
        Scene = host.Application.Scenes.ActiveScene!;
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public PhysicsWorld Physics => App.Physics;

    public Scene Scene { get; }

    public static PhysicsTestWorld Create()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "Physics", _ => { });
        host.Application.Scenes.LoadSceneNow(1);
        return new PhysicsTestWorld(host);
    }

    public GameObject Object(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        var gameObject = Scene.CreateObject(name, parent);
        gameObject.Layer = layer;
        gameObject.Transform.Position = position;
        return gameObject;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var collider = Object(name, position, layer).AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        return collider;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var collider = Object(name, position, layer).AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false, int layer = 0)
    {
        var collider = Object(name, position, layer).AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = height;
        collider.IsTrigger = trigger;
        return collider;
    }

    public void Step(int frames = 1) => Host.Step(frames);
}
