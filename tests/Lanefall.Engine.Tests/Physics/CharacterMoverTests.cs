/*
 * Moves a capsule-shaped character mover through small physics worlds and checks where it ends and
 * what it reports: ground contact, walls, sliding, ignored colliders and trigger events. Each test
 * creates its own PhysicsTestWorld, and Hero places a mover in it. Move acts at once, while world
 * steps run component updates such as ConstantFall and the physics step that trigger events wait
 * for. A test therefore picks moves, steps or both according to what it checks. Expected rest
 * positions come from a wall's near face less the mover's radius of 0.5.
 */
using System.Numerics;
using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>The hero's gravity: a constant fall of 9.8 units per second whenever the mover is not grounded.</summary>
    private sealed class ConstantFall : Component
    {
        /// <summary>
        /// Asks for ground contact before each fall, so the component rests once the mover lands
        /// and starts again when the ground is gone. It needs a CharacterMover on the same object.
        /// </summary>
        protected internal override void OnUpdate()
        {
            var mover = GetComponent<CharacterMover>()!;
            if (!mover.IsGrounded)
            {
                mover.Move(new Vector3(0, -1, 0) * App.Clock.DeltaTime * 9.8f);
            }
        }
    }

    private static CharacterMover Hero(PhysicsTestWorld world, Vector3 position, int layer = 0)
    {
        var hero = world.Object("hero", position, layer);
        return hero.AddComponent<CharacterMover>();
    }

    [Fact]
    public void A_mover_on_the_ground_is_grounded_and_stays_where_it_is()
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, new Vector3(3, 0, 4));

        // Even a zero move must leave the mover grounded and must not nudge it.
        mover.Move(Vector3.Zero);

        Assert.True(mover.IsGrounded);
        Assert.Equal(new Vector3(3, 0, 4), mover.Transform.Position);
    }

    [Fact]
    public void A_mover_in_the_air_falls_at_the_constant_rate_and_lands_on_the_ground()
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, new Vector3(0, 3, 0));
        mover.GameObject.AddComponent<ConstantFall>();

        world.Step(10);

        Assert.False(mover.IsGrounded);
        // Ten frames at 9.8 / 60 fall about 1.633 units, so the mover is at about 1.367, still in
        // the air.
        Assert.Equal(3 - 10 * 9.8f / 60, mover.Transform.Position.Y, 4);

        // Thirty frames would fall 4.9 units in all, more than the 3 available, so the ground must
        // have stopped it.
        world.Step(20);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0, mover.Transform.Position.Y, 4);
        Assert.Equal(CollisionSides.Below, mover.CollisionSides);
    }

    [Fact]
    public void A_mover_pushed_into_the_air_without_a_move_is_no_longer_grounded_and_falls_back()
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, Vector3.Zero);
        mover.GameObject.AddComponent<ConstantFall>();
        world.Step(2);
        Assert.True(mover.IsGrounded);

        // A knock-back sets the position directly, as the hero's recoil does.
        mover.Transform.Position += new Vector3(0, 0.5f, 0);

        // No move or step has run since the push, so ground contact must follow the present
        // position and not the result of the last move.
        Assert.False(mover.IsGrounded);
        world.Step(30);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0, mover.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_declared_ground_height_is_where_the_mover_stands()
    {
        var world = PhysicsTestWorld.Create();
        world.Physics.GroundHeight = -2;
        var mover = Hero(world, new Vector3(0, 1, 0));
        mover.GameObject.AddComponent<ConstantFall>();

        // One second allows a fall of 9.8 units, well over the 3 from height 1 down to -2.
        world.Host.RunFor(1);

        Assert.True(mover.IsGrounded);
        Assert.Equal(-2, mover.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_wall_stops_the_mover_flush_with_its_face()
    {
        var world = PhysicsTestWorld.Create();
        world.Box("wall", new Vector3(0, 2, 5), new Vector3(10, 4, 1));
        var mover = Hero(world, Vector3.Zero);

        var flags = CollisionSides.None;
        for (var frame = 0; frame < 60; frame++)
        {
            // Collects the sides from all the moves, so the check below does not depend on which
            // of them touched the wall. Unhindered, sixty moves would cover 12 units.
            flags |= mover.Move(new Vector3(0, 0, 0.2f));
        }

        // Wall face at z = 4.5, capsule radius 0.5.
        Assert.Equal(4, mover.Transform.Position.Z, 3);
        Assert.Equal(0, mover.Transform.Position.Y, 4);
        Assert.True(flags.HasFlag(CollisionSides.Sides));
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData("moved into the path")]
    [InlineData("grown into the path")]
    [InlineData("made solid")]
    [InlineData("moved to a layer the mover meets")]
    public void A_wall_changed_since_the_last_physics_step_stops_the_mover_where_it_is_now(string change)
    {
        // The mover's search reads what the last step noted of every collider, except those changed since.
        var world = PhysicsTestWorld.Create();
        // Layers 0 and 5 ignore each other from here on, which lets the last case begin with a
        // wall the mover does not meet.
        world.Physics.SetLayerCollision(0, 5, false);
        // Each case starts with a wall that would not stop the mover at z = 4: too far away, too
        // thin and distant, a trigger, or on the ignored layer.
        var wall = world.Box("wall", new Vector3(0, 2, change == "moved into the path" ? 30 : 5), new Vector3(10, 4, change == "grown into the path" ? 0.2f : 1));
        var mover = Hero(world, Vector3.Zero);
        wall.IsTrigger = change == "made solid";
        wall.GameObject.Layer = change == "moved to a layer the mover meets" ? 5 : 0;
        if (change == "grown into the path")
        {
            // Its far side grows past where the mover could be pushed back out of a wall it met late.
            wall.Transform.Position = new Vector3(0, 2, 20);
        }

        // Makes physics note the wall in its harmless state. Without this step the change below
        // would not be a change since the last one.
        world.Step();

        switch (change)
        {
            case "moved into the path":
                wall.Transform.Position = new Vector3(0, 2, 5);
                break;
            case "grown into the path":
                // Centred at z = 20, a depth of 31 reaches 15.5 towards the mover and puts the
                // near face at 4.5, as in the other cases.
                wall.Size = new Vector3(10, 4, 31);
                break;
            case "made solid":
                wall.IsTrigger = false;
                break;
            default:
                wall.GameObject.Layer = 0;
                break;
        }

        // No world step runs between the change and these moves, so the mover itself has to notice
        // the new state. The 24 units asked for would carry it well past a missed wall.
        for (var frame = 0; frame < 120; frame++)
        {
            mover.Move(new Vector3(0, 0, 0.2f));
        }

        // Wall face at z = 4.5, capsule radius 0.5.
        Assert.Equal(4, mover.Transform.Position.Z, 3);
        // The mover must be stopped head on, not squeezed out sideways.
        Assert.Equal(0, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var world = PhysicsTestWorld.Create();
        world.Box("wall", new Vector3(0, 2, 5), new Vector3(40, 4, 1));
        var mover = Hero(world, new Vector3(0, 0, 3.9f));

        for (var frame = 0; frame < 10; frame++)
        {
            // Ten moves ask for 1 unit on each axis. Only 0.1 is free towards the wall, from 3.9
            // to 4, while the full 1 along it must be kept.
            mover.Move(new Vector3(0.1f, 0, 0.1f));
        }

        Assert.Equal(4, mover.Transform.Position.Z, 3);
        Assert.Equal(1, mover.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0.1f, 10f)]
    [InlineData(0.02f, 50f)]
    public void One_long_move_does_not_pass_through_a_thin_wall(float thickness, float distance)
    {
        var world = PhysicsTestWorld.Create();
        world.Box("wall", new Vector3(0, 2, 5), new Vector3(10, 4, thickness));
        var mover = Hero(world, Vector3.Zero);

        // A single move, many times longer than the wall is thick, so testing the end point alone
        // would miss the wall.
        mover.Move(new Vector3(0, 0, distance));

        // Near face less the radius: 5 - 0.05 - 0.5 = 4.45 for the first row and 4.49 for the
        // second.
        Assert.Equal(5 - thickness / 2 - 0.5f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_mover_stands_on_a_box_top_and_falls_when_it_walks_off_the_edge()
    {
        var world = PhysicsTestWorld.Create();
        world.Box("crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var mover = Hero(world, new Vector3(0, 2, 0));
        mover.GameObject.AddComponent<ConstantFall>();

        world.Host.RunFor(1);
        Assert.True(mover.IsGrounded);
        // The crate is 1 high and centred at 0.5, so its top is at 1.
        Assert.Equal(1, mover.Transform.Position.Y, 3);

        // Walk until the capsule's base no longer rests on the top (edge at x = 1, radius 0.5).
        while (mover.Transform.Position.X < 1.6f)
        {
            mover.Move(new Vector3(0.05f, 0, 0));
            // The step lets ConstantFall act between the short moves, so the mover can begin to
            // drop as soon as it loses its support.
            world.Step();
        }

        world.Host.RunFor(1);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0, mover.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("layer that does not meet")]
    [InlineData("switched off")]
    [InlineData("own child")]
    public void Some_colliders_never_block_the_mover(string kind)
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, Vector3.Zero, layer: 3);
        // Only the layer case uses layer 7; the mover is on layer 3 in all of them.
        world.Physics.SetLayerCollision(3, 7, false);
        var wallPosition = new Vector3(0, 1, 3);
        switch (kind)
        {
            case "trigger":
                world.Box("wall", wallPosition, new Vector3(10, 4, 1), trigger: true);
                break;
            case "layer that does not meet":
                world.Box("wall", wallPosition, new Vector3(10, 4, 1), layer: 7);
                break;
            case "switched off":
                world.Box("wall", wallPosition, new Vector3(10, 4, 1)).Enabled = false;
                break;
            default:
                // As a child of the mover, the shield travels with it and would block every move
                // if it counted as an obstacle.
                var shield = world.Object("shield", wallPosition, parent: mover.Transform);
                shield.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
                break;
        }

        for (var frame = 0; frame < 30; frame++)
        {
            mover.Move(new Vector3(0, 0, 0.2f));
        }

        // Thirty moves of 0.2 make the full 6 units. A solid wall at z = 3 would have held the
        // mover at 2.
        Assert.Equal(6, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_mover_pushed_against_a_pillar_off_centre_slides_round_it()
    {
        var world = PhysicsTestWorld.Create();
        // The pillar stands 0.3 to the +x side of the path, so the shorter way round is on the -x
        // side, which the last check confirms.
        world.Capsule("pillar", new Vector3(0.3f, 1, 3), 0.5f, 4);
        var mover = Hero(world, Vector3.Zero);

        for (var frame = 0; frame < 60; frame++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
        }

        // The moves ask for 6 units; up to one may be lost in sliding, but the mover has to get
        // past the pillar at z = 3.
        Assert.True(mover.Transform.Position.Z > 5, $"stuck at {mover.Transform.Position}");
        Assert.True(mover.Transform.Position.X < 0);
    }

    [Fact]
    public void A_switched_off_mover_does_not_move()
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, Vector3.Zero);
        mover.Enabled = false;

        // The position is checked as well as the returned sides, since None alone would also fit a
        // free move of 5 units.
        Assert.Equal(CollisionSides.None, mover.Move(new Vector3(0, 0, 5)));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void Trigger_volumes_see_the_mover_arrive()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var area = world.Box("area", new Vector3(0, 1, 10), new Vector3(4, 2, 2), trigger: true);
        area.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var mover = Hero(world, Vector3.Zero);

        // Ends at the first journal entry, so the final position is that of the arrival; the cap
        // of 100 frames ends the loop if no event comes.
        for (var frame = 0; frame < 100 && journal.Count == 0; frame++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
            // The move only changes the position; the trigger's event is looked for after the step
            // that follows it.
            world.Step();
        }

        Assert.Equal(new[] { "enter area<hero" }, journal.Lines);
        // The box's face is at z = 9 and the capsule's radius 0.5: the first step at or past 8.5.
        Assert.InRange(mover.Transform.Position.Z, 8.499f, 8.6f);
    }

    [Fact]
    public void A_mover_cannot_be_made_a_trigger()
    {
        var world = PhysicsTestWorld.Create();
        var mover = Hero(world, Vector3.Zero);

        // The setter itself must refuse, before any move or step.
        Assert.Throws<InvalidOperationException>(() => mover.IsTrigger = true);
    }
}
