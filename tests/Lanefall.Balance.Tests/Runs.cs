namespace Lanefall.Balance.Tests;

/// <summary>Small hand-made runs: each attempt is written as its level and result, with the rest filled in plainly.</summary>
internal static class Runs
{
    /// <summary>
    /// A run whose attempts are "level:result" pairs, such as "1w 2l 2w 3l": the upgrade levels grow
    /// by <paramref name="upgradesPerAttempt"/> at every attempt, play time is <paramref name="playTime"/>,
    /// and a win's multiplier is <paramref name="multiplierOf"/> of its level (×5 when none), its gate one less.
    /// </summary>
    public static RunResult Of(string attempts, string profile = "default", string weapon = "sword", int seed = 1, RunEnd end = RunEnd.Finished, int playTime = 40, int upgradesPerAttempt = 1, Func<int, float>? multiplierOf = null)
    {
        var list = new List<Attempt>();
        var parts = attempts.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var won = parts[i][^1] == 'w';
            var level = int.Parse(parts[i][..^1], System.Globalization.CultureInfo.InvariantCulture);
            var upgrades = i * upgradesPerAttempt;
            var multiplier = multiplierOf?.Invoke(level) ?? 5f;
            list.Add(new Attempt(profile, weapon, seed, i + 1, level, (level - 1) % 5 + 1, won, playTime, won ? (int)multiplier - 1 : null, won ? multiplier : null, 100, upgrades, 0, 0, 0, won ? 20 : null));
        }

        var setup = new RunSetup(profile, weapon, seed, list.Count);
        return new RunResult(setup, list, end, end == RunEnd.Finished ? null : "did not finish level", end == RunEnd.Stalled ? list[^1].Level : null);
    }

    /// <summary>Levels 1 to <paramref name="levels"/> each won at the first attempt.</summary>
    public static string Straight(int levels, int from = 1) =>
        string.Join(' ', Enumerable.Range(from, levels).Select(l => $"{l}w"));
}
