/*
 * Runs a Spawner inside an EnemyArena and counts the active enemies frame by frame. Level builds
 * the arena; its scene callback calls Build, which makes the enemies' parent, the spawner and its
 * points, then adds idle clones and lastly runs the test's own step, which may therefore use
 * _enemies and _spawner. Killed enemies return to the static pool under their name, and the next
 * wave takes them from there or clones the template. Most tests set the spawn timer to one frame,
 * so that each step brings one wave.
 */
using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

public class SpawnerTests
{
    // 1/16 s adds up exactly in floats, so waves come on predictable frames.
    private const float Frame = 1f / 16f;

    private static readonly Vector3 PointA = new(-5f, 0f, 30f);
    private static readonly Vector3 PointB = new(5f, 0f, 30f);

    private Spawner _spawner = null!;
    /// <summary>
    /// The parent of the spawned enemies. Build replaces it, so after a second level is loaded it
    /// refers to the new scene.
    /// </summary>
    private Transform _enemies = null!;

    [Fact]
    public void The_first_wave_comes_in_the_battle_s_first_frame_and_the_next_spawn_timer_seconds_later()
    {
        var arena = Level(Waves((Swordman(), 1)));

        arena.Step();
        Assert.Single(Active());
        // The timer of 4 s is 64 frames of 1/16 s: after 63 nothing new has come, and the 64th
        // brings the second wave.
        arena.Step(63);
        Assert.Single(Active());
        arena.Step();
        Assert.Equal(2, Active().Count);
    }

    /// <summary>
    /// The totals add up because nobody is killed: waves of 1, 2 and 3 give 1, 3, 6 and then start
    /// over with 7 and 9. In the second row the empty wave still uses up its interval, so the total
    /// stands still for a frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 3, 6, 7, 9 })]
    [InlineData(new[] { 1, 0, 2 }, new[] { 1, 1, 3, 4, 4 })]
    [InlineData(new[] { 2 }, new[] { 2, 4, 6, 8, 10 })]
    public void Waves_spawn_in_order_and_start_again_after_the_last(int[] counts, int[] totals)
    {
        var template = Swordman();
        var arena = Level(Waves(counts.Select(c => ((Enemy)template, c)).ToArray()), spawnTimer: Frame);

        var seen = new List<int>();
        for (var wave = 0; wave < totals.Length; wave++)
        {
            arena.Step();
            seen.Add(Active().Count);
        }

        Assert.Equal(totals, seen);
    }

    [Fact]
    public void Each_enemy_draws_one_of_the_spawn_points_and_appears_there_with_its_spawn_effect()
    {
        var arena = Level(Waves((Swordman(), 1)), spawnTimer: Frame);

        var points = new HashSet<Vector3>();
        // With two equally likely points, 30 draws miss one of them about once in 500 million
        // runs.
        for (var wave = 0; wave < 30; wave++)
        {
            arena.Step();
            // Exactly one is active because the previous wave's enemy was killed at the end of the
            // last round.
            var enemy = Assert.Single(Active());
            points.Add(enemy.Transform.Position);
            Assert.Contains(arena.Scene.RootObjects, o => o.Name == "SpawnEffect" && !o.IsDestroyed && o.Transform.Position == enemy.Transform.Position);

            // Back into the pool, so the next wave moves the same enemy.
            enemy.TakeDamage(int.MaxValue, 0f);
        }

        Assert.Equal(new HashSet<Vector3> { PointA, PointB }, points);
        // Thirty waves and a single child: the first clone was reused from the pool each time.
        Assert.Single(_enemies.Children);
    }

