/*
 * Supplies an enemy whose init, death and spawn do nothing, so a test sees just the phases it
 * heard and the recoil frames it ran.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>An enemy that only stands where it is put, with a ball collider the attack field can meet.</summary>
internal sealed class TestEnemy : Enemy
{
    public List<GameState> Heard { get; } = new();

    public int RecoilSteps;

    public static TestEnemy Add(Scene scene, Vector3 position, string name = "enemy")
    {
        var gameObject = scene.CreateObject(name);
        gameObject.Tag = EnemyTag;
        gameObject.Transform.Position = position;
        gameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        // Added last, so tag, position and collider are already set when the enemy component is
        // created.
        return gameObject.AddComponent<TestEnemy>();
    }

    public override void Init()
    {
    }

    public override void Die()
    {
    }

    public override void Spawned()
    {
    }

    protected override void GamePhaseChange(GameState gameState) => Heard.Add(gameState);

    protected override IEnumerator GetRecoiled(float power)
    {
        // Counts one step per resume, up to 10; a lower final count means the routine was stopped
        // early.
        for (var i = 0; i < 10; i++)
        {
            RecoilSteps++;
            yield return null;
        }
    }
}
