/*
 * Starts the desktop program as a process of its own, with a window, for a single frame, and
 * judges it by exit code, captured output and the files it leaves behind. Each case points the
 * program at a data folder under a temporary folder, which is deleted afterwards. The refusal
 * cases prepare the damage first and then expect one failed run, while the profile cases need two
 * good runs before there is a profile to damage, and a third to show that the damage did no harm.
 */
using Lanefall.Content.Data;
using Lanefall.Desktop.Startup;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>
/// The start of a run with a window, where the window opens while workers load the game: a start
/// refused by its content or its data folder still ends with the reason and status 2 and never
/// starts the game, and the JIT profile kept in the data folder cannot stop a start.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so no log, profile or damaged file passes from
    /// one case to the next.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-start-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowTheory]
    [InlineData("no content folder", "cannot be used")]
    [InlineData("an empty hero file", "hero.json")]
    [InlineData("a file where the data folder goes", "Cannot create the data folder")]
    public async Task A_refused_start_reports_why_with_status_2_and_never_starts_the_game(string damage, string expected)
    {
        var content = GameContent.DefaultFolder;
        var data = Path.Combine(_temp, "data");
        switch (damage)
        {
            case "no content folder":
                content = Path.Combine(_temp, "nowhere");
                break;
            case "an empty hero file":
                content = Path.Combine(_temp, "content");
                CopyFolder(GameContent.DefaultFolder, content);
                File.WriteAllText(Path.Combine(content, "hero.json"), string.Empty);
                break;
            case "a file where the data folder goes":
                File.WriteAllText(data, "in the way");
                // A folder cannot be created below a plain file, so the program fails to make its
                // data folder.
                data = Path.Combine(data, "below");
                break;
        }

        var outcome = await DesktopExecutable.RunAsync(["--frames", "1", "--content-dir", content, "--data-dir", data, "--no-audio"], needsWindow: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains(expected, outcome.Error, StringComparison.Ordinal);
        // Three spaces and "at" begin a line of a .NET stack trace: the player should get the
        // reason, not the trace.
        Assert.DoesNotContain("   at ", outcome.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", outcome.Error, StringComparison.Ordinal);
        Assert.Empty(outcome.Output);
        Assert.False(File.Exists(Path.Combine(data, DataFolder.LogFileName)), "the game started on a refused start");
    }

    [WindowFact]
    public async Task The_log_names_the_GL_and_says_how_the_solids_are_drawn()
    {
        var outcome = await DesktopExecutable.RunAsync(["--frames", "1", "--data-dir", _temp, "--no-audio"], needsWindow: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        var line = File.ReadAllLines(Path.Combine(_temp, DataFolder.LogFileName)).Single(l => l.Contains("GL: ", StringComparison.Ordinal));
        Assert.DoesNotContain("name not known", line, StringComparison.Ordinal);
        // Both sides must agree: a software GL goes with solids placed by the game, and any other
        // GL with a line that does not say so.
        Assert.Equal(Desktop.Rendering.GlRenderer.IsSoftware(line), line.Contains("placed by the game", StringComparison.Ordinal));
    }

    [WindowTheory]
    [InlineData("random bytes")]
    [InlineData("empty")]
    [InlineData("cut short")]
    [InlineData("a pipe")]
    [InlineData("a link to another file")]
    public async Task A_damaged_jit_profile_does_not_stop_the_start_and_is_written_afresh(string damage)
    {
        var profile = Path.Combine(_temp, JitProfile.FileName);
        var args = new[] { "--frames", "1", "--data-dir", _temp, "--no-audio", "--seed", "1" };
        // The first start makes the data folder; the second has one and writes the profile.
        for (var i = 0; i < 2; i++)
        {
            var setup = await DesktopExecutable.RunAsync(args, needsWindow: true);
            Assert.True(setup.ExitCode == ExitCode.Success, setup.ToString());
        }

        // The runtime keeps its multi-core JIT off on one processor, and then records no profile.
        var records = Environment.ProcessorCount > 1;
        // Without a recorded profile, 3000 bytes of a plain pattern give the cases below something
        // to damage.
        var written = records ? File.ReadAllBytes(profile) : Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        // The scrambled bytes keep the profile's length and come out the same for the same length;
        // the cut keeps the first third, 1000 bytes of 3000. The pipe and the link fall to the
        // last arm too, but get an empty array below.
        var damaged = damage switch
        {
            "random bytes" => Enumerable.Range(0, written.Length).Select(i => (byte)(i * 7919 >> 3)).ToArray(),
            "empty" => [],
            _ => written[..(written.Length / 3)],
        };
        var victim = Path.Combine(_temp, "victim");
        // The pipe and the link can only be made where the name is free.
        File.Delete(profile);
        switch (damage)
        {
            case "a pipe":
                // The runtime would wait for ever for a writer, and the exit with it.
                using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [profile]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                }

                // A pipe has no bytes of its own to compare, so the inequality check at the end
                // asks only that the new profile is not empty.
                damaged = [];
                break;
            case "a link to another file":
                File.WriteAllText(victim, "keep");
                File.CreateSymbolicLink(profile, victim);
                damaged = [];
                break;
            default:
                File.WriteAllBytes(profile, damaged);
                break;
        }

        var outcome = await DesktopExecutable.RunAsync(args, needsWindow: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        if (damage == "a link to another file")
        {
            // A start that wrote the profile through the link would have changed this text.
            Assert.Equal("keep", File.ReadAllText(victim));
        }

        Assert.Contains("Window closed after 1 frames", File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName)), StringComparison.Ordinal);
        if (!records)
        {
            // Nothing written, but a pipe or a link was still taken away before the runtime could use it.
            Assert.False(damage is "a pipe" or "a link to another file" && Path.Exists(profile), $"the {damage} is still there");
            return;
        }

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(profile));
        }

        var rewritten = File.ReadAllBytes(profile);
        Assert.NotEqual(damaged, rewritten);
        // Being different is not enough: with a first profile of 3000 bytes, a cut one of 1000
        // left with small changes would pass the check above but fail here, where more than 1500
        // are needed.
        Assert.True(rewritten.Length > written.Length / 2, $"the profile is {rewritten.Length} bytes, the first was {written.Length}");
    }

    /// <summary>
    /// Creates each file's folder on the way, so from/a/b.json lands at to/a/b.json. The copy does
    /// not overwrite: a file already at the target makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
