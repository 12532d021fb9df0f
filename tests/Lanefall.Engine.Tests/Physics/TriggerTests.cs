using System.Numerics;
using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

public class TriggerTests
{
    private static (PhysicsTestWorld World, EventJournal Journal, BoxCollider Field, SphereCollider Enemy) FieldAndEnemy(Vector3 enemyPosition)
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var field = world.Box("field", Vector3.Zero, new Vector3(2), trigger: true);
        field.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var enemy = world.Sphere("enemy", enemyPosition, 0.5f, layer: 8);
        enemy.GameObject.AddComponent<TriggerLog>().Journal = journal;
        return (world, journal, field, enemy);
    }

    [Fact]
    public void A_collider_passing_through_gets_one_enter_and_one_leave_on_both_sides_at_the_steps_it_crosses()
    {
        var (world, journal, _, enemy) = FieldAndEnemy(new Vector3(0, 0, -3));
        var events = new List<string>();
        for (var frame = 0; frame <= 60; frame++)
        {
            enemy.Transform.Position = new Vector3(0, 0, -3 + frame * 0.1f);
            var before = journal.Count;
            world.Step();
            for (var i = before; i < journal.Count; i++)
            {
                events.Add($"{enemy.Transform.Position.Z:0.0} {journal[i]}");
            }
        }

        // The ball (radius 0.5) touches the box (half size 1) from z = -1.5 to 1.5.
        Assert.Equal(
            new[]
            {
                "-1.5 enter field<enemy", "-1.5 enter enemy<field",
                "1.6 exit field<enemy", "1.6 exit enemy<field",
            },
            events);
    }

    [Theory]
    [InlineData("enemy", "collider")]
    [InlineData("enemy", "object")]
    [InlineData("field", "collider")]
    [InlineData("field", "object")]
    public void A_collider_switched_off_inside_raises_no_leave_and_switched_on_again_enters_at_the_next_step(string switched, string how)
    {
        var (world, journal, field, enemy) = FieldAndEnemy(Vector3.Zero);
        Collider target = switched == "field" ? field : enemy;
        world.Step();
        Assert.Equal(new[] { "enter field<enemy", "enter enemy<field" }, journal.Lines);
        journal.Clear();

        SetOn(target, false);
        world.Step(3);
        Assert.Empty(journal.Lines);
        Assert.Equal(0, world.Physics.TriggerPairCount);

        SetOn(target, true);
        Assert.Empty(journal.Lines);
        world.Step();
        // Both sides hear it; the one that rejoined now comes second.
        Assert.Equal(new[] { "enter enemy<field", "enter field<enemy" }.Order(), journal.Lines.Order());

        void SetOn(Collider collider, bool on)
        {
            if (how == "collider")
            {
                collider.Enabled = on;
            }
            else
            {
                collider.GameObject.SetActive(on);
            }
        }
    }

    [Fact]
    public void Leaving_and_coming_back_gives_a_second_enter()
    {
        var (world, journal, _, enemy) = FieldAndEnemy(Vector3.Zero);
        world.Step();
        enemy.Transform.Position = new Vector3(5, 0, 0);
        world.Step();
        enemy.Transform.Position = Vector3.Zero;
        world.Step();
        world.Step(5);

        Assert.Equal(
            new[] { "enter field<enemy", "enter enemy<field", "exit field<enemy", "exit enemy<field", "enter field<enemy", "enter enemy<field" }, journal.Lines);
    }

    [Fact]
    public void Several_entering_in_one_step_are_each_announced_once_in_the_order_they_joined_the_world()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var field = world.Sphere("field", Vector3.Zero, 3, trigger: true);
        field.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var far = new Vector3(0, 0, 50);
        world.Sphere("c", far, 0.5f);
        world.Sphere("a", far, 0.5f);
        world.Capsule("b", far, 0.5f, 2);
        world.Step();
        Assert.Empty(journal.Lines);

        foreach (var name in new[] { "b", "a", "c" })
        {
            world.Scene.FindObject(name)!.Transform.Position = Vector3.Zero;
        }

        world.Step(3);

        Assert.Equal(new[] { "enter field<c", "enter field<a", "enter field<b" }, journal.Lines);
    }

    [Fact]
    public void Growing_the_trigger_by_scale_takes_in_what_it_now_reaches_and_shrinking_lets_it_go()
    {
        var (world, journal, field, _) = FieldAndEnemy(new Vector3(2.4f, 0, 0));
        world.Step();
        Assert.Empty(journal.Lines);

        field.Transform.LocalScale = new Vector3(4);
        world.Step();
        Assert.Equal(new[] { "enter field<enemy", "enter enemy<field" }, journal.Lines);
        journal.Clear();

        field.Transform.LocalScale = Vector3.One;
        world.Step();
        Assert.Equal(new[] { "exit field<enemy", "exit enemy<field" }, journal.Lines);
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_parent_follows_it()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var hero = world.Object("hero", new Vector3(0, 0, -10));
        var field = world.Object("field", Vector3.Zero, parent: hero.Transform);
        field.Transform.LocalPosition = Vector3.Zero;
        var volume = field.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        field.AddComponent<TriggerLog>().Journal = journal;
        world.Sphere("enemy", Vector3.Zero, 0.5f);
        world.Step();
        Assert.Empty(journal.Lines);

        hero.Transform.Position = new Vector3(0, 0, -0.5f);
        world.Step();

        Assert.Equal(new[] { "enter field<enemy" }, journal.Lines);
    }

    [Fact]
    public void Layers_set_not_to_meet_raise_nothing_and_meeting_again_raises_an_enter()
    {
        var (world, journal, _, _) = FieldAndEnemy(Vector3.Zero);
        world.Physics.SetLayerCollision(0, 8, false);
        world.Step(2);
        Assert.Empty(journal.Lines);

        world.Physics.SetLayerCollision(8, 0, true);
        world.Step();
        Assert.Equal(new[] { "enter field<enemy", "enter enemy<field" }, journal.Lines);
        journal.Clear();

        world.Physics.SetLayerCollision(0, 8, false);
        world.Step();
        Assert.Equal(new[] { "exit field<enemy", "exit enemy<field" }, journal.Lines);
    }

    [Fact]
    public void Parts_of_one_body_never_trigger_each_other_but_others_still_do()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var hero = world.Object("hero", Vector3.Zero);
        hero.AddComponent<CharacterMover>();
        hero.AddComponent<TriggerLog>().Journal = journal;
        var sameObjectTrigger = hero.AddComponent<SphereCollider>();
        sameObjectTrigger.IsTrigger = true;
        var field = world.Object("field", Vector3.Zero, parent: hero.Transform);
        var fieldVolume = field.AddComponent<SphereCollider>();
        fieldVolume.Radius = 3;
        fieldVolume.IsTrigger = true;
        field.AddComponent<TriggerLog>().Journal = journal;
        world.Step(2);
        Assert.Empty(journal.Lines);

        world.Sphere("enemy", new Vector3(0, 1, 2), 0.5f);
        world.Step();

        Assert.Equal(new[] { "enter field<enemy" }, journal.Lines);
    }

    [Theory]
    // The sphere (radius 0.5, its object at x 1.2) moved by its centre or its object to just off the
    // box's corner: the bounds still overlap, the shapes no longer do.
    [InlineData("centre")]
    [InlineData("position")]
    // The sphere's object moved to a layer that does not meet the box's.
    [InlineData("layer")]
    // The box no longer a trigger: two solids make no pair.
    [InlineData("trigger flag")]
    public void A_resting_pair_ends_when_what_its_test_reads_changes_in_place(string how)
    {
        // Two colliders unchanged since the last step keep their overlap without a new test; any
        // change that the test reads, even one leaving the bounds overlapping, must test them again.
        var (world, journal, field, enemy) = FieldAndEnemy(new Vector3(1.2f, 0, 0));
        world.Physics.SetLayerCollision(0, 9, false);
        world.Step(3);
        Assert.Equal(new[] { "enter field<enemy", "enter enemy<field" }, journal.Lines);
        journal.Clear();

        switch (how)
        {
            case "centre":
                enemy.Center = new Vector3(0.2f, 1.4f, 0);
                break;
            case "position":
                enemy.Transform.Position = new Vector3(1.4f, 1.4f, 0);
                break;
            case "layer":
                enemy.GameObject.Layer = 9;
                break;
            default:
                field.IsTrigger = false;
                break;
        }

        world.Step(2);
        Assert.Equal(new[] { "exit field<enemy", "exit enemy<field" }, journal.Lines);
    }

    [Fact]
    public void A_body_made_above_overlapping_parts_ends_their_pair_and_a_part_taken_out_of_it_pairs_again()
    {
        // The world keeps each collider's body between steps; these are the changes that must renew it.
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var crate = world.Object("crate", Vector3.Zero);
        var lid = world.Object("lid", Vector3.Zero, parent: crate.Transform);
        var lidVolume = lid.AddComponent<SphereCollider>();
        lidVolume.IsTrigger = true;
        lid.AddComponent<TriggerLog>().Journal = journal;
        var side = world.Object("side", new Vector3(0.5f, 0, 0), parent: crate.Transform);
        side.AddComponent<BoxCollider>();
        side.AddComponent<TriggerLog>().Journal = journal;
        world.Step();
        Assert.Equal(new[] { "enter lid<side", "enter side<lid" }, journal.Lines);
        journal.Clear();

        var body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        world.Step();
        Assert.Equal(new[] { "exit lid<side", "exit side<lid" }, journal.Lines);
        journal.Clear();

        lid.Transform.SetParent(null);
        world.Step();
        Assert.Equal(new[] { "enter lid<side", "enter side<lid" }, journal.Lines);
    }

    [Theory]
    // Turned boxes: separated along a face normal of the turned one, then overlapping at a corner.
    [InlineData("box", "turned box", 2.45f, 0, 0, false)]
    [InlineData("box", "turned box", 2.38f, 0, 0, true)]
    // Two boxes turned 45 degrees about different axes: only an edge-edge axis separates them.
    [InlineData("turned box", "tilted box", 2.85f, 0, 0, false)]
    [InlineData("turned box", "tilted box", 2.8f, 0, 0, true)]
    [InlineData("capsule", "box", 1.49f, 0.9f, 0, true)]
    [InlineData("capsule", "box", 1.51f, 0.9f, 0, false)]
    // The capsule's round top meets the box's lower edge diagonally (their bounds overlap in both cases).
    [InlineData("capsule", "box", 1.37f, 2.37f, 0, false)]
    [InlineData("capsule", "box", 1.34f, 2.34f, 0, true)]
    [InlineData("capsule", "lying capsule", 0, 1.99f, 0, true)]
    [InlineData("capsule", "lying capsule", 0, 2.01f, 0, false)]
    [InlineData("capsule", "ball", 0.99f, 0.9f, 0, true)]
    [InlineData("capsule", "ball", 1.01f, 0.9f, 0, false)]
    [InlineData("capsule", "ball", 0.7f, 1.7f, 0, true)]
    [InlineData("capsule", "ball", 0.72f, 1.72f, 0, false)]
    [InlineData("ball", "ball", 0, 0, 0.99f, true)]
    [InlineData("ball", "ball", 0, 0, 1.01f, false)]
    public void Triggers_pair_with_exactly_the_shapes_they_reach(string triggerShape, string otherShape, float x, float y, float z, bool expected)
    {
        var world = PhysicsTestWorld.Create();
        var trigger = Make(world, "trigger", triggerShape, Vector3.Zero);
        trigger.IsTrigger = true;
        var other = Make(world, "other", otherShape, new Vector3(x, y, z));
        // Trigger against trigger counts as well.
        other.IsTrigger = otherShape == "ball";

        world.Step();

        Assert.Equal(expected ? 1 : 0, world.Physics.TriggerPairCount);

        static Collider Make(PhysicsTestWorld world, string name, string shape, Vector3 position)
        {
            var gameObject = world.Object(name, position);
            switch (shape)
            {
                case "box":
                    {
                        var box = gameObject.AddComponent<BoxCollider>();
                        box.Size = new Vector3(2);
                        return box;
                    }

                case "turned box":
                    {
                        gameObject.Transform.EulerAngles = new Vector3(0, 45, 0);
                        var box = gameObject.AddComponent<BoxCollider>();
                        box.Size = new Vector3(2);
                        return box;
                    }

                case "tilted box":
                    {
                        gameObject.Transform.EulerAngles = new Vector3(0, 0, 45);
                        var box = gameObject.AddComponent<BoxCollider>();
                        box.Size = new Vector3(2);
                        return box;
                    }

                case "capsule":
                    {
                        // Segment from y = -1 to 1, radius 0.5.
                        var capsule = gameObject.AddComponent<CapsuleCollider>();
                        capsule.Height = 3;
                        return capsule;
                    }

                case "lying capsule":
                    {
                        var capsule = gameObject.AddComponent<CapsuleCollider>();
                        capsule.Axis = CapsuleAxis.X;
                        capsule.Height = 3;
                        return capsule;
                    }

                default:
                    return gameObject.AddComponent<SphereCollider>();
            }
        }
    }

    [Fact]
    public void Every_enabled_component_of_both_objects_hears_it_with_the_other_collider()
    {
        var (world, journal, field, enemy) = FieldAndEnemy(Vector3.Zero);
        var second = field.GameObject.AddComponent<TriggerLog>();
        var secondJournal = new EventJournal();
        second.Journal = secondJournal;
        var heard = new List<Collider>();
        second.OnEnter = heard.Add;
        var switchedOff = field.GameObject.AddComponent<TriggerLog>();
        switchedOff.Enabled = false;

        world.Step();

        Assert.Equal(new[] { "enter field<enemy", "enter enemy<field" }, journal.Lines);
        Assert.Equal(new[] { "enter field<enemy" }, secondJournal.Lines);
        Assert.Equal(new Collider[] { enemy }, heard);
        Assert.Empty(switchedOff.Journal.Lines);
    }

    [Fact]
    public void Handlers_may_destroy_switch_off_and_clone_while_being_notified()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var field = world.Sphere("field", Vector3.Zero, 3, trigger: true);
        var fieldLog = field.GameObject.AddComponent<TriggerLog>();
        fieldLog.Journal = journal;
        var doomed = world.Sphere("doomed", Vector3.Zero, 0.5f);
        var spent = world.Sphere("spent", Vector3.Zero, 0.5f);
        var third = world.Sphere("third", Vector3.Zero, 0.5f);
        foreach (var collider in new Collider[] { doomed, spent, third })
        {
            collider.GameObject.AddComponent<TriggerLog>().Journal = journal;
        }

        var template = new GameObject("spawn");
        template.AddComponent<SphereCollider>();
        template.AddComponent<TriggerLog>().Journal = journal;
        fieldLog.OnEnter = other =>
        {
            switch (other.GameObject.Name)
            {
                case "doomed":
                    world.App.Destroy(other.GameObject);
                    break;
                case "spent":
                    other.Enabled = false;
                    third.GameObject.SetActive(false);
                    world.App.Clone(template, Vector3.Zero, Quaternion.Identity);
                    break;
            }
        };

        world.Step();

        // "spent" was switched off before its own side heard the enter; "third" left before its turn came.
        Assert.Equal(new[] { "enter field<doomed", "enter doomed<field", "enter field<spent" }, journal.Lines);
        journal.Clear();

        world.Step();
        Assert.Equal(new[] { "enter field<spawn", "enter spawn<field" }, journal.Lines);
        Assert.True(doomed.IsDestroyed);

        journal.Clear();
        field.Transform.Position = new Vector3(50, 0, 0);
        world.Step();
        Assert.Equal(new[] { "exit field<spawn", "exit spawn<field" }, journal.Lines);
    }

    [Fact]
    public void A_handler_that_switches_its_own_trigger_off_cuts_the_rest_of_the_step_short()
    {
        var world = PhysicsTestWorld.Create();
        var journal = new EventJournal();
        var laser = world.Box("laser", Vector3.Zero, new Vector3(1, 2, 10), trigger: true);
        var log = laser.GameObject.AddComponent<TriggerLog>();
        log.Journal = journal;
        world.Sphere("first", new Vector3(0, 0, 1), 0.5f);
        world.Sphere("second", new Vector3(0, 0, 3), 0.5f);
        log.OnEnter = _ => laser.Enabled = false;

        world.Step();
        Assert.Equal(new[] { "enter laser<first" }, journal.Lines);

        log.OnEnter = null;
        journal.Clear();
        laser.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "enter laser<first", "enter laser<second" }, journal.Lines);
    }

    [Fact]
    public void Pairs_found_among_hundreds_of_moving_and_resting_colliders_match_a_test_of_every_pair()
    {
        var world = PhysicsTestWorld.Create();
        var random = new Random(7);
        var active = new HashSet<(string, string)>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 240; i++)
        {
            var position = new Vector3(random.NextSingle() * 8, 0, random.NextSingle() * 60);
            Collider collider = (i % 3) switch
            {
                0 => world.Sphere($"c{i:000}", position, 0.3f + random.NextSingle(), trigger: i % 12 == 0),
                1 => world.Box($"c{i:000}", position, new Vector3(0.5f + random.NextSingle() * 2, 1, 0.5f + random.NextSingle() * 2), trigger: i % 12 == 1),
                _ => world.Capsule($"c{i:000}", position, 0.4f, 1.8f, trigger: i % 12 == 2),
            };
            collider.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            var log = collider.GameObject.AddComponent<TriggerLog>();
            log.OnEnter = other => Assert.True(active.Add(Key(log.GameObject.Name, other.GameObject.Name)));
            log.OnExit = other => Assert.True(active.Remove(Key(log.GameObject.Name, other.GameObject.Name)));
            colliders.Add(collider);
        }

        var velocities = colliders.Select(_ => new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f)).ToArray();
        for (var frame = 0; frame < 120; frame++)
        {
            // Halfway through, the crowd spreads out across x so the sweep changes axis.
            var spread = frame == 60 ? 20f : 1f;
            for (var i = 0; i < colliders.Count; i++)
            {
                // A fifth never move but at the spread, others rest one frame in three: pairs of
                // resting colliders are carried untested, and must still match.
                if (frame != 60 && (i % 5 == 0 || (frame + i) % 3 == 0))
                {
                    continue;
                }

                var p = colliders[i].Transform.Position + velocities[i];
                colliders[i].Transform.Position = frame == 60 ? new Vector3(p.X * spread, p.Y, p.Z / 6) : p;
            }

            world.Step();

            var expected = new HashSet<(string, string)>();
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var (a, b) = (colliders[i], colliders[j]);
                    if ((a.IsTrigger || b.IsTrigger) && ShapeGeometry.Overlaps(a.GetWorldShape(), b.GetWorldShape()))
                    {
                        expected.Add(Key(a.GameObject.Name, b.GameObject.Name));
                        expected.Add(Key(b.GameObject.Name, a.GameObject.Name));
                    }
                }
            }

            Assert.True(expected.SetEquals(active), $"frame {frame}: {expected.Count} expected, {active.Count} announced");
        }

        static (string, string) Key(string self, string other) => (self, other);
    }
}