    [Fact]
    public void A_pool_one_short_of_the_wave_moves_the_idle_enemies_clones_the_last_and_spawns_them_all()
    {
        var template = Swordman();
        Enemy[] idle = null!;
        var arena = Level(Waves((template, 3)), build: scene =>
        {
            var app = Lanefall.Engine.Application.Current;
            // Cloned while the level is still being built and switched off below, so they are in
            // the pool when the battle begins.
            idle = new Enemy[] { app.Clone(template, _enemies), app.Clone(template, _enemies) };
            foreach (var enemy in idle)
            {
                enemy.GameObject.SetActive(false);
            }
        });

        arena.Step();

        var spawned = Active();
        Assert.Equal(3, spawned.Count);
        // Children are listed in the order they were added, so the two idle enemies come first and
        // the new clone last.
        Assert.Equal(idle, spawned.Take(2));
        Assert.All(spawned, e => Assert.True(ManagerUpdate.Contains(EnemyLifecycleTests.ChaseCallback(e))));
        // Editor health of 100 scaled for level 1, for the reused enemies as well as the clone.
        Assert.All(spawned, e => Assert.Equal(120, e._health));
        Assert.Equal(0, PoolSystem.CountOf(template.Name));
    }

    [Fact]
    public void A_kind_whose_name_differs_from_its_template_s_is_cloned_at_every_spawn()
    {
        var template = Swordman();
        // The kills below pool the enemies under this name, yet no later spawn takes them out
        // again.
        template.Name = "Knight";
        var arena = Level(Waves((template, 1)), spawnTimer: Frame);

        for (var wave = 0; wave < 3; wave++)
        {
            arena.Step();
            Assert.Single(Active()).TakeDamage(int.MaxValue, 0f);
        }

        // Three waves leave three separate clones, and all three lie in the pool at the end.
        Assert.Equal(3, _enemies.ChildCount);
        Assert.Equal(3, PoolSystem.CountOf("Knight"));
    }

    [Fact]
    public void Entries_left_by_an_earlier_level_scene_are_dropped_when_the_next_level_fills_the_pool()
    {
        var template = Swordman();
        var arena = Level(Waves((template, 1)), idleEnemies: 2);
        // Copied to a list before the next level loads, since Build then points _enemies at
        // another parent.
        var first = _enemies.Children.Select(t => t.GameObject).ToList();

        Enemy fresh = null!;
        arena.LoadLevel(2, (scene, _) =>
        {
            // Has to run before the clone below, which is placed under the new _enemies.
            Build(scene, Waves((template, 1)), Frame);
            fresh = Lanefall.Engine.Application.Current.Clone(template, _enemies);
            fresh.GameObject.SetActive(false);
        });
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        // One entry and not three: the two from the first level are gone and just the fresh clone
        // is left.
        Assert.Equal(1, PoolSystem.CountOf(template.Name));

        arena.Step();

        Assert.True(fresh.GameObject.ActiveSelf);
        Assert.Equal(0, PoolSystem.CountOf(template.Name));
        Assert.Single(Active());
    }

