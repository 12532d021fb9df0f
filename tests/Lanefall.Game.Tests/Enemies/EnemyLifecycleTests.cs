/*
 * Exercises what swordman and archer have in common by putting them in an EnemyArena and reading
 * back their own state, the update list and the pool. Phase changes go through the static
 * EntitySystem.Phases, and ManagerUpdate and PoolSystem are static as well, so each test builds
 * its arena before it looks at them. Template makes the enemy to spawn, and ChaseCallback makes
 * the delegate with which these tests and the spawner tests ask whether an enemy is chasing.
 */
using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

/// <summary>What both kinds share: the phases of the level and the level scaling over respawns.</summary>
public class EnemyLifecycleTests
{
    public enum Kind
    {
        Swordman,
        Archer,
    }

    /// <summary>
    /// The finish row is the control: both enemies stay active, alive and registered. The other two
    /// rows take them out of play and differ only in whether the pool receives them.
    /// </summary>
    [Theory]
    [InlineData(GameState.bossDuel, false, true)]
    [InlineData(GameState.lose, false, false)]
    [InlineData(GameState.finish, true, false)]
    public void Enemies_still_fighting_leave_at_the_duel_into_the_pool_and_at_a_loss_without_it(GameState phase, bool stayInPlay, bool pooled)
    {
        var arena = new EnemyArena();
        var swordman = arena.Spawn(Template(Kind.Swordman), new Vector3(0f, 0f, 8f));
        var archer = arena.Spawn(Template(Kind.Archer), new Vector3(3f, 0f, 12f));
        arena.Step();

        EntitySystem.Phases.SetGameStage(phase);

        foreach (var enemy in new Enemy[] { swordman, archer })
        {
            Assert.Equal(stayInPlay, enemy.GameObject.ActiveSelf);
            Assert.Equal(!stayInPlay, enemy.isDead);
            Assert.Equal(stayInPlay, enemy._collider.Enabled);
            // ChasePlayer is looked up by name when the delegate is made, so renaming that method
            // breaks this at run time, not at compile time.
            Assert.Equal(stayInPlay, ManagerUpdate.Contains(ChaseCallback(enemy)));
            Assert.Equal(pooled, PoolSystem.Contains(enemy));
        }
    }

    [Fact]
    public void An_enemy_placed_active_in_the_level_is_set_up_at_init_and_chases_from_the_battle_while_pooled_ones_hear_nothing()
    {
        Enemy placed = null!;
        Enemy waiting = null!;
        var arena = new EnemyArena(startBattle: false, build: (scene, _) =>
        {
            var parent = scene.CreateObject("enemies");
            placed = Lanefall.Engine.Application.Current.Clone(Template(Kind.Swordman), parent.Transform);
            waiting = Lanefall.Engine.Application.Current.Clone(Template(Kind.Swordman), parent.Transform);
            waiting.GameObject.SetActive(false);
        });

        // Editor health of 100 scaled for level 1 gives 120, so the set-up has run although the
        // battle has not started.
        Assert.Equal(120, placed._health);
        Assert.False(ManagerUpdate.Contains(ChaseCallback(placed)));
        arena.EntitySystem.StartBattle();

        Assert.True(ManagerUpdate.Contains(ChaseCallback(placed)));
        // Still the unscaled editor value: an inactive enemy was not set up.
        Assert.Equal(100, waiting._health);
        Assert.False(ManagerUpdate.Contains(ChaseCallback(waiting)));
    }

    [Theory]
    [InlineData(Kind.Swordman, 1, 120, 12)]
    [InlineData(Kind.Swordman, 4, 180, 18)]
    [InlineData(Kind.Swordman, 5, 200, 20)]
    [InlineData(Kind.Archer, 4, 100, 10)]
    [InlineData(Kind.Archer, 5, 200, 20)]
    [InlineData(Kind.Swordman, 1_000_000, 20_000_100, 2_000_010)]
    [InlineData(Kind.Archer, 1_000_000, 20_000_100, 2_000_010)]
    public void Level_scaling_starts_from_the_editor_values_at_every_respawn(Kind kind, int level, int health, int damage)
    {
        var arena = new EnemyArena(level);
        var enemy = arena.Spawn(Template(kind), new Vector3(0f, 0f, 20f));

        // Several rounds expose scaling that builds on itself: at level 1 a swordman would go from
        // 120 to 144 if the second spawn started from the scaled value.
        for (var spawn = 0; spawn < 3; spawn++)
        {
            Assert.Equal((health, health, damage), (enemy._maxHealth, enemy._health, enemy._damage));

            // Killed and spawned again from the pool, as the spawner does.
            enemy.TakeDamage(int.MaxValue, 0f);
            // Taking the enemy out by its name empties its entry, so the next round's kill can
            // pool it again.
            Assert.Same(enemy, PoolSystem.GetFromPool(enemy.Name));
            enemy.GameObject.SetActive(true);
            enemy.Spawned();
        }
    }

    internal static Enemy Template(Kind kind, float attackTimer = 1f) => kind switch
    {
        Kind.Swordman => EnemyTemplates.CreateSwordman(EnemyArena.Numbers(attackTimer: attackTimer)),
        _ => EnemyTemplates.CreateArcher(EnemyArena.Numbers(attackRange: 6f, attackTimer: attackTimer)),
    };

    /// <summary>An equal of the chase callback the enemy registers (equality is by target and method).</summary>
    internal static Action ChaseCallback(Enemy enemy) =>
        (Action)Delegate.CreateDelegate(typeof(Action), enemy, "ChasePlayer");
}
