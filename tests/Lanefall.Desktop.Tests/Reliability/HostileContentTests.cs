/*
 * Applies the damages from ContentMutations to throwaway copies of the default content and checks
 * how loading and launching respond. The slow test loads every damaged copy directly, sorts the
 * results into accepted and problems, then plays a level on a sample of the accepted ones. The
 * quicker tests launch the game on a few damages that must be refused, and on a folder that does
 * not exist. All copies and data folders live under one temporary folder, which belongs to a
 * single test because xUnit creates a new instance for each, and which Dispose removes.
 */
using Lanefall.Content.Data;
using Xunit.Abstractions;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Damaged data files: each damage of <see cref="ContentMutations"/> is either refused with faults
/// that name the file, or accepted; it never throws anything else. A refused folder stops the
/// executable with its faults on standard error and status 2.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-content-").FullName;
    private readonly ITestOutputHelper _output;

    public HostileContentTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Problems are collected rather than asserted one by one, so a single run reports every damage
    /// that went wrong.
    /// </summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void Every_damage_is_refused_with_its_file_named_or_accepted_never_a_crash()
    {
        var mutations = ContentMutations.Of(GameContent.DefaultFolder);
        var accepted = new List<ContentMutations.Mutation>();
        var problems = new List<string>();
        foreach (var mutation in mutations)
        {
            var folder = DamagedCopy(mutation);
            try
            {
                // Only whether this throws matters; the loaded content is dropped.
                GameContent.Load(folder);
                accepted.Add(mutation);
            }
            catch (ContentException e)
            {
                // Without the trim, "levels/" would give an empty file name, and since every
                // string contains the empty string the check below would pass on any fault.
                // Trimmed, it gives "levels"; "levels/level1.json" gives "level1.json".
                var fileName = Path.GetFileName(mutation.File.TrimEnd('/'));
                // Demands at least one fault, no blank ones, and at least one that names the
                // damaged file; the others may speak of other files.
                if (e.Faults.Count == 0 || e.Faults.Any(string.IsNullOrWhiteSpace) || !e.Faults.Any(f => f.Contains(fileName, StringComparison.Ordinal)))
                {
                    problems.Add($"{mutation}: the faults do not name the file: {string.Join(" | ", e.Faults)}");
                }
            }
            catch (Exception e)
            {
                problems.Add($"{mutation}: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Deleted on every outcome, so the disk holds one damaged copy at a time however
                // many mutations there are.
                Directory.Delete(folder, recursive: true);
            }
        }

        _output.WriteLine($"{mutations.Count} damaged folders tried, {mutations.Count - accepted.Count} refused, {accepted.Count} accepted:");
        foreach (var mutation in accepted)
        {
            _output.WriteLine("  accepted " + mutation);
        }

        // Stops here on any loading problem, so the slower play phase starts with an empty list
        // and the last assertion reports play failures only.
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        // What the checks let through must play: a level of autoplay on a share of the accepted folders.
        var every = int.TryParse(Environment.GetEnvironmentVariable("REL_CONTENT_PLAY_EVERY"), out var n) && n > 0 ? n : 25;
        var played = 0;
        // Starts at 0, so the first accepted damage is always played. With the default step of 25,
        // 60 accepted damages play numbers 0, 25 and 50; setting the variable to 1 plays them all,
        // and a value that is not a positive whole number falls back to 25.
        for (var i = 0; i < accepted.Count; i += every)
        {
            // The copy made for the loading check is already gone, so the damage is applied again
            // to a new one.
            var folder = DamagedCopy(accepted[i]);
            var data = Path.Combine(_temp, "data-" + i);
            var outcome = InProcessRun.Launch("--headless", "--autoplay", "--levels", "1", "--seed", "5", "--content-dir", folder, "--data-dir", data);
            // One level is asked for, so exactly one line of output is expected; empty entries are
            // dropped so that the final line break does not count as another.
            if (outcome.ExitCode != ExitCode.Success || outcome.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length != 1)
            {
                // Keeps the last 600 characters of the error text, or all of it when it is
                // shorter.
                problems.Add($"{accepted[i]}: accepted, but a level does not play: exit {outcome.ExitCode}, {outcome.Error[^Math.Min(600, outcome.Error.Length)..]}");
            }

            played++;
            Directory.Delete(folder, recursive: true);
            Directory.Delete(data, recursive: true);
        }

        _output.WriteLine($"{played} accepted folders played a level.");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// Each pair must equal a mutation's File and Description exactly, so rewording a description
    /// in ContentMutations means changing it here too.
    /// </summary>
    public static TheoryData<string, string> RefusedFolders => new()
    {
        { "hero.json", "empty" },
        { "enemies.json", "cut short" },
        { "levels/level1.json", "binary garbage" },
        { "enemies.json", "deleted" },
        { "hero.json", "a folder in its place" },
        { "levels/", "the folder of levels is empty" },
    };

    [Theory]
    [MemberData(nameof(RefusedFolders))]
    public void Refused_content_stops_the_launch_with_its_faults_and_status_2(string file, string damage)
    {
        // Single throws when no mutation or more than one matches, so a stale pair fails the test
        // instead of testing nothing.
        var mutation = ContentMutations.Of(GameContent.DefaultFolder).Single(m => m.File == file && m.Description == damage);
        var folder = DamagedCopy(mutation);
        var data = Path.Combine(_temp, "data");

        var outcome = InProcessRun.Launch("--headless", "--frames", "1", "--content-dir", folder, "--data-dir", data);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("cannot be used", outcome.Error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(file.TrimEnd('/')), outcome.Error, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with this text, so its absence shows that the player
        // gets a message and not an exception dump.
        Assert.DoesNotContain("   at ", outcome.Error, StringComparison.Ordinal);
        // The log file serves as the sign that the game started, so refusal has to come before the
        // log is opened.
        Assert.False(File.Exists(Path.Combine(data, DataFolder.LogFileName)), "the game started on refused content");
    }

    /// <summary>
    /// The folder is never created, so unlike the damaged copies there is no file for a fault to
    /// name; only the status and the general message are checked.
    /// </summary>
    [Fact]
    public void A_content_folder_that_does_not_exist_is_refused_with_status_2()
    {
        var outcome = InProcessRun.Launch("--headless", "--frames", "1", "--content-dir", Path.Combine(_temp, "nowhere"), "--data-dir", Path.Combine(_temp, "data"));

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("cannot be used", outcome.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The random name keeps copies apart within one test. The caller may delete the copy early;
    /// otherwise Dispose removes it.
    /// </summary>
    private string DamagedCopy(ContentMutations.Mutation mutation)
    {
        var folder = Path.Combine(_temp, Guid.NewGuid().ToString("N"));
        CopyFolder(GameContent.DefaultFolder, folder);
        mutation.Apply(folder);
        return folder;
    }

    /// <summary>
    /// Copies subfolders too, since the level files sit in one. The target must be new or free of
    /// these files, because File.Copy throws when the destination file exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
