using System.Reflection;

namespace Lanefall.Content;

/// <summary>
/// The game's version, set once in the repository's <c>Directory.Build.props</c> and carried by every
/// assembly. A build made from a git checkout also carries the commit it was made from, which the
/// log and <c>--version</c> show, so a bug report names the exact build.
/// </summary>
public static class GameVersion
{
    /// <summary>How many characters of the commit are shown: enough to be unique in this repository's life.</summary>
    public const int CommitLength = 12;

    private static readonly (string Number, string? Commit) s_parsed =
        Parse(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The release number, <c>0.1.0</c>; a replay or a save names the build by it.</summary>
    public static string Number => s_parsed.Number;

    /// <summary>The first <see cref="CommitLength"/> characters of the commit the build was made from; null outside a checkout.</summary>
    public static string? Commit => s_parsed.Commit;

    /// <summary>As shown to a player: <c>0.1.0 (2d7dae018c1b)</c>, or the number alone.</summary>
    public static string Text => Commit is null ? Number : $"{Number} ({Commit})";

    /// <summary>Splits an informational version (<c>0.1.0-beta.2+2d7dae0…</c>) into the number and the shortened commit.</summary>
    internal static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return ("0.0.0", null);
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var number = plus == 0 ? "0.0.0" : informational[..plus];
        var commit = informational[(plus + 1)..];
        if (commit.Length == 0)
        {
            return (number, null);
        }

        return (number, commit.Length > CommitLength ? commit[..CommitLength] : commit);
    }
}
