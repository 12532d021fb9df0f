/*
 * Checks PoolSystem as a set of first-in, first-out queues, one for each name, which give null
 * when there is nothing to hand out.
 */
using Lanefall.Content.Templates;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

public class PoolSystemTests
{
    /// <summary>
    /// The arena is built just for what its construction sets up; the object itself is not kept.
    /// </summary>
    public PoolSystemTests() => _ = new EnemyArena(startBattle: false);

    [Fact]
    public void Each_kind_gives_back_its_enemies_oldest_first_and_nothing_once_empty()
    {
        var a = EnemyTemplates.CreateSwordman(EnemyArena.Numbers());
        var b = EnemyTemplates.CreateSwordman(EnemyArena.Numbers());
        var archer = EnemyTemplates.CreateArcher(EnemyArena.Numbers());
        PoolSystem.AddToPool("Swordman", a);
        // Added between the two swordmen, so a single shared queue would hand it out in the wrong
        // place.
        PoolSystem.AddToPool("Archerman", archer);
        PoolSystem.AddToPool("Swordman", b);

        Assert.Same(a, PoolSystem.GetFromPool("Swordman"));
        Assert.Same(b, PoolSystem.GetFromPool("Swordman"));
        Assert.Null(PoolSystem.GetFromPool("Swordman"));
        Assert.Same(archer, PoolSystem.GetFromPool("Archerman"));
        Assert.Null(PoolSystem.GetFromPool("Boss"));
    }
}
