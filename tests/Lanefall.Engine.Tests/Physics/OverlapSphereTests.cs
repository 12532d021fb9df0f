using System.Numerics;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Physics;

public class OverlapSphereTests
{
    /// <summary>Builds one collider at the origin for the shape cases below.</summary>
    private static Collider BuildShape(PhysicsTestWorld world, string shape)
    {
        switch (shape)
        {
            case "ball r1":
                return world.Sphere("s", Vector3.Zero, 1);
            case "ball r1 scaled (1,3,1)":
                {
                    var ball = world.Sphere("s", Vector3.Zero, 1);
                    ball.Transform.LocalScale = new Vector3(1, 3, 1);
                    return ball;
                }

            case "ball r1 centre (0,0,1) scaled 2":
                {
                    var ball = world.Sphere("s", Vector3.Zero, 1);
                    ball.Center = new Vector3(0, 0, 1);
                    ball.Transform.LocalScale = new Vector3(2);
                    return ball;
                }

            case "cube 2":
                return world.Box("b", Vector3.Zero, new Vector3(2));
            case "cube 2 turned 45":
                {
                    var box = world.Box("b", Vector3.Zero, new Vector3(2));
                    box.Transform.EulerAngles = new Vector3(0, 45, 0);
                    return box;
                }

            case "cube 1 scaled (4,1,1)":
                {
                    var box = world.Box("b", Vector3.Zero, Vector3.One);
                    box.Transform.LocalScale = new Vector3(4, 1, 1);
                    return box;
                }

            case "cube 1 under parent scaled 2":
                {
                    var parent = world.Object("parent", Vector3.Zero);
                    parent.Transform.LocalScale = new Vector3(2);
                    var child = world.Object("child", Vector3.Zero, parent: parent.Transform);
                    child.Transform.LocalPosition = new Vector3(1, 0, 0);
                    return child.AddComponent<BoxCollider>();
                }

            case "capsule r0.5 h3":
                return world.Capsule("c", Vector3.Zero, 0.5f, 3);
            case "capsule r0.5 h4 along z scaled (2,1,1)":
                {
                    var capsule = world.Capsule("c", Vector3.Zero, 0.5f, 4);
                    capsule.Axis = CapsuleAxis.Z;
                    capsule.Transform.LocalScale = new Vector3(2, 1, 1);
                    return capsule;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
    }

    [Theory]
    // Ball: the query (radius 1) touches when the centres are 2 apart.
    [InlineData("ball r1", 1.99f, 0, 0, true)]
    [InlineData("ball r1", 2.01f, 0, 0, false)]
    // The largest scale component sizes the ball in every direction.
    [InlineData("ball r1 scaled (1,3,1)", 0, 0, 3.99f, true)]
    [InlineData("ball r1 scaled (1,3,1)", 0, 0, 4.01f, false)]
    // The centre offset is scaled with the object: the ball sits at z = 2 with radius 2.
    [InlineData("ball r1 centre (0,0,1) scaled 2", 0, 0, 4.99f, true)]
    [InlineData("ball r1 centre (0,0,1) scaled 2", 0, 0, 5.01f, false)]
    [InlineData("ball r1 centre (0,0,1) scaled 2", 0, 0, -0.99f, true)]
    [InlineData("ball r1 centre (0,0,1) scaled 2", 0, 0, -1.01f, false)]
    // Box faces, and a corner that an enlarged bounding box would wrongly reach.
    [InlineData("cube 2", 1.99f, 0, 0, true)]
    [InlineData("cube 2", 2.01f, 0, 0, false)]
    [InlineData("cube 2", 1.5658f, 1.5658f, 1.5658f, true)]
    [InlineData("cube 2", 1.5889f, 1.5889f, 1.5889f, false)]
    // Turned 45 degrees, the corner reaches sqrt(2) along x and a face lies across the diagonal.
    [InlineData("cube 2 turned 45", 2.40f, 0, 0, true)]
    [InlineData("cube 2 turned 45", 2.43f, 0, 0, false)]
    [InlineData("cube 2 turned 45", 1.4496f, 0, 1.4496f, false)]
    [InlineData("cube 2 turned 45", 1.4001f, 0, 1.4001f, true)]
    // Non-uniform scale stretches the box along x only.
    [InlineData("cube 1 scaled (4,1,1)", 2.99f, 0, 0, true)]
    [InlineData("cube 1 scaled (4,1,1)", 3.01f, 0, 0, false)]
    [InlineData("cube 1 scaled (4,1,1)", 0, 1.49f, 0, true)]
    [InlineData("cube 1 scaled (4,1,1)", 0, 1.51f, 0, false)]
    // A parent's scale applies too: the child box is centred at x = 2 with half size 1.
    [InlineData("cube 1 under parent scaled 2", 3.99f, 0, 0, true)]
    [InlineData("cube 1 under parent scaled 2", 4.01f, 0, 0, false)]
    [InlineData("cube 1 under parent scaled 2", 0.01f, 0, 0, true)]
    [InlineData("cube 1 under parent scaled 2", -0.01f, 0, 0, false)]
    // Capsule: segment from y = -1 to 1, radius 0.5; round ends, not a cylinder.
    [InlineData("capsule r0.5 h3", 0, 2.49f, 0, true)]
    [InlineData("capsule r0.5 h3", 0, 2.51f, 0, false)]
    [InlineData("capsule r0.5 h3", 1.49f, 0.9f, 0, true)]
    [InlineData("capsule r0.5 h3", 1.51f, 0.9f, 0, false)]
    [InlineData("capsule r0.5 h3", 1.1f, 2.1f, 0, false)]
    // Along z, radius scaled by the larger other component (2): radius 1, segment z from -1 to 1.
    [InlineData("capsule r0.5 h4 along z scaled (2,1,1)", 0, 0, 2.99f, true)]
    [InlineData("capsule r0.5 h4 along z scaled (2,1,1)", 0, 0, 3.01f, false)]
    [InlineData("capsule r0.5 h4 along z scaled (2,1,1)", 1.99f, 0, 0, true)]
    [InlineData("capsule r0.5 h4 along z scaled (2,1,1)", 2.01f, 0, 0, false)]
    public void Query_of_radius_one_finds_the_shape_exactly_when_it_reaches_it(string shape, float x, float y, float z, bool expected)
    {
        var world = PhysicsTestWorld.Create();
        var collider = BuildShape(world, shape);
        var results = new Collider[4];

        var count = world.Physics.OverlapSphere(new Vector3(x, y, z), 1, results, LayerMask.Everything);

        Assert.Equal(expected ? 1 : 0, count);
        if (expected)
        {
            Assert.Same(collider, results[0]);
        }
    }

    [Fact]
    public void Only_colliders_on_the_mask_are_found_and_triggers_only_when_asked()
    {
        var world = PhysicsTestWorld.Create();
        world.Sphere("default", Vector3.Zero, 1, layer: 0);
        var enemy = world.Sphere("enemy", Vector3.Zero, 1, layer: 8);
        var enemyField = world.Sphere("enemy field", Vector3.Zero, 1, trigger: true, layer: 8);
        var prop = world.Box("prop", Vector3.Zero, Vector3.One, layer: 9);
        var results = new Collider[8];

        var withTriggers = world.Physics.OverlapSphere(Vector3.Zero, 1, results, LayerMask.Of(8, 9));
        Assert.Equal(new Collider[] { enemy, enemyField, prop }, results[..withTriggers]);

        var solidOnly = world.Physics.OverlapSphere(Vector3.Zero, 1, results, LayerMask.Of(8, 9), includeTriggers: false);
        Assert.Equal(new Collider[] { enemy, prop }, results[..solidOnly]);

        Assert.Equal(0, world.Physics.OverlapSphere(Vector3.Zero, 1, results, LayerMask.Nothing));
    }

    [Fact]
    public void Results_come_in_the_order_colliders_joined_the_world_and_a_full_buffer_keeps_the_first()
    {
        var world = PhysicsTestWorld.Create();
        var a = world.Sphere("a", new Vector3(0.5f, 0, 0), 0.5f);
        var b = world.Sphere("b", new Vector3(-0.5f, 0, 0), 0.5f);
        var c = world.Sphere("c", Vector3.Zero, 0.5f);
        // Switching a off and on again makes it the newest member.
        a.Enabled = false;
        a.Enabled = true;
        var results = new Collider[3];

        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 2, results));
        Assert.Equal(new Collider[] { b, c, a }, results);

        var two = new Collider[2];
        Assert.Equal(2, world.Physics.OverlapSphere(Vector3.Zero, 2, two));
        Assert.Equal(new Collider[] { b, c }, two);
    }

