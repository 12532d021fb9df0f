using BenchmarkDotNet.Attributes;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// The battle frame with crowds of 0, 50, 200 and 800 enemies (and 100 bolts). The cost per enemy
/// is the frame's cost above the empty battle (0 enemies) divided by the crowd: at 800 it should
/// stay within 1.5 times its value at 50, so nothing per frame grows with the square of the crowd.
/// </summary>
[MemoryDiagnoser]
public class ScalingBenchmarks
{
    private BattleScenario _battle = null!;

    [Params(0, 50, 200, 800)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _battle = BattleScenario.Create(Enemies, bolts: 100);
        _battle.Step(BattleScenario.SettleFrames);
        Console.WriteLine($"// scaling: {_battle.ActiveEnemies} enemies active");
    }

    [Benchmark]
    public void BattleFrame() => _battle.Step();
}
