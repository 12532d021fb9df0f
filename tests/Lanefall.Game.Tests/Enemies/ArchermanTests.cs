using System.Numerics;
using Lanefall.Content.Kinds;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

public class ArchermanTests
{
    // Frames of 0.02 s after the frame of the shot: the flight of 0.8 s ends in the 39th (the
    // tween also advances in the frame it starts), and the arrow is removed 2 s after the shot.
    private const int FlightFrames = 39;
    private const int LifetimeFrames = 100;

    // At level 1 an archer keeps its editor damage.
    private const int Damage = 10;

    private readonly EnemyArena _arena = new();

    [Theory]
    [InlineData(6f, false)]
    [InlineData(5.99f, true)]
    public void An_archer_walks_until_strictly_inside_its_range_then_halts_faces_the_hero_and_shoots_in_the_same_frame(float distance, bool shoots)
    {
        var archer = SpawnAt(new Vector3(0f, 0f, distance));

        _arena.Step();

        Assert.Equal(shoots ? 1 : 0, archer._animator.GetTriggerFireCount("Attack"));
        Assert.Equal(shoots ? 1 : 0, Arrows().Count);
        Assert.Equal(shoots, archer._agent.IsStopped);
        Assert.Equal(!shoots, archer._animator.GetBool("isMoving"));
        if (shoots)
        {
            AssertClose(-Vector3.UnitZ, archer.Transform.Forward);
        }
        else
        {
            Assert.Equal(Vector3.Zero, archer._agent.Destination);
        }
    }

    [Fact]
    public void An_arrow_lands_on_a_hero_who_stood_still_hurts_him_then_pushes_him_away_and_vanishes()
    {
        SpawnAt(new Vector3(0f, 0f, 5f));
        _arena.Step();

        _arena.Step(FlightFrames - 1);
        Assert.Equal(0, _arena.HeroDamageTaken);
        Assert.Single(Arrows());
        _arena.Step();

        Assert.Equal(Damage, _arena.HeroDamageTaken);
        Assert.Equal(1, _arena.SoundsNamed(EnemyKinds.Archer.AttackSound));
        Assert.True(_arena.Hero.Transform.Position.Z < 0f, "pushed away from the archer, who stands at +z");
        // The damage came before the push, so no stagger was running to play the hit animation.
        Assert.Equal(0, _arena.HeroAnimator.GetTriggerFireCount("GetHit"));
        Assert.Empty(Arrows());
    }

    [Fact]
    public void A_hero_who_moves_during_the_flight_is_missed_and_the_arrow_lies_at_its_end_point_until_two_seconds_after_the_shot()
    {
        SpawnAt(new Vector3(0f, 0f, 5f));
        _arena.Step();
        _arena.Hero.Transform.Position = new Vector3(0.06f, 0f, 0f);

        _arena.Step(FlightFrames);
        Assert.Equal(0, _arena.HeroDamageTaken);
        Assert.Equal(0, _arena.SoundsNamed(EnemyKinds.Archer.AttackSound));
        var arrow = Assert.Single(Arrows());
        AssertClose(Vector3.Zero, arrow.Transform.Position);

        _arena.Step(LifetimeFrames - FlightFrames - 1);
        Assert.Contains(arrow, Arrows());
        _arena.Step();
        Assert.DoesNotContain(arrow, Arrows());
    }

    [Fact]
    public void An_arrow_outlives_its_archer_and_still_hits_a_hero_who_has_not_moved()
    {
        var archer = SpawnAt(new Vector3(0f, 0f, 5f));
        _arena.Step(10);

        archer.TakeDamage(int.MaxValue, 20f);
        _arena.Step(FlightFrames);

        Assert.False(archer.GameObject.ActiveSelf);
        Assert.Equal(Damage, _arena.HeroDamageTaken);
        Assert.True(_arena.Hero.Transform.Position.Z < 0f, "pushed away from where the archer fell");
    }

    [Fact]
    public void With_a_cool_down_shorter_than_the_flight_two_arrows_are_in_the_air_and_each_lands_for_itself()
    {
        _arena.Spawn(EnemyTemplates.CreateArcher(EnemyArena.Numbers(attackRange: 6f, attackTimer: 0.3f)), new Vector3(0f, 0f, 5f));
        _arena.Step();

        // The second shot leaves after 0.3 s of cool-down, while the first still flies.
        _arena.Step(16);
        Assert.Equal(2, Arrows().Count);
        _arena.Step(FlightFrames - 16);
        Assert.Equal(Damage, _arena.HeroDamageTaken);

        // The first arrow's push moved the hero 0.2 units off the second one's mark: it misses.
        _arena.Step(16);
        Assert.Equal(Damage, _arena.HeroDamageTaken);
        Assert.Single(Arrows(), a => Vector3.Distance(a.Transform.Position, Vector3.Zero) < 1e-4f);
    }

    private Archerman SpawnAt(Vector3 position) =>
        _arena.Spawn(EnemyTemplates.CreateArcher(EnemyArena.Numbers(attackRange: 6f)), position);

    private List<GameObject> Arrows() =>
        _arena.Scene.RootObjects.Where(o => o.Name == ArrowTemplate.ObjectName && !o.IsDestroyed && o.ActiveSelf).ToList();

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