    [Fact]
    public void Switched_off_inactive_and_destroyed_colliders_are_not_found()
    {
        var world = PhysicsTestWorld.Create();
        var off = world.Sphere("off", Vector3.Zero, 1);
        var inactive = world.Sphere("inactive", Vector3.Zero, 1);
        var destroyed = world.Sphere("destroyed", Vector3.Zero, 1);
        var kept = world.Sphere("kept", Vector3.Zero, 1);
        off.Enabled = false;
        inactive.GameObject.SetActive(false);
        world.App.Destroy(destroyed.GameObject);
        world.Step();
        var results = new Collider[4];

        var count = world.Physics.OverlapSphere(Vector3.Zero, 1, results);

        Assert.Equal(new Collider[] { kept }, results[..count]);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_moved_or_resized_during_the_frame_is_found_where_it_is_now()
    {
        var world = PhysicsTestWorld.Create();
        var box = world.Box("box", new Vector3(10, 0, 0), Vector3.One);
        world.Step();
        var results = new Collider[1];
        Assert.Equal(0, world.Physics.OverlapSphere(Vector3.Zero, 1, results));

        box.Transform.Position = new Vector3(1.4f, 0, 0);
        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 1, results));

        box.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(0, world.Physics.OverlapSphere(Vector3.Zero, 1, results));

