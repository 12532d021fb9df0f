using System.Globalization;
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Templates;

/// <summary>
/// The finish gates behind the boss. Each gate's own transform sits <see cref="GateHeight"/> above
/// the ground, because the thrown boss lands that far below the gate it is thrown to; the gate
/// carries two posts, a lintel, a sign plate that reads its multiplier ("x2") and a breakable
/// <see cref="ImpulseWall"/> standing on the ground across the lane, so the boss lands inside the
/// wall of its gate and bursts it.
/// </summary>
public static class GateTemplates
{
    /// <summary>Height of a gate's transform above the ground: the boss lands this far below it.</summary>
    public const float GateHeight = 8f;

    /// <summary>Pieces per wall along each side.</summary>
    public const int PiecesPerSide = 3;

    /// <summary>Edge of one piece across the lane and up, and its thickness along the course.</summary>
    public const float PieceSize = 2f;

    public const float PieceThickness = 0.8f;

    public const float PieceMass = 2f;

    private const float WallSpan = PiecesPerSide * PieceSize;

    private static readonly Color Low = Color.FromBytes(80, 200, 110);
    private static readonly Color High = Color.FromBytes(235, 70, 60);
    private static readonly Color PostColor = Color.FromBytes(210, 210, 220);

    /// <summary>
    /// Builds one gate per multiplier under a new "FinishMultiply" object, the first at
    /// <paramref name="firstGroundPoint"/> and each next one <paramref name="spacing"/> farther down
    /// the course (toward −z), where a stronger push throws the boss. The returned transform is the progress tracker's finish-multiplier transform:
    /// its children, in order, are the gates.
    /// </summary>
    public static Transform BuildFinishGates(Scene scene, Vector3 firstGroundPoint, float spacing, IReadOnlyList<float> multipliers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(multipliers);
        var group = scene.CreateObject("FinishMultiply");
        group.Transform.Position = firstGroundPoint;
        for (var i = 0; i < multipliers.Count; i++)
        {
            var tint = multipliers.Count == 1 ? 0f : i / (float)(multipliers.Count - 1);
            BuildGate(scene, group.Transform, firstGroundPoint - new Vector3(0f, 0f, i * spacing), multipliers[i], Color.Lerp(Low, High, tint));
        }

        return group.Transform;
    }

    /// <summary>One gate whose wall stands on <paramref name="groundPoint"/>; the gate's own transform is <see cref="GateHeight"/> above it.</summary>
    public static GameObject BuildGate(Scene scene, Transform parent, Vector3 groundPoint, float multiplier, Color wallColor)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var label = Label(multiplier);
        var gate = scene.CreateObject("Gate " + label, parent);
        gate.Transform.Position = groundPoint + new Vector3(0f, GateHeight, 0f);

        // Posts and lintel frame the wall; they have no colliders, only the wall reacts.
        var postOffset = WallSpan / 2f + 0.5f;
        Solid(scene, gate, "Post left", MeshShape.Cylinder, new Vector3(-postOffset, -GateHeight / 2f, 0f), new Vector3(0.8f, GateHeight, 0.8f), PostColor);
        Solid(scene, gate, "Post right", MeshShape.Cylinder, new Vector3(postOffset, -GateHeight / 2f, 0f), new Vector3(0.8f, GateHeight, 0.8f), PostColor);
        Solid(scene, gate, "Lintel", MeshShape.Cube, new Vector3(0f, 0f, 0f), new Vector3(2f * postOffset + 0.8f, 0.8f, 0.8f), PostColor);
        var sign = Solid(scene, gate, "Sign", MeshShape.Cube, new Vector3(0f, 1.4f, 0f), new Vector3(3f, 1.6f, 0.3f), wallColor);
        sign.Material.Name = label;
        // The colour runs from green to red with the multiplier; the words say it too.
        var words = sign.GameObject.AddComponent<WorldLabel>();
        words.Text = label;
        words.Height = 1.2f;

        BuildWall(scene, gate.Transform, new Vector3(0f, -GateHeight, 0f), multiplier, new Material("Wall " + label, wallColor));
        return gate;
    }

    /// <summary>
    /// A wall of <see cref="PiecesPerSide"/> × <see cref="PiecesPerSide"/> loose kinematic pieces
    /// standing on <paramref name="localGroundPoint"/> of <paramref name="parent"/>, inside a trigger
    /// box a little larger than the wall, coloured with <paramref name="material"/> by the wall's
    /// own "Color" command.
    /// </summary>
    public static ImpulseWall BuildWall(Scene scene, Transform parent, Vector3 localGroundPoint, float multiplier, Material material)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(material);
        var wallObject = scene.CreateObject("ImpulseWall", parent);
        wallObject.Transform.LocalPosition = localGroundPoint;
        var volume = wallObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(WallSpan + 0.6f, WallSpan + 0.6f, PieceThickness + 1.2f);
        volume.Center = new Vector3(0f, WallSpan / 2f, 0f);

        for (var row = 0; row < PiecesPerSide; row++)
        {
            for (var column = 0; column < PiecesPerSide; column++)
            {
                var piece = scene.CreateObject($"Piece {row} {column}", wallObject.Transform);
                piece.Transform.LocalPosition = new Vector3((column - (PiecesPerSide - 1) / 2f) * PieceSize, (row + 0.5f) * PieceSize, 0f);
                var size = new Vector3(PieceSize * 0.96f, PieceSize * 0.96f, PieceThickness);
                piece.AddComponent<MeshRenderer>().Size = size;
                piece.AddComponent<BoxCollider>().Size = size;
                var body = piece.AddComponent<Rigidbody>();
                body.Mass = PieceMass;
                body.IsKinematic = true;
            }
        }

        var wall = wallObject.AddComponent<ImpulseWall>();
        wall._mulptiply = multiplier;
        wall._material = material;
        wall._clip = GameSounds.WallBurst;
        wall.ColorMaterial();
        return wall;
    }

    /// <summary>"x" and the multiplier as the sign shows it: x1, x1.5, x2.</summary>
    public static string Label(float multiplier) => "x" + multiplier.ToString("0.##", CultureInfo.InvariantCulture);

    private static MeshRenderer Solid(Scene scene, GameObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 size, Color color)
    {
        var part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material(name, color);
        return renderer;
    }
}
