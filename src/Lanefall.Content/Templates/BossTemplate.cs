using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Templates;

/// <summary>
/// The level's boss as the level scene holds it: the <see cref="Boss"/> and its animations on the
/// root, facing back up the course (toward +z, the course runs toward −z) at the coming hero, and
/// its big body as the first child,
/// switched off until <see cref="Boss.Spawned"/>. The body's collider carries the tag
/// "EnemyCharacter", which is what makes the finish walls burst when the thrown boss reaches them.
/// </summary>
public static class BossTemplate
{
    public const string BodyTag = "EnemyCharacter";

    /// <summary>Body box in world units: width and depth, and height from the feet.</summary>
    public static readonly Vector3 BodySize = new(3.2f, 5f, 3.2f);

    private static readonly Color Skin = Color.FromBytes(120, 60, 150);

    /// <summary>Builds the boss into <paramref name="scene"/> standing at <paramref name="position"/> (its feet).</summary>
    public static Boss Build(Scene scene, Vector3 position, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Boss", parent);
        root.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        var boss = root.AddComponent<Boss>();
        boss._animator = root.AddComponent<Animator>();
        boss._roar = GameSounds.BossRoar;

        var body = scene.CreateObject("Body", root.Transform);
        body.Tag = BodyTag;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.RigId = RigIds.Boss;
        renderer.Size = BodySize;
        renderer.Center = new Vector3(0f, BodySize.Y / 2f, 0f);
        renderer.Material = new Material("BossSkin", Skin);
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = BodySize;
        collider.Center = renderer.Center;
        body.SetActive(false);
        return boss;
    }
}