    [Fact]
    public void Recreate_on_a_level_being_built_replaces_the_children_by_inactive_clones_that_fill_the_pool()
    {
        var swordman = Swordman();
        var archer = EnemyTemplates.CreateArcher(EnemyArena.Numbers());
        GameObject[] earlier = null!;
        var arena = Level(Waves((swordman, 3), (archer, 1)), startBattle: false, build: scene =>
        {
            earlier = new[] { scene.CreateObject("old", _enemies), scene.CreateObject("older", _enemies) };
            // Multiplies each wave's size: waves of 3 and 1 make 6 swordmen and 2 archers.
            _spawner._count = 2;
            _spawner.RecreateObjects();
        });

        Assert.All(earlier, o => Assert.True(o.IsDestroyed));
        var names = _enemies.Children.Select(t => t.GameObject.Name).ToArray();
        Assert.Equal(Enumerable.Repeat("Swordman", 6).Concat(Enumerable.Repeat("Archerman", 2)), names);
        Assert.All(_enemies.Children, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal((6, 2), (PoolSystem.CountOf("Swordman"), PoolSystem.CountOf("Archerman")));

        arena.EntitySystem.StartBattle();
        arena.Step();
        Assert.Equal(3, Active().Count);
        // The wave of 3 came wholly from the pool, so the number of children stays at 8.
        Assert.Equal(8, _enemies.ChildCount);
    }

    /// <summary>
    /// The first row has spawn points but no waves, the second a wave but no spawn points; neither
    /// may throw while stepping.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void A_level_without_waves_or_spawn_points_spawns_nothing(int waves, int points)
    {
        var arena = Level(waves == 0 ? new LevelDataSO() : Waves((Swordman(), 1)), points: points);

        arena.Step(100);

        Assert.Empty(Active());
    }

    [Theory]
    [InlineData(GameState.bossDuel)]
    [InlineData(GameState.lose)]
    public void No_wave_follows_the_duel_or_the_loss(GameState phase)
    {
        var arena = Level(Waves((Swordman(), 1)), spawnTimer: Frame);
        arena.Step();

        EntitySystem.Phases.SetGameStage(phase);
        arena.Step(10);

        Assert.Empty(Active());
        // The one enemy left play with the phase change. A further wave would have made an enemy
        // active again, which the check above rules out, and there is no extra clone either.
        Assert.Single(_enemies.Children);
    }

    [Fact]
    public void Frames_of_a_battle_between_waves_allocate_nothing()
    {
        var arena = Level(Waves((Swordman(), 6), (EnemyTemplates.CreateArcher(EnemyArena.Numbers(radius: 0f)), 4)), spawnTimer: Frame);
        // One wave a frame: 6 swordmen, then 4 archers, 10 in all.
        arena.Step(2);
        // Holds back the third wave. The 90 frames that follow take less than 6 s of these 1000.
        _spawner.spawnCounter = 1000f;

        // Warm-up: the spawn effects play out and remove themselves.
        arena.Step(30);
        Assert.Equal(10, Active().Count);

        Assert.Equal(0, SteadyAllocation.OverFrames(arena.Host, 60));
    }

    private static Swordman Swordman() => EnemyTemplates.CreateSwordman(EnemyArena.Numbers(radius: 0f));

    private static LevelDataSO Waves(params (Enemy Template, int Count)[] waves)
    {
        var data = new LevelDataSO();
        foreach (var (template, count) in waves)
        {
            data.waves.Add(new LevelDataSO.Wave { SpawningEnemy = template, count = count });
        }

        return data;
    }

    /// <summary>
    /// Frame time is set once the arena exists and before the test takes its first step. Idle
    /// enemies are clones of the first wave's template, so asking for any needs at least one wave
    /// in the data.
    /// </summary>
    private EnemyArena Level(LevelDataSO data, float spawnTimer = 4f, int points = 2, int idleEnemies = 0, bool startBattle = true, Action<Scene>? build = null)
    {
        var arena = new EnemyArena(startBattle: startBattle, build: (scene, _) =>
        {
            Build(scene, data, spawnTimer, points);
            for (var i = 0; i < idleEnemies; i++)
            {
                Lanefall.Engine.Application.Current.Clone(data.waves[0].SpawningEnemy, _enemies).GameObject.SetActive(false);
            }

            build?.Invoke(scene);
        });
        arena.Host.FrameTime = Frame;
        return arena;
    }

    private void Build(Scene scene, LevelDataSO data, float spawnTimer, int points = 2)
    {
        _enemies = scene.CreateObject("enemies").Transform;
        var spawnerObject = scene.CreateObject("spawner");
        // Points are children of the spawner's object; asking for 0 leaves it without any.
        foreach (var point in new[] { PointA, PointB }.Take(points))
        {
            scene.CreateObject("point", spawnerObject.Transform).Transform.Position = point;
        }

        _spawner = spawnerObject.AddComponent<Spawner>();
        _spawner._levelDataSO = data;
        _spawner._spawningTransform = _enemies;
        _spawner._spawningEffect = EffectTemplates.CreateSpawnEffect();
        _spawner.spawnTimer = spawnTimer;
    }

    /// <summary>
    /// Lists the active enemies in child order. Each child must carry an Enemy, or the filter fails
    /// on null.
    /// </summary>
    private List<Enemy> Active() =>
        _enemies.Children.Select(t => t.GameObject.GetComponent<Enemy>()!).Where(e => e.GameObject.ActiveSelf).ToList();
}
