/*
 * Turns the argument list into launch options, or into the message for the first fault found.
 * Parse rejects undecodable text, then walks the arguments from left to right: it finds the flag's
 * row, settles where its value comes from and lets the row's Apply return an updated copy of the
 * options. Once the arguments are read, CheckCombination tests the rules between flags, unless
 * help or the version was asked for. The only shared state is static and filled once at type
 * initialization, so one call to Parse leaves nothing behind for the next.
 */
using System.Globalization;
using System.Text;
using Lanefall.Autoplay;
using Lanefall.Content.Data;

namespace Lanefall.Desktop;

/// <summary>
/// Parses the executable's flags. Every flag is one row of <see cref="s_flags"/>: its name, the
/// placeholder of its value (none for a switch), its help line and how it sets the options; the
/// usage text is built from the same rows. A value follows as the next argument or after '=',
/// as in <c>--frames 120</c> or <c>--frames=120</c>. Rules that tie flags together live in
/// <see cref="CheckCombination"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>The name messages give the program: that of a release's executable, else the project's.</summary>
    public static string ProgramName { get; } =
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) is "Lanefall" ? "Lanefall" : "Lanefall.Desktop";

    /// <summary>Most frames stepped per frame drawn with <c>--time-lapse</c>.</summary>
    public const int MaxTimeLapse = 60;

    /// <summary>
    /// Must stay above Usage: static initializers run in textual order, and BuildUsage loops over
    /// this array. A new row is parsed and listed in the help without further code, but a rule that
    /// ties it to other flags has to be added to CheckCombination. Expected completes the message
    /// "expects ..." for a rejected value, so the rows of switches, whose Apply accepts whatever it
    /// is given, leave it null.
    /// </summary>
    private static readonly Flag[] s_flags =
    [
        new("--frames", "N", "quit after N frames (N is 1 or more)",
            static (options, value) => TryParseFrameCount(value, out var frames) ? options with { Frames = frames } : null,
            "a whole number of 1 or more"),
        new("--screenshot", "FILE", "save the last frame drawn as a PNG file",
            static (options, value) => TryFullPath(value, out var path) && HasPngExtension(path) ? options with { ScreenshotPath = path } : null,
            "the path of a .png file"),
        new("--screenshots", "DIR", "save start.png, battle.png, duel.png and end.png of the first level into DIR, then quit",
            static (options, value) => TryFullPath(value, out var path) ? options with { ScreenshotsDirectory = path } : null,
            "a folder path"),
        new("--window-size", "WxH", "open the window at W by H pixels for this run (the saved size stays)",
            static (options, value) => WindowSize.Parse(value) is { } size ? options with { WindowSize = size } : null,
            $"a size such as 1280x720, each side from {Settings.DesktopSettings.MinimumWidth} to {Settings.DesktopSettings.MaximumSide}"),
        new("--data-dir", "DIR", "user data folder for saves and the log (created if missing)",
            static (options, value) => TryFullPath(value, out var path) ? options with { DataDirectory = path } : null,
            "a folder path"),
        new("--content-dir", "DIR", "read the game's data files from DIR instead of the content folder beside the executable",
            static (options, value) => TryFullPath(value, out var path) ? options with { ContentDirectory = path } : null,
            "a folder path"),
        new("--check-content", "DIR", "check the data files (of DIR, else of --content-dir or the content folder) and exit: 0 when they are good, 2 with their faults",
            static (options, value) => value.Length == 0
                ? options with { CheckContent = true }
                : TryFullPath(value, out var path) ? options with { CheckContent = true, CheckContentDirectory = path } : null,
            "a folder path", ValueOptional: true),
        new("--watch-content", null, "reload the data files when one changes and restart the level (F5 does it by hand); faults are shown in the window",
            static (options, _) => options with { WatchContent = true }, null),
        new("--seed", "N", "seed of the random numbers, to replay a run (default: a new one, written to the log)",
            static (options, value) => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? options with { Seed = seed } : null,
            "a whole number from 0 to 18446744073709551615"),
        new("--weapon", "NAME", "play with the sword, the crossbow or the staff: the choice is saved as if picked before the battle",
            static (options, value) => WeaponIndex(value) is { } index ? options with { Weapon = index } : null,
            "one of " + string.Join(", ", WeaponsFile.WeaponKeys)),
        new("--no-audio", null, "play without sound (the sound device is not opened)",
            static (options, _) => options with { NoAudio = true }, null),
        new("--verbose", null, "also show the log's detail lines on the terminal (the log file always has them)",
            static (options, _) => options with { Verbose = true }, null),
        new("--headless", null, "run without a window, as fast as it can, in frames of 1/60 s (needs --frames, --levels or --replay)",
            static (options, _) => options with { Headless = true }, null),
        new("--autoplay", null, "let the autoplay bot play: it walks, fights, taps the duel, buys upgrades and presses the end windows' buttons",
            static (options, _) => options with { Autoplay = true }, null),
        new("--bot-profile", "NAME", "how the autoplay bot plays: " + BotProfile.NameList + " (default: default)",
            static (options, value) => BotProfile.Find(value) is { } profile ? options with { BotProfile = profile } : null,
            "one of " + BotProfile.NameList),
        new("--levels", "N", "quit after N finished levels, won or lost; headless, print one JSON line per level",
            static (options, value) => TryParseFrameCount(value, out var levels) ? options with { Levels = levels } : null,
            "a whole number of 1 or more"),
        new("--time-lapse", "N", "developer tool: with a window and --autoplay, step N frames of 1/60 s for each frame drawn (N from 1 to 60)",
            static (options, value) => TryParseFrameCount(value, out var steps) && steps <= MaxTimeLapse ? options with { TimeLapse = steps } : null,
            "a whole number from 1 to 60"),
        new("--record", "FILE", "record the run into FILE as a replay (F9 in the window also saves the last minutes into the data folder)",
            static (options, value) => TryFullPath(value, out var path) ? options with { RecordPath = path } : null,
            "a file path"),
        new("--replay", "FILE", "play a recorded run back, in the window or with --headless; the player's own save is not touched",
            static (options, value) => TryFullPath(value, out var path) ? options with { ReplayPath = path } : null,
            "the path of a replay file"),
        new("--replay-to-save", null, "with --replay: play on the data folder's save, so the replay's progress replaces the player's (the old save is kept beside it)",
            static (options, _) => options with { ReplayToSave = true }, null),
        new("--preview", null, "developer tool: open a showcase of every model, animation, effect and HUD widget instead of the game",
            static (options, _) => options with { Preview = true }, null),
        new("--sdk-test", null, "open the publisher SDK test panel instead of the game",
            static (options, _) => options with { SdkTest = true }, null),
        new("--social-fail", null, "make the local social SDK fail to start (the log shows the failure)",
            static (options, _) => options with { SocialFails = true }, null),
        new("--version", null, "show the game's version and exit",
            static (options, _) => options with { ShowVersion = true }, null),
        new("--help", null, "show this help and exit",
            static (options, _) => options with { ShowHelp = true }, null, Alias: "-h"),
    ];

    /// <summary>The help text, ending with a line break.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Returns a result whose message is null on success. On a fault the message is set and the
    /// options hold what was applied before it: for "--verbose --frames 0" the result carries
    /// Verbose = true together with the complaint about --frames.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A pass of its own, before any flag is applied, so damaged text is reported ahead of
        // other faults and the options returned with it are still the defaults. It covers values
        // as well as flag names.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].Contains('\uFFFD', StringComparison.Ordinal))
            {
                // The runtime turns bytes that are not UTF-8 into U+FFFD: a folder would silently be another one.
                return Fail(options, $"argument {i + 1} holds bytes that are not UTF-8 text (shown as \uFFFD: \"{args[i]}\"); give names in UTF-8");
            }
        }

        var endOfOptions = false;
        // The index also moves inside the body: a flag that takes the next argument as its value
        // advances i past it, so the value is not read again as a flag.
        for (var i = 0; i < args.Count; i++)
        {
            var argument = args[i];

            // Tested before the lookup, because "--" has no row and would be reported as an
            // unknown flag. Only the first one gets here; a second falls through to the check
            // below and is refused like any other argument after the end of the options.
            if (!endOfOptions && argument == "--")
            {
                // The end of the options, as for most commands; the game takes no other arguments after it.
                endOfOptions = true;
                continue;
            }

            if (endOfOptions)
            {
                return Fail(options, $"unexpected argument \"{argument}\" after --: the game takes no arguments but its flags");
            }
            // Only arguments starting with "--" are split, at the first '='. "--frames=120" gives
            // equals = 8, the name "--frames" and later the value "120"; "--data-dir=a=b" keeps
            // "a=b" as its value. "-h=1" is not split and so matches no row.
            var equals = argument.StartsWith("--", StringComparison.Ordinal) ? argument.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? argument : argument[..equals];
            var flag = Find(name);
            if (flag is null)
            {
                var message = argument.StartsWith('-')
                    ? $"unknown flag \"{name}\""
                    : $"unexpected argument \"{argument}\" (every option is a flag starting with --)";
                return Fail(options, message);
            }

            // Keyed by the row's name rather than the text typed, so "-h --help" counts as the
            // same flag given twice.
            if (!seen.Add(flag.Name))
            {
                return Fail(options, $"{flag.Name} is given more than once");
            }

            string value;
            if (flag.ValueName is null)
            {
                // A switch refuses even an empty value: "--headless=" fails here just as
                // "--headless=yes" does.
                if (equals >= 0)
                {
                    return Fail(options, $"{flag.Name} takes no value");
                }

                value = string.Empty;
            }
            else if (equals >= 0)
            {
                value = argument[(equals + 1)..];
                // An empty value is how Apply learns that an optional value was left out, so
                // "--check-content=" would pass for the bare flag if it were not stopped here. For
                // a flag with a required value the empty text goes on to Apply, which judges it
                // like any other value.
                if (value.Length == 0 && flag.ValueOptional)
                {
                    return Fail(options, $"{flag.Name} expects {flag.Expected} after '=', got nothing");
                }
            }
            else if (flag.ValueOptional)
            {
                // An optional value is the next argument only when that is not a flag of its own.
                value = i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : string.Empty;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Only a leading "--" stops the next argument from being taken, unlike the
                // optional case above, where a single '-' is enough. So "--seed -5" takes "-5" and
                // is told which values are expected, while "--frames --headless" is told that a
                // value is missing. A value that itself starts with "--" has to be given after
                // '='.
                value = args[++i];
            }
            else
            {
                return Fail(options, $"{flag.Name} needs a value: {flag.Name} {flag.ValueName}");
            }

            // Apply does not change the options it receives; it returns a copy, or null for a
            // malformed value. That is why the failure below still returns the options as they
            // were before this flag.
            var updated = flag.Apply(options, value);
            if (updated is null)
            {
                return Fail(options, $"{flag.Name} expects {flag.Expected}, got \"{value}\"");
            }

            options = updated;
        }

        // Help, the version and the content check answer and exit: the flags of a run do not matter to them.
        var answersAndExits = options.ShowHelp || options.ShowVersion;
        // Skipping the combination rules does not excuse faults found in the loop: "--help
        // --headless" succeeds, but "--help --bogus" has already failed by now. The content check
        // does go through CheckCombination, which has one rule for it and then stops.
        return new CommandLineResult(options, answersAndExits ? null : CheckCombination(options));
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when the flags fit together. The order
    /// of the rules decides which message is shown when several apply, and later rules may rely on
    /// earlier ones having passed.
    /// </summary>
    private static string? CheckCombination(LaunchOptions options)
    {
        // Has to come before the early return for CheckContent, or two different folders would be
        // accepted without a word. "--check-content --content-dir DIR" passes, since the bare flag
        // leaves CheckContentDirectory null.
        if (options.CheckContentDirectory is not null && options.ContentDirectory is not null)
        {
            return "--check-content DIR and --content-dir DIR both name the folder to check; give it once";
        }

        // The rules below concern a run of the game, and a content check starts none, so
        // "--check-content --headless" is accepted even without --frames.
        if (options.CheckContent)
        {
            return null;
        }

        if (options.WatchContent && options.Headless)
        {
            return "--watch-content restarts the level in the window; it cannot be combined with --headless";
        }

        if (options.WatchContent && (options.Preview || options.SdkTest))
        {
            return "--watch-content reloads the game's levels; --preview and --sdk-test show none";
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return "--screenshot needs a window; it cannot be combined with --headless";
        }

        if (options.Headless && options.ScreenshotsDirectory is not null)
        {
            return "--screenshots needs a window; it cannot be combined with --headless";
        }

        if (options.Headless && options.WindowSize is not null)
        {
            return "--window-size needs a window; it cannot be combined with --headless";
        }

        if (options.Preview && options.SdkTest)
        {
            return "--preview and --sdk-test each open a scene instead of the game; give one of them";
        }

        if (options.ReplayToSave && options.ReplayPath is null)
        {
            return "--replay-to-save needs --replay FILE: it says where a replay's progress goes";
        }

        // Values are tested for null, not for zero, so "--seed 0" and the weapon at index 0 count
        // as given. The order of the pairs decides which clash is named. --bot-profile needs no
        // entry: with --autoplay it is caught here through --autoplay, and without it by the
        // --bot-profile rule below.
        if (options.ReplayPath is not null && FirstOf((options.Autoplay, "--autoplay"), (options.Seed is not null, "--seed"), (options.Preview, "--preview"), (options.SdkTest, "--sdk-test"), (options.SocialFails, "--social-fail"), (options.TimeLapse is not null, "--time-lapse"), (options.WatchContent, "--watch-content"), (options.Weapon is not null, "--weapon")) is { } clash)
        {
            return $"--replay plays what was recorded, with the recording's own seed and settings: it cannot be combined with {clash}";
        }

        // Both paths were made absolute when their flags were applied, so different spellings
        // compare equal: from /home/u, "run.rep" and "./run.rep" are both /home/u/run.rep.
        if (options.ReplayPath is not null && options.RecordPath is not null && PathsEqual(options.ReplayPath, options.RecordPath))
        {
            return "--record names the file --replay plays: recording would overwrite the replay while it plays";
        }

        // Any one of the three is enough to pass. --levels may still be refused by the last rule,
        // which asks who is playing.
        if (options.Headless && options.Frames is null && options.Levels is null && options.ReplayPath is null)
        {
            return "--headless needs --frames N, --levels N or --replay FILE: nothing else ends a run without a window";
        }

        if (options.BotProfile is not null && !options.Autoplay)
        {
            return "--bot-profile needs --autoplay: it says how the bot plays";
        }

        // With --replay this rule is not reached, because the replay rule above has already named
        // --time-lapse as the clash.
        if (options.TimeLapse is not null && (options.Headless || !options.Autoplay))
        {
            return "--time-lapse needs a window and --autoplay: it speeds up the bot's play, and headless runs are as fast as they can be";
        }

        // Applies even when --frames would end the run: "--headless --frames 600 --levels 1" is
        // refused, while "--headless --frames 600" alone is accepted.
        if (options.Headless && options.Levels is not null && !options.Autoplay && options.ReplayPath is null)
        {
            return "--levels with --headless needs --autoplay or --replay: without a window nobody else plays";
        }

        return null;
    }

    /// <summary>
    /// Returns the name of the first pair whose condition holds, in argument order, or null when
    /// none does.
    /// </summary>
    private static string? FirstOf(params (bool Given, string Name)[] flags)
    {
        foreach (var (given, name) in flags)
        {
            if (given)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// File names usually ignore case on Windows and macOS, so "Run.rep" and "run.rep" are treated
    /// as one file there and as two elsewhere. Expects full paths; it does not normalize them
    /// itself.
    /// </summary>
    private static bool PathsEqual(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>
    /// Matches the exact text, including case, against a row's name or its alias, so "-h" gives the
    /// row of --help while "--Help" gives null, which Parse reports as unknown.
    /// </summary>
    private static Flag? Find(string name)
    {
        foreach (var flag in s_flags)
        {
            if (flag.Name == name || (flag.Alias is not null && flag.Alias == name))
            {
                return flag;
            }
        }

        return null;
    }

    private static CommandLineResult Fail(LaunchOptions options, string message) => new(options, message);

    /// <summary>
    /// The result is the position in WeaponKeys, so the order of that list gives the option its
    /// meaning. It is nullable because 0 is a valid position and cannot stand for "no such weapon".
    /// The comparison is case-sensitive.
    /// </summary>
    private static int? WeaponIndex(string value)
    {
        for (var i = 0; i < WeaponsFile.WeaponKeys.Count; i++)
        {
            if (WeaponsFile.WeaponKeys[i] == value)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "+5", " 5" and "1,000" are refused, and so is
    /// 2147483648, which overflows an int. Also used for --levels and --time-lapse, the latter
    /// adding its own upper limit.
    /// </summary>
    private static bool TryParseFrameCount(string value, out int frames) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1;

    /// <summary>
    /// Makes a path absolute against the current directory at the time of parsing, so a later
    /// change of directory does not move it. It does not look at the disk: a path that does not
    /// exist passes. On failure path is empty and must not be used.
    /// </summary>
    private static bool TryFullPath(string value, out string path)
    {
        path = string.Empty;
        // Blank text is refused here so that an empty value, as in "--data-dir=", gets the flag's
        // own message about what it expects.
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            path = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// GetExtension keeps the dot, hence ".png". "shot.PNG" passes; "shot" and "shot.jpg" do not.
    /// </summary>
    private static bool HasPngExtension(string path) =>
        string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs once, as the initializer of Usage, and reads s_flags and ProgramName, so both must be
    /// initialized before it. The rows appear in the order of the array.
    /// </summary>
    private static string BuildUsage()
    {
        var columns = new List<(string Left, string Help)>();
        foreach (var flag in s_flags)
        {
            // Three shapes: "--headless" for a switch, "--check-content [DIR]" for an optional
            // value and "--frames N" for a required one. An alias is added after them, as in
            // "--help, -h".
            var left = flag.ValueName is null ? flag.Name : flag.ValueOptional ? $"{flag.Name} [{flag.ValueName}]" : $"{flag.Name} {flag.ValueName}";
            if (flag.Alias is not null)
            {
                left += ", " + flag.Alias;
            }

            columns.Add((left, flag.Help));
        }

        // The left column is measured over all rows before any is written, since padding needs the
        // longest. That is "--check-content [DIR]" with 21 characters, so "--frames N", with 10,
        // is padded by 11, and the help starts after 2 + 21 + 2 = 25 characters.
        var width = 0;
        foreach (var (left, _) in columns)
        {
            width = Math.Max(width, left.Length);
        }

        // Line ends are written as '\n' rather than with AppendLine, so the text is built with the
        // same line breaks on each platform.
        var text = new StringBuilder();
        text.Append("Usage: ").Append(ProgramName).Append(" [options]\n\n");
        text.Append("Plays Lanefall in a window. A Linux machine without a screen runs it under xvfb-run -a.\n\n");
        text.Append("Options:\n");
        foreach (var (left, help) in columns)
        {
            text.Append("  ").Append(left.PadRight(width)).Append("  ").Append(help).Append('\n');
        }

        text.Append('\n');
        text.Append("The data folder defaults to $XDG_DATA_HOME/lanefall (else ~/.local/share/lanefall) on Linux,\n");
        text.Append("%APPDATA%\\Lanefall on Windows and ~/Library/Application Support/Lanefall on macOS.\n");
        text.Append("Exit status: 0 done, 1 failed while running, 2 bad command line, could not start or data files with faults.\n");
        return text.ToString();
    }

    /// <summary>
    /// One flag. <see cref="Apply"/> returns the updated options, or null when the value is malformed.
    /// A flag whose value is optional gets an empty value when none follows.
    /// </summary>
    private sealed record Flag(
        string Name,
        string? ValueName,
        string Help,
        Func<LaunchOptions, string, LaunchOptions?> Apply,
        string? Expected,
        string? Alias = null,
        bool ValueOptional = false);
}
