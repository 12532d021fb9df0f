/*
 * Turns the argument list into a BalanceOptions, or into one error message at the first thing
 * wrong. Parse finds the row of the flag table for each argument, works out its value and hands
 * both to the row's Apply, which returns an updated copy of the options or null to refuse the
 * value. The helpers below the parser do the checking for those rows. BuildUsage reads the same
 * table once, when the class is initialised, so a new row shows up in parsing and help together.
 */
using System.Globalization;
using System.Text;
using Lanefall.Autoplay;
using Lanefall.Content.Data;

namespace Lanefall.Balance;

/// <summary>
/// Parses the balance tool's flags, each a row of <see cref="s_flags"/> with its help line; the
/// usage is built from the same rows. A value follows as the next argument or after '='.
/// </summary>
public static class BalanceCommandLine
{
    public const string ProgramName = "Lanefall.Balance";

    /// <summary>
    /// Must stay declared above Usage: static initialisers run in textual order, and BuildUsage
    /// reads this table.
    /// </summary>
    private static readonly Flag[] s_flags =
    [
        new("--seeds", "N", "play seeds 1 to N (default 8)", "a whole number from 1 to 10000",
            static (o, v) => Whole(v, 1, 10_000) is { } n ? o with { Seeds = n } : null),
        new("--attempts", "N", "attempts (finished levels, won or lost) of each run (default 600)", "a whole number from 1 to 100000",
            static (o, v) => Whole(v, 1, 100_000) is { } n ? o with { Attempts = n } : null),
        new("--weapons", "LIST", "comma-separated weapons to play (default " + string.Join(",", WeaponsFile.WeaponKeys) + ")", "names from " + string.Join(", ", WeaponsFile.WeaponKeys),
            static (o, v) => Weapons(v) is { } w ? o with { Weapons = w } : null),
        new("--profiles", "LIST", "comma-separated bot profiles to play (default all: " + BotProfile.NameList + ")", "names from " + BotProfile.NameList,
            static (o, v) => Profiles(v) is { } p ? o with { Profiles = p } : null),
        new("--parallel", "N", "game processes at once (default half the cores, at most 6)", "a whole number from 1 to 256",
            static (o, v) => Whole(v, 1, 256) is { } n ? o with { Parallel = n } : null),
        new("--out", "DIR", "folder for attempts.csv, report.md and the plots (default balance-report)", "a folder path",
            static (o, v) => FullPath(v) is { } p ? o with { OutputDirectory = p } : null),
        new("--game", "FILE", "the game's Lanefall.Desktop.dll or executable (default: the native copy in game/ beside this tool, made by a Release build, else the one beside it)", "a file path",
            static (o, v) => FullPath(v) is { } p ? o with { GamePath = p } : null),
        new("--content", "DIR", "play with the data files of DIR instead of the game's own, to try a change without a build", "a folder path",
            static (o, v) => FullPath(v) is { } p ? o with { ContentDirectory = p } : null),
        new("--doc", "FILE", "also rewrite the report section of this markdown page and copy the plots into balance/ beside it", "a file path",
            static (o, v) => FullPath(v) is { } p ? o with { DocPath = p } : null),
        new("--help", null, "show this help and exit", null, static (o, _) => o with { ShowHelp = true }, Alias: "-h"),
    ];

    /// <summary>The help text, ending with a line break.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>The options, or null and a message naming what is wrong.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new BalanceOptions();
        // Holds the row's name rather than the text typed, so "-h" after "--help" counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];
            // Splits at the first '=' only, so "--out=a=b" has the value "a=b". Without a leading
            // "--" the argument stays whole.
            var equals = argument.StartsWith("--", StringComparison.Ordinal) ? argument.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? argument : argument[..equals];
            var flag = Array.Find(s_flags, f => f.Name == name || f.Alias == name);
            if (flag is null)
            {
                error = argument.StartsWith('-') ? $"unknown flag \"{name}\"" : $"unexpected argument \"{argument}\" (every option is a flag starting with --)";
                return null;
            }

            if (!seen.Add(flag.Name))
            {
                error = $"{flag.Name} is given more than once";
                return null;
            }

