/*
 * Checks how materials are assigned, shared and converted to colour bytes. Materials are reference
 * objects: renderers holding the same one change colour together, and a renderer gets its own tint
 * by being given a copy. Line points, in contrast, belong to each clone.
 */
using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void SetMaterialInChildrenRecoloursEveryRendererOfTheSubtree(bool includeInactive, int expectedCount)
    {
        MeshRenderer root = null!, child = null!, grandchild = null!, inactive = null!, outside = null!;
        RenderTestScene.Load(scene =>
        {
            root = scene.CreateObject("wall").AddComponent<MeshRenderer>();
            child = scene.CreateObject("piece", root.Transform).AddComponent<MeshRenderer>();
            grandchild = scene.CreateObject("chip", child.Transform).AddComponent<MeshRenderer>();
            var hidden = scene.CreateObject("spare", root.Transform);
            inactive = hidden.AddComponent<MeshRenderer>();
            // Only this object is inactive, so it alone makes the difference between the expected
            // counts of 3 and 4. The root counts as part of its own subtree.
            hidden.SetActive(false);
            outside = scene.CreateObject("other").AddComponent<MeshRenderer>();
        });
        var before = inactive.Material;
        var stone = new Material("Stone", Color.Gray);

        Assert.Equal(expectedCount, RendererUtil.SetMaterialInChildren(root.GameObject, stone, includeInactive));

        Assert.All(new[] { root, child, grandchild }, r => Assert.Same(stone, r.Material));
        Assert.Same(includeInactive ? stone : before, inactive.Material);
        Assert.NotSame(stone, outside.Material);
    }

    [Fact]
    public void ClonesShareTheTemplatesMaterialButOwnTheirLinePoints()
    {
        var template = new GameObject("bolt");
        var mesh = template.AddComponent<MeshRenderer>();
        mesh.Material = new Material("Bolt", Color.Yellow);
        var line = template.AddComponent<LineRenderer>();
        // The scene stays empty; the host is needed only for its application, which does the
        // cloning.
        var host = RenderTestScene.Load(_ => { });

        var copy = host.Application.Clone(template, Vector3.Zero, Quaternion.Identity);
        var copiedMesh = copy.GetComponent<MeshRenderer>()!;
        var copiedLine = copy.GetComponent<LineRenderer>()!;
        copiedLine.SetPosition(1, new Vector3(0, 0, 9));
        // Changed after cloning and through the template, so the clone can only turn red if both
        // hold the same material.
        mesh.Material.Color = Color.Red;

        Assert.Equal(Color.Red, copiedMesh.Material.Color);
        // The template's point 1 was never set, so it must still have its starting value although
        // the clone's point moved.
        Assert.Equal(Vector3.UnitZ, line.GetPosition(1));

        // A material of its own tints one renderer alone.
        copiedMesh.Material = new Material(copiedMesh.Material) { Color = Color.Blue };
        Assert.Equal(Color.Red, mesh.Material.Color);
    }

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and becomes 128,
    /// 0.25 gives 63.75 and becomes 64. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(-0.2f, 1.7f, float.NaN, 0.25f, 0, 255, 0, 64)]
    public void ColoursLeaveTheEngineAsClampedBytes(float r, float g, float b, float a, byte r8, byte g8, byte b8, byte a8)
    {
        Assert.Equal((r8, g8, b8, a8), new Color(r, g, b, a).ToBytes());
    }
}
