using CsCheck;
using Lanefall.Engine.Input;
using Xunit.Abstractions;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// The real game driven by random players: touches of up to three fingers in any phase at any
/// place (the HUD's controls included), held steering keys, pauses (the HUD's button and the
/// window's key), weapon choices, purchases, the duel's taps and the end windows' buttons (the
/// restarts among them), mixed with stretches of autoplay that carry the game into battles, duels
/// and later levels. <see cref="FuzzSession"/> checks the invariants after every frame, the rules
/// of a level among them (one outcome, after the battle; no money change in a pause; the grave
/// where the hero fell); a failing case shrinks to a short sequence, printed with the seed that replays it
/// (CsCheck_Seed=... dotnet test --filter InputFuzz). CsCheck_Iter sets the number of cases.
/// </summary>
public sealed class InputFuzzTests : IDisposable
{
    private const int DefaultCases = 30;

    private static readonly Gen<FuzzOp> s_touch =
        Gen.Select(Gen.Int[0, 2], Gen.Enum<TouchPhase>(), Gen.Int[-1, FuzzTargets.Count - 1], Gen.Float[-20f, 560f], Gen.Float[-20f, 980f],
            static (finger, phase, target, x, y) => new FuzzOp(FuzzOpKind.Touch, finger, phase, target, x, y, 1));

    private static readonly Gen<FuzzOp> s_press =
        Gen.Select(Gen.Int[0, 2], Gen.Int[-1, FuzzTargets.Count - 1], Gen.Float[-20f, 560f], Gen.Float[-20f, 980f], Gen.Int[1, 12],
            static (finger, target, x, y, frames) => new FuzzOp(FuzzOpKind.Press, finger, TouchPhase.Began, target, x, y, frames));

    private static readonly Gen<FuzzOp> s_steer =
        Gen.Select(Gen.Int[-1, 1], Gen.Int[-1, 1], Gen.Int[1, 180],
            static (x, y, frames) => new FuzzOp(FuzzOpKind.Steer, 0, TouchPhase.Stationary, -1, x, y, frames));

    private static readonly Gen<FuzzOp> s_wait =
        Gen.Int[1, 240].Select(static frames => new FuzzOp(FuzzOpKind.Wait, 0, TouchPhase.Stationary, -1, 0, 0, frames));

    private static readonly Gen<FuzzOp> s_pauseKey =
        Gen.Const(new FuzzOp(FuzzOpKind.PauseKey, 0, TouchPhase.Stationary, -1, 0, 0, 1));

    private static readonly Gen<FuzzOp> s_autoplay =
        Gen.Int[60, 1800].Select(static frames => new FuzzOp(FuzzOpKind.Autoplay, 0, TouchPhase.Stationary, -1, 0, 0, frames));

    /// <summary>A case: the saved level, money and weapon it starts from, then what the player does.</summary>
    private static readonly Gen<(int Level, int Money, int Weapon, FuzzOp[] Ops)> s_case =
        Gen.Select(Gen.Int[1, 12], Gen.Int[0, 3000], Gen.Int[0, 2],
            Gen.Frequency((6, s_touch), (6, s_press), (3, s_steer), (2, s_wait), (3, s_autoplay), (2, s_pauseKey)).Array[1, 60],
            static (level, money, weapon, ops) => (level, money, weapon, ops));

    private readonly string _root = Directory.CreateTempSubdirectory("lanefall-fuzz-").FullName;
    private readonly ITestOutputHelper _output;
    private long _frames;
    private int _levels;
    private int _cases;
    private int _wins;
    private int _losses;
    private long _pausedFrames;

    public InputFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    [Trait("Category", "Slow")]
    public void Random_players_never_break_the_game()
    {
        s_case.Sample(
            Play,
            threads: 1,
            iter: Environment.GetEnvironmentVariable("CsCheck_Iter") is null ? DefaultCases : -1,
            print: Print,
            writeLine: _output.WriteLine);

        _output.WriteLine($"{_cases} fuzzed sessions, {_frames} frames ({_pausedFrames} paused), {_levels} level scenes loaded, "
            + $"{_wins} won and {_losses} lost; every invariant held after every frame.");
    }

    private void Play((int Level, int Money, int Weapon, FuzzOp[] Ops) fuzzed)
    {
        var folder = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var game = new RealGame(folder, seed: (ulong)fuzzed.Ops.Length, saves: store =>
            {
                store.SetInt("LastScene", fuzzed.Level);
                store.SetInt("Money", fuzzed.Money);
                store.SetInt("LastChosenWeapon", fuzzed.Weapon);
            });
            var session = new FuzzSession(game);
            try
            {
                session.Run(fuzzed.Ops);
            }
            finally
            {
                _frames += session.Frames;
                _levels += session.LevelsLoaded;
                _cases++;
                var (wins, losses, paused) = session.Rules.Seen;
                _wins += wins;
                _losses += losses;
                _pausedFrames += paused;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Print((int Level, int Money, int Weapon, FuzzOp[] Ops) fuzzed) =>
        $"level {fuzzed.Level}, money {fuzzed.Money}, weapon {fuzzed.Weapon}: " + string.Join("; ", fuzzed.Ops);
}
