using BenchmarkDotNet.Attributes;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// One headless frame of a level scene in battle: 200 enemies chasing and striking, 100 bolts
/// crossing the crowd, the hero shooting with the crossbow. The figure to reach is 5% of a 60 Hz
/// frame (0.83 ms). The battle settles for 40 seconds of game time before measuring.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private BattleScenario _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _battle = BattleScenario.Create(enemies: 200, bolts: 100);
        _battle.Step(BattleScenario.SettleFrames);
        Console.WriteLine($"// battle: {_battle.ActiveEnemies} enemies active, {_battle.App.Physics.ColliderCount} colliders, {_battle.App.Physics.TriggerPairCount} trigger pairs");
    }

    [Benchmark]
    public void BattleFrame() => _battle.Step();
}
