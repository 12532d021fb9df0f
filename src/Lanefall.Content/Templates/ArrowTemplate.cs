using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Templates;

/// <summary>
/// The archer's arrow: a shaft along the object's local y axis with its head at local −y. The
/// archer clones it turned by −90° of pitch from its own heading, which points local −y forward.
/// Nothing on it runs: the shot moves it by tween and removes it.
/// </summary>
public static class ArrowTemplate
{
    public const string ObjectName = "Arrow";

    public const float Length = 0.7f;

    public static GameObject Create()
    {
        var arrow = new GameObject(ObjectName);
        var shaft = arrow.AddComponent<MeshRenderer>();
        shaft.Shape = MeshShape.Cylinder;
        shaft.Size = new Vector3(0.05f, Length, 0.05f);
        shaft.Material = new Material("Arrow shaft", new Color(0.55f, 0.38f, 0.2f));

        var head = new GameObject("Head");
        head.Transform.SetParent(arrow.Transform, keepWorldPose: false);
        head.Transform.LocalPosition = new Vector3(0f, -Length / 2f, 0f);

        // A cone stands on its base along +y; turned over, its tip leads along −y.
        head.Transform.LocalRotation = MathUtil.FromEulerDegrees(180f, 0f, 0f);
        var tip = head.AddComponent<MeshRenderer>();
        tip.Shape = MeshShape.Cone;
        tip.Size = new Vector3(0.12f, 0.16f, 0.12f);
        tip.Material = new Material("Arrow head", new Color(0.7f, 0.7f, 0.75f));
        return arrow;
    }
}
