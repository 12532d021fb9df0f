/*
 * Measures three costs of one shared battle scene: a full physics step, a sphere query around the
 * hero, and the hero's two moves in a frame. Setup builds the scene and runs 240 frames through
 * PhysicsFrame, so measurement starts from a world already in motion. PhysicsFrame writes new
 * transforms before it steps the world, while the other two benchmarks work on whatever positions
 * the last step left. State carries over from one call to the next, so each motion is cyclic or
 * cancels itself out to keep the load comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Physics;

namespace Lanefall.Benchmarks;

/// <summary>
/// The physics of a busy battle: 500 colliders, most of them enemies walking along the course,
/// a few trigger volumes (the hero's attack field, a bolt, area triggers, a wall) and a wall of
/// loose pieces flying apart.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int EnemyCount = 480;

    /// <summary>
    /// Reused by every query so the benchmark allocates no array. Enemies sit half a unit apart in
    /// z and sway by 2, so about 25 can come within reach of the hero and 64 slots leave room.
    /// </summary>
    private readonly Collider[] _results = new Collider[64];
    private readonly LayerMask _enemyMask = LayerMask.Of(8);
    private Application _app = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _enemies = null!;
    private Transform _bolt = null!;
    private CharacterMover _hero = null!;
    /// <summary>
    /// Counts on from the warm-up into the measured calls, so the motion continues without a jump.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        _app = host.Application;
        _app.Scenes.Register(1, "Battle", _ => { });
        _app.Scenes.LoadSceneNow(1);
        var scene = _app.Scenes.ActiveScene!;
        _physics = _app.Physics;

        _enemies = new Transform[EnemyCount];
        for (var i = 0; i < EnemyCount; i++)
        {
            var enemy = scene.CreateObject($"enemy {i}");
            enemy.Layer = 8;
            // Eight columns, x from -4 to 3, each enemy half a unit further on: enemy 9 stands at
            // x -3, z 4.5.
            enemy.Transform.Position = new Vector3(i % 8 - 4, 0, i * 0.5f);
            var capsule = enemy.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            _enemies[i] = enemy.Transform;
        }

        var hero = scene.CreateObject("hero");
        hero.Transform.Position = new Vector3(0, 0, 100);
        _hero = hero.AddComponent<CharacterMover>();
        // A child of the hero, so the trigger volume follows each move.
        var field = scene.CreateObject("field", hero.Transform);
        var fieldVolume = field.AddComponent<SphereCollider>();
        fieldVolume.Radius = 4;
        fieldVolume.IsTrigger = true;

        var bolt = scene.CreateObject("bolt");
        var boltVolume = bolt.AddComponent<SphereCollider>();
        boltVolume.Radius = 0.3f;
        boltVolume.IsTrigger = true;
        _bolt = bolt.Transform;

        for (var i = 0; i < 4; i++)
        {
            var area = scene.CreateObject($"area {i}");
            area.Transform.Position = new Vector3(0, 1, 30 + i * 60);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 2, 2);
            box.IsTrigger = true;
        }

        var wall = scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 200);
        var wallVolume = wall.AddComponent<BoxCollider>();
        wallVolume.Size = new Vector3(6, 3, 1);
        wallVolume.IsTrigger = true;
        for (var i = 0; i < 12; i++)
        {
            var piece = scene.CreateObject($"piece {i}", wall.Transform);
            // Four pieces to a row and three rows, by integer division: piece 6 sits at x 0.5, y
            // 0.75.
            piece.Transform.LocalPosition = new Vector3(i % 4 - 1.5f, 0.25f + i / 4 * 0.5f, 0);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.45f, 0.5f);
            piece.AddComponent<Rigidbody>().AddImpulse(new Vector3(i - 6, 4, -3));
        }

        // Two full cycles of the 120-frame motion, four simulated seconds.
        for (var i = 0; i < 240; i++)
        {
            PhysicsFrame();
        }
    }

    /// <summary>One frame's physics: the enemies and the bolt move, then the step finds trigger pairs and moves bodies.</summary>
    [Benchmark]
    public void PhysicsFrame()
    {
        var phase = _frame++ * (MathF.Tau / 120);
        for (var i = 0; i < _enemies.Length; i++)
        {
            // Only z sways, around the enemy's own slot; x is kept from Setup, and the index
            // shifts the phase so neighbours move out of step.
            var p = _enemies[i].Position;
            _enemies[i].Position = new Vector3(p.X, 0, i * 0.5f + 2 * MathF.Sin(phase + i));
        }

        // Sweeps z from 0 to 240 and back, the whole length of the enemy column, so the bolt keeps
        // meeting new colliders.
        _bolt.Position = new Vector3(0, 1, 120 + 120 * MathF.Sin(phase));
        _physics.Step(1f / 60);
    }

    /// <summary>The sword's slash: the enemies within 4 units of the hero.</summary>
    [Benchmark]
    public int OverlapSphere() => _physics.OverlapSphere(_hero.Transform.Position, 4, _results, _enemyMask);

    /// <summary>The hero's walk and fall for one frame.</summary>
    [Benchmark]
    public CollisionSides CharacterMove()
    {
        // The sideways steps cancel, so repeated calls keep the hero near its starting x; the
        // second also carries the fall.
        var flags = _hero.Move(new Vector3(0.05f, 0, 0));
        flags |= _hero.Move(new Vector3(-0.05f, -0.16f, 0));
        return flags;
    }
}
