using System.Numerics;
using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Named_layers_make_masks_and_unknown_names_are_reported()
    {
        var world = PhysicsTestWorld.Create();
        world.Physics.SetLayerName(8, "Enemy");
        world.Physics.SetLayerName(9, "Hero");

        Assert.Equal(LayerMask.Of(8, 9), world.Physics.GetMask("Enemy", "Hero"));
        Assert.Equal(0, world.Physics.NameToLayer("Default"));
        Assert.Equal(-1, world.Physics.NameToLayer("Boss"));
        Assert.Equal(-1, world.Physics.NameToLayer(string.Empty));
        Assert.Throws<ArgumentException>(() => world.Physics.GetMask("Enemy", "Boss"));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_all_layers_meet_by_default()
    {
        var world = PhysicsTestWorld.Create();
        Assert.True(world.Physics.GetLayerCollision(31, 0));

        world.Physics.SetLayerCollision(8, 9, false);

        Assert.False(world.Physics.GetLayerCollision(9, 8));
        Assert.True(world.Physics.GetLayerCollision(8, 8));
        Assert.True(world.Physics.GetLayerCollision(9, 10));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        var world = PhysicsTestWorld.Create();
        var gameObject = world.Object("x", Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => gameObject.Layer = layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.SetLayerCollision(layer, 0, false));
    }
}
