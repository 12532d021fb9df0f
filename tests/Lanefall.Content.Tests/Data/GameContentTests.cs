/*
 * Tests GameContent.Load on the content folder as a whole: level order, faults gathered across
 * files, refusal of unsuitable files, and the content hash. xUnit builds a new instance of the
 * class for each test case, so the constructor gives each case its own temporary copy of the
 * shipped JSON files and Dispose removes it. A test breaks or renames files in that copy, then
 * loads it and checks the result or the ContentException. The shipped folder itself is only read.
 */
using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart, including those of other test classes running at the same time.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        CopyShipped(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A copy of the shipped content folder, for a test to break.</summary>
    internal static void CopyShipped(string folder)
    {
        var source = GameContent.DefaultFolder;
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as levels and schemas in the copy.
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if the target exists, so the folder passed in must
            // not already hold these files.
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_shipped_content_loads_with_its_levels_in_order()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);

        // The exact list of shipped levels: adding, removing or renaming one means changing this
        // and the list in the name order test.
        Assert.Equal(new[] { "level1.json", "level2.json", "level3.json", "level4.json", "level5.json" }, content.Levels.Select(l => l.FileName));
        Assert.All(content.Levels, level => Assert.True(level.Gates.Count >= 1 && level.Waves.Count >= 1));
    }

    [Fact]
    public void Faults_of_several_files_come_in_one_report()
    {
        File.WriteAllText(Path.Combine(_folder, "levels", "level3.json"), "{ not json");
        var hero = Path.Combine(_folder, "hero.json");
        // A pattern is used because the shipped speed may be any number. If it matched nothing,
        // hero.json would stay valid and be absent from the report below.
        File.WriteAllText(hero, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(hero), "\"walkingSpeed\": [0-9.]+", "\"walkingSpeed\": -6"));
        File.Delete(Path.Combine(_folder, "enemies.json"));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        // The files were broken in the order level, hero, enemies, but the report lists hero,
        // enemies, level. A bad file therefore does not stop the loader from checking the later
        // ones.
        Assert.Equal(new[] { "hero.json", "enemies.json", "level3.json" }, error.Details.Select(d => d.File));
        Assert.StartsWith("enemies.json: cannot be read", error.Faults[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("levels/level2.json", "too large", "level2.json: is 1,073,741,824 bytes, more than the 4 MB a data file may hold")]
    [InlineData("hero.json", "a pipe", "hero.json: is not a regular file (a pipe, a device or a socket)")]
    [InlineData("levels/level4.json", "/dev/zero", "level4.json: is not a regular file (a pipe, a device or a socket)")]
    public void A_data_file_too_large_or_not_regular_is_refused_by_name_unread(string file, string kind, string fault)
    {
        var path = Path.Combine(_folder, file);
        // The original must go first, since neither mkfifo nor CreateSymbolicLink replaces an
        // existing file.
        File.Delete(path);
        switch (kind)
        {
            case "too large":
                // The stream is closed before the load, so that the loader meets the file's size
                // and not a sharing conflict.
                using (var stream = File.Create(path))
                {
                    // Sparse: a gigabyte on paper, nothing on the disk; reading it whole would take the memory.
                    stream.SetLength(1L << 30);
                }

                break;
            case "a pipe":
                if (!MakeFifo(path))
                {
                    // Where no pipe can be made, the case ends here and passes without checking
                    // anything.
                    return;
                }

                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        // The loader has to decide before it reads: opening a pipe with no writer would block, and
        // /dev/zero has no end.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal(fault, Assert.Single(error.Faults));
    }

    [Fact]
    public void A_folder_without_level_files_is_refused()
    {
        // Only the files are deleted; the levels folder stays, so the fault is about its being
        // empty.
        foreach (var file in Directory.GetFiles(Path.Combine(_folder, "levels")))
        {
            File.Delete(file);
        }

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal("levels/: holds no level file (*.json); the game needs at least one level", Assert.Single(error.Faults));
    }

    [Fact]
    public void Level_files_play_in_name_order_with_numbers_by_value()
    {
        var levels = Path.Combine(_folder, "levels");
        // Plain text order would put level10 between level1 and level3. Comparing the digits as
        // numbers puts it last, since 10 is above 5.
        File.Move(Path.Combine(levels, "level2.json"), Path.Combine(levels, "level10.json"));

        var content = GameContent.Load(_folder);

        Assert.Equal(new[] { "level1.json", "level3.json", "level4.json", "level5.json", "level10.json" }, content.Levels.Select(l => l.FileName));
    }

    [Fact]
    public void The_same_files_give_the_same_hash_wherever_they_lie()
    {
        var shipped = GameContent.Load(GameContent.DefaultFolder);

        var copy = GameContent.Load(_folder);

        // The hash is written as 64 lower-case hex digits, that is 256 bits.
        Assert.Matches("^[0-9a-f]{64}$", shipped.Hash);
        Assert.Equal(shipped.Hash, copy.Hash);
    }

    /// <summary>
    /// The flag tells whether the edit must change the hash. Line ends and a byte order mark must
    /// not count, so a checkout on another system keeps the same hash, and neither must schema
    /// files.
    /// </summary>
    [Theory]
    [InlineData("a space in a level", true)]
    [InlineData("a level renamed, so the order changes", true)]
    [InlineData("the same text with Windows line ends", false)]
    [InlineData("a byte order mark", false)]
    [InlineData("a schema edited", false)]
    public void The_hash_follows_the_text_of_the_files_the_game_reads(string edit, bool changes)
    {
        var before = GameContent.Load(_folder).Hash;
        var level = Path.Combine(_folder, "levels", "level2.json");
        switch (edit)
        {
            case "a space in a level":
                // The JSON means the same with the extra space, so a changed hash shows that it
                // follows the text and not the parsed values.
                File.WriteAllText(level, File.ReadAllText(level).Replace("\"start\":", "\"start\" :", StringComparison.Ordinal));
                break;
            case "a level renamed, so the order changes":
                // No file's text changes here. Level 2 moves behind level 5, so the order becomes
                // 1, 3, 4, 5, 9.
                File.Move(level, Path.Combine(_folder, "levels", "level9.json"));
                break;
            case "the same text with Windows line ends":
                File.WriteAllText(level, File.ReadAllText(level).ReplaceLineEndings("\r\n"));
                break;
            case "a byte order mark":
                File.WriteAllText(level, File.ReadAllText(level), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
                break;
            default:
                File.AppendAllText(Path.Combine(_folder, "schemas", "level.schema.json"), "\n");
                break;
        }

        var after = GameContent.Load(_folder).Hash;

        Assert.Equal(changes, before != after);
    }

    /// <summary>
    /// Makes a named pipe at the path with the mkfifo command. Returns false on Windows or when the
    /// command fails; the path must not exist yet.
    /// </summary>
    private static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        // ExitCode can be read only after the process has ended, and the pipe must exist before
        // the caller loads the folder.
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }
}
