/*
 * Covers how the game finds, creates and locks the folder for its data. DataFolder.DefaultPath is
 * tested purely on values: platform, home folder and a fake variable lookup from Environment go
 * in, so rules for each platform run on any machine. TryCreate and TryLock work on real folders
 * below a temporary one that Dispose removes. Failures are expected as a returned problem text,
 * not as an exception.
 */
using Lanefall.Desktop;

namespace Lanefall.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-data-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// An absolute XDG_DATA_HOME wins on Unix and makes the home folder unnecessary, as the row
    /// with a null home shows. Set without a value it counts as unset, and macOS pays no attention
    /// to it. Windows without APPDATA builds the same path from the home folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Unix, "XDG_DATA_HOME=/xdg", "/home/ann", "/xdg/lanefall")]
    [InlineData(DesktopPlatform.Unix, "XDG_DATA_HOME=/xdg", null, "/xdg/lanefall")]
    [InlineData(DesktopPlatform.Unix, "XDG_DATA_HOME=", "/home/ann", "/home/ann/.local/share/lanefall")]
    [InlineData(DesktopPlatform.Unix, "", "/home/ann", "/home/ann/.local/share/lanefall")]
    // A relative XDG_DATA_HOME is invalid and ignored.
    [InlineData(DesktopPlatform.Unix, "XDG_DATA_HOME=relative/data", "/home/ann", "/home/ann/.local/share/lanefall")]
    [InlineData(DesktopPlatform.MacOS, "XDG_DATA_HOME=/xdg", "/Users/ann", "/Users/ann/Library/Application Support/Lanefall")]
    [InlineData(DesktopPlatform.Windows, "APPDATA=/roaming", "/home/ann", "/roaming/Lanefall")]
    [InlineData(DesktopPlatform.Windows, "", "/home/ann", "/home/ann/AppData/Roaming/Lanefall")]
    public void Default_folder_follows_the_platform_convention(DesktopPlatform platform, string variable, string? home, string expected)
    {
        var path = DataFolder.DefaultPath(platform, Environment(variable), home, out var problem);

        Assert.Null(problem);
        // Separators are made equal on both sides, because joining paths on Windows adds
        // backslashes to parts written here with forward slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path?.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData(DesktopPlatform.Unix, null)]
    [InlineData(DesktopPlatform.MacOS, "")]
    [InlineData(DesktopPlatform.Windows, "")]
    public void No_home_folder_and_no_variable_asks_for_data_dir(DesktopPlatform platform, string? home)
    {
        var path = DataFolder.DefaultPath(platform, Environment(""), home, out var problem);

        Assert.Null(path);
        Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Creates_missing_parents_and_accepts_an_existing_folder()
    {
        var nested = Path.Combine(_temp, "a", "b", "c");

        Assert.True(DataFolder.TryCreate(nested, out _));
        // The second call finds the folder already there, which must count as success and leave no
        // problem text.
        Assert.True(DataFolder.TryCreate(nested, out var problem));
        Assert.Null(problem);
        Assert.True(Directory.Exists(nested));
    }

    /// <summary>
    /// The modes are written in bits: 0b111_101_101 is 755 (others may read and enter) and
    /// 0b111_000_000 is 700 (owner only). A folder that already exists keeps 755 unless makePrivate
    /// is set, whereas a new one gets 700 in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 0b111_101_101)]
    [InlineData(true, 0b111_000_000)]
    public void A_new_folder_is_the_players_alone_and_the_default_one_is_made_so(bool makePrivate, int existingModeAfter)
    {
        // Unix file modes do not exist on Windows, where the calls below would throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var created = Path.Combine(_temp, "new", "lanefall");
        var existing = Directory.CreateDirectory(Path.Combine(_temp, "existing")).FullName;
        // The mode is set explicitly because the one a new directory gets depends on the umask of
        // whoever runs the tests.
        File.SetUnixFileMode(existing, (UnixFileMode)0b111_101_101);

        Assert.True(DataFolder.TryCreate(created, out _, makePrivate));
        Assert.True(DataFolder.TryCreate(existing, out _, makePrivate));

        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(created));
        Assert.Equal((UnixFileMode)existingModeAfter, File.GetUnixFileMode(existing));
    }

    [Fact]
    public void The_folders_lock_is_held_until_released()
    {
        // The second attempt comes from the same process, so the lock must also exclude its own
        // holder. Leaving the block disposes the first lock, after which a new attempt must
        // succeed.
        using (var first = DataFolder.TryLock(_temp, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolder.TryLock(_temp, out var problem));
            Assert.Contains("in use", problem, StringComparison.Ordinal);
        }

        using var again = DataFolder.TryLock(_temp, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_file_in_the_way_is_reported_with_the_folder_and_the_way_out()
    {
        var file = Path.Combine(_temp, "not-a-folder");
        File.WriteAllText(file, "x");
        // A path below a regular file can never become a folder, which forces the failure without
        // relying on permissions.
        var wanted = Path.Combine(file, "lanefall");

        Assert.False(DataFolder.TryCreate(wanted, out var problem));
        Assert.Contains(wanted, problem, StringComparison.Ordinal);
        Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns "NAME=value" into a lookup that knows this one variable and returns null for other
    /// names. "XDG_DATA_HOME=" splits into two parts and reads as set but blank, while a text
    /// without "=" gives one part, so no variable is set.
    /// </summary>
    private static Func<string, string?> Environment(string assignment)
    {
        var parts = assignment.Split('=', 2);
        return name => parts.Length == 2 && parts[0] == name ? parts[1] : null;
    }
}
