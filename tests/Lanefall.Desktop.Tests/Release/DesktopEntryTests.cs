/*
 * Runs the install script with sh on release folders built under a temporary directory, then reads
 * back what it wrote. Install points the script's data folder into that directory, and Entry and
 * Icon are the paths where the results are expected. Keys splits the entry into its values, and
 * Unescape and ExecArguments decode them in the way a launcher does. The decoded paths must equal
 * the folder the script was run from.
 */
using System.Diagnostics;
using System.Text;

namespace Lanefall.Desktop.Tests.Release;

/// <summary>
/// The Linux archive's <c>install-desktop-entry.sh</c>, run on copies of a release folder whose
/// paths hold the characters a desktop entry must escape: the entry it writes starts the game from
/// that folder when read by the entry's own rules, and a path it cannot write is refused.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// Beyond the plain one, each name brings one difficulty: a space would split the command, and
    /// the quotes, dollar, backtick and backslash are reserved in it.
    /// </summary>
    private static readonly string[] s_folderNames = ["plain", "two words", "a\"quote", "a$dollar", "a`tick", "a\\backslash", "it's"];

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own directory, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-entry-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string DataHome => Path.Combine(_temp, "data");

    private string Entry => Path.Combine(DataHome, "applications", "lanefall.desktop");

    private string Icon => Path.Combine(DataHome, "icons", "hicolor", "256x256", "apps", "lanefall.png");

    [UnixFact]
    public void The_entry_names_the_folder_it_was_installed_from_whatever_its_characters()
    {
        // The installs share one data folder, so each must replace the entry of the one before.
        foreach (var name in s_folderNames)
        {
            var folder = ReleaseFolder(name);

            var (status, output) = Install(folder);

            Assert.True(status == 0, $"{name}: {output}");
            var keys = Keys(File.ReadAllText(Entry));
            // Exactly one argument is expected: with "two words" left unquoted there would be two.
            Assert.Equal([Path.Combine(folder, "Lanefall")], ExecArguments(keys["Exec"]));
            // Path holds a single folder and no command, so it is unescaped but not split at
            // spaces or quotes.
            Assert.Equal(folder, Unescape(keys["Path"]));
            Assert.Equal(("lanefall", "Lanefall"), (keys["Icon"], keys["StartupWMClass"]));
            Assert.True(File.Exists(Icon), name);
        }
    }

    [UnixFact]
    public void A_folder_no_menu_can_start_from_is_refused_and_remove_takes_the_entry_away()
    {
        // The refusals come before any successful install, so a missing entry shows that the
        // script wrote none.
        foreach (var name in new[] { "fifty%", "two\nlines" })
        {
            var (status, output) = Install(ReleaseFolder(name));

            Assert.True(status == 2, output);
            Assert.Contains("line break or a %", output, StringComparison.Ordinal);
            Assert.False(File.Exists(Entry));
        }

        var folder = ReleaseFolder("plain");
        Assert.Equal(0, Install(folder).Status);
        Assert.Equal(0, Install(folder, "--remove").Status);
        Assert.False(File.Exists(Entry) || File.Exists(Icon));
    }

    /// <summary>What the script needs of a release folder: itself, the shipped entry and the icon.</summary>
    private string ReleaseFolder(string name)
    {
        var folder = Path.Combine(_temp, "releases", name);
        Directory.CreateDirectory(Path.Combine(folder, "Assets"));
        var linux = Path.Combine(RepositoryRoot(), "build", "release", "linux");
        foreach (var file in Directory.GetFiles(linux))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        // The icon comes from the test's own output folder, the other files from the repository.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", "lanefall.png"), Path.Combine(folder, "Assets", "lanefall.png"));
        return folder;
    }

    private (int Status, string Output) Install(string folder, params string[] args)
    {
        // Starting sh with the script as an argument needs no execute permission on the copy, and
        // ArgumentList passes names with spaces or quotes unchanged.
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Both variables lead into the temporary directory, to keep the script out of the user's
        // own menu.
        start.Environment["XDG_DATA_HOME"] = DataHome;
        start.Environment["HOME"] = _temp;
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read here. Reading them one
        // after the other could hang once the script filled the pipe nobody was reading.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    /// <summary>
    /// Lines without a key before "=", such as group headings, are skipped. A key that occurs twice
    /// makes Add throw and fails the test.
    /// </summary>
    private static Dictionary<string, string> Keys(string entry)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in entry.Split('\n'))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                // Only the first "=" separates; later ones stay in the value.
                keys.Add(line[..equals], line[(equals + 1)..]);
            }
        }

        return keys;
    }

    /// <summary>A value of the string kind: \s, \n, \t, \r and \\ stand for their characters.</summary>
    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                // An unknown escape yields the character after the backslash, which covers \\ too;
                // a lone backslash at the end is kept by the other branch.
                text.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => value[i] });
            }
            else
            {
                text.Append(value[i]);
            }
        }

        return text.ToString();
    }

    /// <summary>The Exec key as a launcher reads it: the string unescaped, then split into arguments, where double quotes hold spaces and a backslash keeps ", `, $ or \ as it is.</summary>
    private static List<string> ExecArguments(string value)
    {
        // The order matters, as a backslash is escaped twice. The entry holds a\\\\b inside
        // quotes, unescaping leaves a\\b, and the quoting rule below makes it a\b.
        var command = Unescape(value);
        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < command.Length; i++)
        {
            var c = command[i];
            if (quoted && c == '\\' && i + 1 < command.Length && "\"`$\\".Contains(command[i + 1], StringComparison.Ordinal))
            {
                current.Append(command[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == ' ' && !quoted)
            {
                // A space outside quotes ends an argument, so two in a row would add an empty one
                // and fail the comparison.
                arguments.Add(current.ToString());
                current.Clear();
            }
            else
            {
                Assert.False(!quoted && "\\\"'`$".Contains(c, StringComparison.Ordinal), $"a reserved character outside quotes in {value}");
                current.Append(c);
            }
        }

        Assert.False(quoted, $"an unclosed quote in {value}");
        // No space follows the last argument, so it is added here.
        arguments.Add(current.ToString());
        return arguments;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until one holds Lanefall.slnx; above the root
        // Parent is null and the loop ends.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lanefall.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Lanefall.slnx above " + AppContext.BaseDirectory);
    }
}