            string value;
            if (flag.ValueName is null)
            {
                // Even a bare "--help=" is refused here.
                if (equals >= 0)
                {
                    error = $"{flag.Name} takes no value";
                    return null;
                }

                value = string.Empty;
            }
            else if (equals >= 0)
            {
                // May be empty, as in "--seeds="; the row's Apply then refuses it.
                value = argument[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moving i on keeps the value from being read as a flag. A next argument starting
                // with "--" is not taken, so "--out --seeds 3" reports a missing value; a value
                // that starts that way has to follow '='. One such as "-5" is taken and left to
                // Apply.
                value = args[++i];
            }
            else
            {
                error = $"{flag.Name} needs a value: {flag.Name} {flag.ValueName}";
                return null;
            }

            // Null means the value was refused, and Expected then completes the message. The help
            // row has no Expected because its Apply always returns options.
            var updated = flag.Apply(options, value);
            if (updated is null)
            {
                error = $"{flag.Name} expects {flag.Expected}, got \"{value}\"";
                return null;
            }

            // Help does not end the loop, so a bad argument after "--help" still gives an error.
            options = updated;
        }

        error = null;
        return options;
    }

    /// <summary>
    /// NumberStyles.None allows digits only: "+5", " 5" and "1,000" give null, as does a number too
    /// large for an int. Both limits are included.
    /// </summary>
    private static int? Whole(string value, int min, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;

    /// <summary>
    /// Makes a relative path absolute from the current directory. Whether anything exists there is
    /// not checked.
    /// </summary>
    private static string? FullPath(string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// One unknown name refuses the whole list; otherwise the order typed is kept.
    /// </summary>
    private static List<string>? Weapons(string value)
    {
        var names = Names(value);
        return names is not null && names.TrueForAll(WeaponsFile.WeaponKeys.Contains) ? names : null;
    }

    /// <summary>
    /// Same rule as for weapons, with each name resolved to its profile.
    /// </summary>
    private static List<BotProfile>? Profiles(string value)
    {
        var names = Names(value);
        if (names is null)
        {
            return null;
        }

        var profiles = new List<BotProfile>();
        foreach (var name in names)
        {
            if (BotProfile.Find(name) is not { } profile)
            {
                return null;
            }

            profiles.Add(profile);
        }

        return profiles;
    }

    /// <summary>The comma-separated names, each once; null for an empty list, an empty name or a repeat.</summary>
    private static List<string>? Names(string value)
    {
        var names = new List<string>();
        // Splitting an empty string gives one empty part, so an empty value fails below just as
        // "a,,b" or a trailing comma does.
        foreach (var part in value.Split(','))
        {
            // Trimmed before the repeat check, so "a, a" is a repeat.
            var name = part.Trim();
            if (name.Length == 0 || names.Contains(name))
            {
                return null;
            }

            names.Add(name);
        }

        return names;
    }

    private static string BuildUsage()
    {
        // The left column, such as "--seeds N" or "--help, -h". It keeps the table's order because
        // the loop below pairs both by index.
        var lefts = s_flags.Select(f => (f.ValueName is null ? f.Name : $"{f.Name} {f.ValueName}") + (f.Alias is null ? string.Empty : ", " + f.Alias)).ToArray();
        var width = lefts.Max(l => l.Length);
        var text = new StringBuilder();
        text.Append("Usage: ").Append(ProgramName).Append(" [options]\n\n");
        text.Append("Plays the game headless with the autoplay bot over seeds x attempts for each weapon and bot\n");
        text.Append("profile, in parallel processes, and writes attempts.csv, report.md and PNG plots.\n\n");
        text.Append("Options:\n");
        for (var i = 0; i < s_flags.Length; i++)
        {
            text.Append("  ").Append(lefts[i].PadRight(width)).Append("  ").Append(s_flags[i].Help).Append('\n');
        }

        text.Append("\nBot profiles:\n");
        // Profiles are padded to their own longest name, apart from the flags' column.
        var profileWidth = BotProfile.All.Max(p => p.Name.Length);
        foreach (var profile in BotProfile.All)
        {
            text.Append("  ").Append(profile.Name.PadRight(profileWidth)).Append("  ").Append(profile.Description).Append('\n');
        }

        text.Append("\nExit status: 0 every run finished, 1 a run stalled or failed (named in the report and on\n");
        text.Append("standard error), 2 bad command line or the game cannot be found.\n");
        return text.ToString();
    }

    /// <summary>
    /// A null ValueName marks a flag that takes no value; its Apply receives an empty string.
    /// </summary>
    private sealed record Flag(string Name, string? ValueName, string Help, string? Expected, Func<BalanceOptions, string, BalanceOptions?> Apply, string? Alias = null);
}
