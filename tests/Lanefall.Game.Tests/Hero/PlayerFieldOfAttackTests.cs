/*
 * Drives real physics steps in a small test level and checks which enemies end up in the hero's
 * list. Each test puts colliders in or out of the attack field, steps the game so that the overlap
 * is noticed, and then reads Hero.enemies. Moving a transform is not enough: a step must follow
 * before the list is compared.
 */
using System.Numerics;
using Lanefall.Engine.Physics;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Hero;

/// <summary>The attack field keeps the hero's list of enemies in range from the physics step's enter and leave notifications.</summary>
public class PlayerFieldOfAttackTests
{
    /// <summary>
    /// Forty units off, well beyond the field, so that coming near later counts as a fresh entry.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0f, -40f);

    private readonly TestGame _game = new();
    private readonly LevelWithHud _level;

    public PlayerFieldOfAttackTests() => _level = new LevelWithHud(_game, stats: HeroFixture.Stats);

    private PlayerController Hero => _level.Hero;

    private PlayerFieldOfAttack Field => Hero.GetComponentInChildren<PlayerFieldOfAttack>()!;

    [Fact]
    public void An_enemy_entering_and_leaving_adds_and_removes_exactly_one_entry()
    {
        var enemy = TestEnemy.Add(_game.App.Scenes.ActiveScene!, FarAway);
        _game.Step();

        enemy.Transform.Position = new Vector3(0.5f, 0f, -1f);
        // Three steps inside the field rather than one: an enemy added again on a later step would
        // make the list longer than the single expected entry.
        _game.Step(3);
        Assert.Equal(new[] { enemy }, Hero.enemies);

        enemy.Transform.Position = FarAway;
        _game.Step();
        Assert.Empty(Hero.enemies);
    }

    [Fact]
    public void A_collider_without_an_enemy_changes_nothing()
    {
        var rock = _game.App.Scenes.ActiveScene!.CreateObject("rock");
        rock.Transform.Position = FarAway;
        rock.AddComponent<SphereCollider>();
        _game.Step();

        rock.Transform.Position = Vector3.Zero;
        _game.Step();
        rock.Transform.Position = FarAway;
        _game.Step();

        Assert.Empty(Hero.enemies);
    }

    [Fact]
    public void An_enemy_switched_off_inside_the_field_stays_listed_until_it_takes_itself_off()
    {
        var enemy = TestEnemy.Add(_game.App.Scenes.ActiveScene!, new Vector3(0f, 0f, -1f));
        _game.Step();
        Assert.Single(Hero.enemies);

        // Deactivation alone does not remove the entry, so code that retires an enemy has to take
        // it off the list itself.
        enemy.GameObject.SetActive(false);
        _game.Step();

        Assert.Single(Hero.enemies);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void The_range_scales_the_field_on_every_axis_and_its_reach_with_it(float range)
    {
        Field.SetRange(range);

        Assert.Equal(new Vector3(range), Field.Transform.LocalScale);
        Assert.Equal(range, Field.GetComponent<SphereCollider>()!.WorldRadius, 5);
    }

    [Theory]
    [InlineData(3f, 3.4f, true)]
    [InlineData(3f, 3.6f, false)]
    [InlineData(8f, 8.4f, true)]
    public void At_battle_start_the_field_reaches_as_far_as_the_equipped_weapon(float range, float distance, bool listed)
    {
        // All weapons get the same range, so the result does not depend on which one is equipped.
        // This comes before StartBattle, where the field is expected to take up the range: with 3
        // the border lies at 3.5, so 3.4 is listed and 3.6 is not.
        foreach (var weapon in Hero.weapons)
        {
            weapon.weaponData = HeroFixture.Data(attackRange: range);
        }

        _level.EntitySystem.StartBattle();
        TestEnemy.Add(_game.App.Scenes.ActiveScene!, new Vector3(distance, 0f, 0f));
        _game.Step();

        // The enemy's ball has a radius of 0.5: it touches the field up to range + 0.5 away.
        Assert.Equal(listed, Hero.enemies.Count == 1);
    }
}