        box.Size = new Vector3(4.2f, 1, 1);
        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 1, results));
    }

    [Fact]
    public void A_copy_of_a_collider_whose_shape_was_read_follows_its_own_object_and_not_the_original()
    {
        // A collider learns of moves from its transform once it has built its shape: a copy must listen to its own.
        var world = PhysicsTestWorld.Create();
        var original = world.Box("box", new Vector3(10, 0, 0), Vector3.One);
        world.Step();
        Assert.Equal(10, original.Bounds.Center.X, 4);

        var copy = world.App.Clone(original.GameObject, new Vector3(20, 0, 0), Quaternion.Identity).GetComponent<BoxCollider>()!;
        world.Step();
        copy.Transform.Position = new Vector3(0.5f, 0, 0);
        original.Transform.Position = new Vector3(-30, 0, 0);

        var results = new Collider[2];
        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 1, results));
        Assert.Same(copy, results[0]);
        Assert.Equal(-30, original.Bounds.Center.X, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_radius_that_is_not_a_size_is_refused(float radius)
    {
        var world = PhysicsTestWorld.Create();

        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.OverlapSphere(Vector3.Zero, radius, new Collider[1]));
    }

    [Fact]
    public void A_query_with_hundreds_of_colliders_allocates_nothing()
    {
        var world = PhysicsTestWorld.Create();
        for (var i = 0; i < 300; i++)
        {
            world.Capsule("enemy", new Vector3(i % 5, 1, i * 0.5f), 0.4f, 1.8f, layer: 8);
        }

        var results = new Collider[32];
        var enemies = LayerMask.Of(8);
        world.Physics.OverlapSphere(new Vector3(2, 0, 40), 3, results, enemies);
        var found = 0;
        var allocated = SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                found += world.Physics.OverlapSphere(new Vector3(2, 0, i), 3, results, enemies);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(found > 0);
    }
}
