using System.Numerics;
using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody Piece(PhysicsTestWorld world, string name, Vector3 position, float mass, Vector3? boxSize = null)
    {
        var gameObject = world.Object(name, position);
        gameObject.AddComponent<BoxCollider>().Size = boxSize ?? new Vector3(0.5f);
        var body = gameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Theory]
    [InlineData(0.5f, -20f)]
    [InlineData(1f, -10f)]
    [InlineData(4f, -2.5f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass(float mass, float expectedSpeed)
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 10, 0), mass);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);

        body.AddImpulse(new Vector3(0, 0, -10));

        Assert.Equal(new Vector3(1, 0, expectedSpeed), body.Velocity);
        world.Step(30);
        Assert.Equal(expectedSpeed * 0.5f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_same_burst_throws_light_pieces_farther_than_heavy_ones()
    {
        var world = PhysicsTestWorld.Create();
        var light = Piece(world, "light", new Vector3(-1, 1, 0), 0.5f);
        var heavy = Piece(world, "heavy", new Vector3(1, 1, 0), 5f);
        foreach (var body in new[] { light, heavy })
        {
            body.AddImpulse(new Vector3(0, 3, -10));
        }

        world.Host.RunFor(5);

        Assert.True(light.Transform.Position.Z < heavy.Transform.Position.Z - 5, $"light at {light.Transform.Position}, heavy at {heavy.Transform.Position}");
        Assert.True(light.IsSleeping && heavy.IsSleeping);
    }

    [Fact]
    public void A_kinematic_body_stays_put_and_ignores_impulses_until_it_is_set_free()
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 2, 0), 1);
        body.IsKinematic = true;

        body.AddImpulse(new Vector3(0, 0, -10));
        world.Step(30);

        Assert.Equal(new Vector3(0, 2, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // The wall burst: switch to simulated, then push.
        body.IsKinematic = false;
        body.AddImpulse(new Vector3(0, 0, -10));
        world.Step();
        Assert.True(body.Transform.Position.Z < 0);
        Assert.True(body.Transform.Position.Y < 2);
    }

    [Theory]
    [InlineData("box", 0f, 0.25f)]
    [InlineData("ball", 0f, 0.3f)]
    [InlineData("box", 2f, 2.25f)]
    [InlineData("no collider", 0f, 0f)]
    [InlineData("box under scaled parent", 0f, 0.5f)]
    public void A_dropped_body_comes_to_rest_on_the_ground_without_sinking_into_it(string shape, float groundHeight, float restingHeight)
    {
        var world = PhysicsTestWorld.Create();
        world.Physics.GroundHeight = groundHeight;
        var start = new Vector3(1, groundHeight + 6, 2);
        GameObject gameObject;
        if (shape == "box under scaled parent")
        {
            var parent = world.Object("wall", Vector3.Zero);
            parent.Transform.LocalScale = new Vector3(2);
            gameObject = world.Object("piece", start, parent: parent.Transform);
            gameObject.Transform.Position = start;
        }
        else
        {
            gameObject = world.Object("piece", start);
        }

        switch (shape)
        {
            case "ball":
                gameObject.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
            case "no collider":
                break;
            default:
                gameObject.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
                break;
        }

        var body = gameObject.AddComponent<Rigidbody>();
        var lowestSeen = float.MaxValue;
        for (var frame = 0; frame < 600 && !body.IsSleeping; frame++)
        {
            world.Step();
            lowestSeen = MathF.Min(lowestSeen, body.Transform.Position.Y);
        }

        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(restingHeight, body.Transform.Position.Y, 3);
        Assert.True(lowestSeen >= restingHeight - 1e-3f, $"sank to {lowestSeen}");
        Assert.Equal(start.X, body.Transform.Position.X, 3);
    }

    [Fact]
    public void A_bouncy_ball_rises_again_after_landing_and_still_comes_to_rest()
    {
        var world = PhysicsTestWorld.Create();
        var ball = world.Sphere("ball", new Vector3(0, 5, 0), 0.5f);
        var body = ball.GameObject.AddComponent<Rigidbody>();
        body.Bounciness = 0.8f;
        var landed = false;
        var highestAfterLanding = 0f;
        for (var frame = 0; frame < 1200 && !body.IsSleeping; frame++)
        {
            world.Step();
            var y = body.Transform.Position.Y;
            landed |= y <= 0.51f;
            if (landed)
            {
                highestAfterLanding = MathF.Max(highestAfterLanding, y);
            }
        }

        Assert.True(highestAfterLanding > 2, $"rose to {highestAfterLanding}");
        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_piece_thrown_along_the_ground_slides_to_a_stop()
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 0.25f, 0), 1);
        body.Velocity = new Vector3(0, 0, 6);

        world.Host.RunFor(4);

        Assert.True(body.IsSleeping);
        var z = body.Transform.Position.Z;
        // Sliding friction 0.6 × 9.81 stops 6 units per second in about 3 units.
        Assert.InRange(z, 2.5f, 3.5f);
    }

    [Fact]
    public void A_tumbling_box_settles_flat_on_a_face()
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 3, 0), 1, new Vector3(1, 0.4f, 0.6f));
        body.Transform.EulerAngles = new Vector3(30, 10, 50);
        body.AddImpulseAtPosition(new Vector3(2, 0, -3), body.Transform.Position + new Vector3(0.3f, 0.2f, 0));
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);

        world.Host.RunFor(8);

        Assert.True(body.IsSleeping);
        var collider = body.GetComponent<BoxCollider>()!;
        var halfHeight = collider.Bounds.Size.Y / 2;
        // Resting on a face, the box's height is one of its edge lengths, and it touches the ground.
        Assert.Contains(new[] { 0.5f, 0.2f, 0.3f }, h => MathF.Abs(h - halfHeight) < 1e-3f);
        Assert.Equal(0, collider.Bounds.Min.Y, 3);
    }

    [Fact]
    public void An_explosion_pushes_nearer_bodies_harder_and_leaves_those_out_of_reach()
    {
        var world = PhysicsTestWorld.Create();
        var near = Piece(world, "near", new Vector3(1, 0.25f, 0), 1);
        var far = Piece(world, "far", new Vector3(3, 0.25f, 0), 1);
        var outside = Piece(world, "outside", new Vector3(5, 0.25f, 0), 1);

        foreach (var body in new[] { near, far, outside })
        {
            body.AddExplosionImpulse(10, new Vector3(0, 0.25f, 0), 4);
        }

        Assert.Equal(new Vector3(7.5f, 0, 0), near.Velocity);
        Assert.Equal(new Vector3(2.5f, 0, 0), far.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Bodies_hold_still_while_the_game_is_paused()
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 5, 0), 1);
        world.App.Clock.TimeScale = 0;

        world.Step(30);

        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
    }

    [Fact]
    public void A_resting_body_that_is_lifted_falls_again()
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", new Vector3(0, 0.25f, 0), 1);
        world.Host.RunFor(1);
        Assert.True(body.IsSleeping);

        body.Transform.Position = new Vector3(0, 3, 0);
        world.Host.RunFor(2);

        Assert.Equal(0.25f, body.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        var world = PhysicsTestWorld.Create();
        var body = Piece(world, "piece", Vector3.Zero, 1);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
    }
}
