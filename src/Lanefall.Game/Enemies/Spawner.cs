using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Game.Core;

namespace Lanefall.Game.Enemies;

/// <summary>
/// Throws the level's waves at the hero during the battle: the first at once, then one every
/// <see cref="spawnTimer"/> seconds, cycling through the waves until the boss duel or the hero's
/// death. Each enemy comes out of the pool when one of its kind waits there, and is cloned only
/// when none does. One per level scene; its direct children are the spawn points.
/// </summary>
public class Spawner : Component
{
    /// <summary>Editor-set: the level's waves.</summary>
    internal LevelDataSO _levelDataSO = null!;

    /// <summary>
    /// Editor-set: parent of the level's pooled enemies. "Recreate" fills it, the pool is filled
    /// from it, and enemies cloned during play are created under it. Not a child of the spawner,
    /// whose children are all spawn points.
    /// </summary>
    internal Transform _spawningTransform = null!;

    /// <summary>Seconds between two waves.</summary>
    public float spawnTimer = 4f;

    /// <summary>Editor-set: the effect template copied where each enemy appears; it removes itself when played.</summary>
    internal ParticleEffect _spawningEffect = null!;

    /// <summary>Editor-set: how many times "Recreate" pre-creates each wave's enemies.</summary>
    internal int _count;

    /// <summary>Seconds left until the next wave; 0 at first, so the first wave comes in the battle's first frame.</summary>
    internal float spawnCounter;

    /// <summary>Index of the next wave to spawn.</summary>
    internal int waveNumber;

    /// <summary>The spawn points, collected from the direct children at the battle's start.</summary>
    internal Transform[] spawingPoints = Array.Empty<Transform>();

    [NonSerialized] private Action[]? _spawnCallback;

    private Action[] SpawnCallback => _spawnCallback ??= new Action[] { Spawn };

    /// <summary>
    /// The "Recreate" command of the level builder: replaces every child of the enemies' parent by
    /// <see cref="_count"/> inactive clones of each wave's enemies, which become the level's pool.
    /// Works on a scene that is still being built; never called during play.
    /// </summary>
    public void RecreateObjects()
    {
        var app = Application ?? Lanefall.Engine.Application.Current;
        while (_spawningTransform.ChildCount > 0)
        {
            app.DestroyImmediate(_spawningTransform.GetChild(0).GameObject);
        }

        InstantiateObjects(app);
    }

    /// <summary>
    /// Once, when the spawner is created with its scene and before the level's start-up: every
    /// enemy saved under the enemies' parent, inactive ones included, goes into the pool in
    /// hierarchy order.
    /// </summary>
    protected override void OnCreated()
    {
        // The scene before has been torn down by now: its entries can only be dropped.
        PoolSystem.DropDestroyed();
        var enemies = _spawningTransform.GetComponentsInChildren<Enemy>(includeInactive: true);
        for (var i = 0; i < enemies.Length; i++)
        {
            PoolSystem.AddToPool(enemies[i].Name, enemies[i]);
        }
    }

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.battle:
                var points = new Transform[Transform.ChildCount];
                for (var i = 0; i < points.Length; i++)
                {
                    points[i] = Transform.GetChild(i);
                }

                spawingPoints = points;
                ManagerUpdate.AddUpdate(SpawnCallback);
                break;
            case GameState.bossDuel:
            case GameState.lose:
                ManagerUpdate.RemoveUpdate(SpawnCallback);
                break;
        }
    }

    private void Spawn()
    {
        var waves = _levelDataSO?.waves;

        // A level built without waves or spawn points has nothing to spawn, rather than failing every frame.
        if (waves is null || waves.Count == 0 || spawingPoints.Length == 0)
        {
            return;
        }

        var app = App;
        spawnCounter -= app.Clock.DeltaTime;
        if (spawnCounter > 0)
        {
            return;
        }

        // The overshoot is dropped: waves come every spawnTimer seconds rounded up to whole frames.
        spawnCounter = spawnTimer;
        if (waveNumber >= waves.Count)
        {
            waveNumber = 0;
        }

        var wave = waves[waveNumber];
        for (var i = 0; i < wave.count; i++)
        {
            var point = spawingPoints[app.Random.Range(0, spawingPoints.Length)];
            var position = point.Position;
            // From the clone pool; the effect gives itself back when it has finished.
            app.Pool.Take(_spawningEffect.GameObject, position, Quaternion.Identity);

            var enemy = PoolSystem.GetFromPool(wave.SpawningEnemy.GameObject.Name);
            if (enemy is not null && Lanefall.Engine.Application.Exists(enemy.GameObject))
            {
                enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                enemy.GameObject.SetActive(true);
            }
            else
            {
                // No idle enemy of the kind, or an entry left from an earlier scene (dropped here).
                enemy = app.Clone(wave.SpawningEnemy, _spawningTransform);
                enemy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            }

            enemy.Spawned();
        }

        waveNumber = waveNumber >= waves.Count - 1 ? 0 : waveNumber + 1;
    }

    private void InstantiateObjects(Lanefall.Engine.Application app)
    {
        var waves = _levelDataSO.waves;
        for (var w = 0; w < waves.Count; w++)
        {
            var template = waves[w].SpawningEnemy.GameObject;
            var total = _count * waves[w].count;
            for (var i = 0; i < total; i++)
            {
                app.Clone(template, _spawningTransform).SetActive(false);
            }
        }
    }
}
