using System.Numerics;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    private sealed class EnterCounter : Component
    {
        public int Enters;
        public int Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_steady_physics_step_with_hundreds_of_colliders_allocates_nothing()
    {
        var world = PhysicsTestWorld.Create();
        var physics = world.Physics;
        var enemies = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var enemy = world.Capsule($"enemy {i}", new Vector3(i % 6 - 3, 0, i * 0.4f), 0.4f, 1.8f, layer: 8);
            enemy.Center = new Vector3(0, 0.9f, 0);
            enemies.Add(enemy);
        }

        var field = world.Sphere("field", new Vector3(0, 1, 20), 3, trigger: true);
        var counter = field.GameObject.AddComponent<EnterCounter>();
        world.Box("area", new Vector3(0, 1, 60), new Vector3(8, 2, 4), trigger: true);
        var bolt = world.Sphere("bolt", new Vector3(0, 1, 0), 0.3f, trigger: true);
        var wall = world.Object("wall", new Vector3(0, 0, 100));
        wall.AddComponent<BoxCollider>().IsTrigger = true;
        for (var i = 0; i < 12; i++)
        {
            var piece = world.Object($"piece {i}", new Vector3(i % 4 - 1.5f, 0.25f + i / 4 * 0.5f, 100), parent: wall.Transform);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.45f, 0.5f);
            var body = piece.AddComponent<Rigidbody>();
            body.AddImpulse(new Vector3(i - 6, 4, -3));
        }

        var hero = world.Object("hero", new Vector3(0, 0, 20));
        var mover = hero.AddComponent<CharacterMover>();
        var results = new Collider[64];
        var enemyMask = LayerMask.Of(8);

        void Frame(int frame)
        {
            var phase = frame * (MathF.Tau / 120);
            for (var i = 0; i < enemies.Count; i++)
            {
                var p = enemies[i].Transform.Position;
                enemies[i].Transform.Position = new Vector3(p.X, p.Y, i * 0.4f + 3 * MathF.Sin(phase + i));
            }

            bolt.Transform.Position = new Vector3(0, 1, 60 + 60 * MathF.Sin(phase));
            field.Transform.LocalScale = new Vector3(1 + 0.5f * MathF.Sin(phase));
            mover.Move(new Vector3(0.05f * MathF.Cos(phase), -0.1f, 0.05f * MathF.Sin(phase)));
            physics.Step(1f / 60);
            physics.OverlapSphere(hero.Transform.Position, 4, results, enemyMask);
        }

        for (var frame = 0; frame < 240; frame++)
        {
            Frame(frame);
        }

        var enters = counter.Enters;
        var allocated = SteadyAllocation.During(() =>
        {
            for (var frame = 240; frame < 360; frame++)
            {
                Frame(frame);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(counter.Enters > enters, "the measured frames should include trigger traffic");
        Assert.True(physics.TriggerPairCount > 0);
    }
}
