/*
 * Exercises the data file helper against real files, links, pipes and folders on disk. Each test
 * case gets its own temporary folder, as xUnit builds a new instance per case and disposes it
 * afterwards, so a test may assert the folder's whole contents. Reads are checked for the size
 * bound and the kind of file, writes and appends for how they treat links, and clean-up for which
 * names it touches.
 */
using System.Diagnostics;
using Lanefall.Engine.Files;

namespace Lanefall.Engine.Tests.Files;

public sealed class DataFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each name is both the case's label and the key of the switch that builds the file. The first
    /// size is one byte over 4 × 1,024 × 1,024 = 4,194,304. "missing" has no switch case because
    /// nothing is to be created.
    /// </summary>
    public static TheoryData<string, FileKind, string> Unreadable => new()
    {
        { "over the bound", FileKind.RegularFile, "is 4,194,305 bytes, more than the 4 MB a data file may hold" },
        { "a gigabyte (sparse)", FileKind.RegularFile, "is 1,073,741,824 bytes" },
        { "a pipe", FileKind.Special, "is not a regular file" },
        { "/dev/zero", FileKind.Special, "is not a regular file" },
        { "a folder", FileKind.Folder, "is a folder" },
        { "missing", FileKind.Missing, "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_too_large_or_not_a_regular_file_is_refused_before_it_is_read(string name, FileKind kind, string problem)
    {
        var path = Path.Combine(_folder, "data.json");
        switch (name)
        {
            case "over the bound":
                File.WriteAllBytes(path, new byte[DataFile.MaxBytes + 1]);
                break;
            case "a gigabyte (sparse)":
                using (var file = File.Create(path))
                {
                    // Gives the file its length without writing a gigabyte of data.
                    file.SetLength(1L << 30);
                }

                break;
            case "a pipe":
                // Opening a pipe for reading can block until a writer appears, so its kind must be
                // found before any read. Where no pipe can be made, the case ends without
                // asserting.
                if (!MakeFifo(path))
                {
                    return;
                }

                break;
            case "/dev/zero":
                if (!File.Exists("/dev/zero"))
                {
                    return;
                }

                // The device supplies zeros without end. It is reached through a link, so the
                // reported kind is that of the link's target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        var text = DataFile.TryReadText(path, DataFile.MaxBytes, out var found, out var why);

        Assert.Null(text);
        Assert.Equal(kind, found);
        Assert.Contains(problem, why, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bound is inclusive. The first three bytes are the UTF-8 byte order mark and each
    /// remaining 'a' is one character, hence MaxBytes - 3.
    /// </summary>
    [Fact]
    public void A_file_at_the_bound_is_read_whole_without_its_byte_order_mark()
    {
        var path = Path.Combine(_folder, "data.json");
        var bytes = new byte[DataFile.MaxBytes];
        bytes.AsSpan().Fill((byte)'a');
        bytes[0] = 0xEF;
        bytes[1] = 0xBB;
        bytes[2] = 0xBF;
        File.WriteAllBytes(path, bytes);

        var text = DataFile.TryReadText(path, DataFile.MaxBytes, out var kind, out _);

        Assert.Equal(FileKind.RegularFile, kind);
        Assert.Equal(DataFile.MaxBytes - 3, text!.Length);
    }

    [Fact]
    public void A_rewrite_replaces_a_link_at_the_name_leaves_its_target_alone_and_is_the_players_alone()
    {
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "someone else's file");
        var path = Path.Combine(_folder, "prefs.json");
        File.CreateSymbolicLink(path, victim);

        // Writing in place would follow the link and overwrite the victim. Here the name itself is
        // replaced, so afterwards it has no link target, and the exact folder listing shows that
        // no temporary file stays behind.
        DataFile.WriteAtomically(path, "new"u8);

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["prefs.json", "victim"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(DataFile.PrivateFileMode, File.GetUnixFileMode(path));
        }
    }

    /// <summary>
    /// Three names go: the plain .tmp, the one with a hexadecimal middle part, and the link, whose
    /// target keeps its text. The folder stays although its name fits the pattern, and so does the
    /// settings file, whose name begins differently.
    /// </summary>
    [Fact]
    public void Stray_temporary_files_of_killed_runs_are_removed_and_links_among_them_only_unlinked()
    {
        var path = Path.Combine(_folder, "prefs.json");
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "keep");
        File.WriteAllText(path + ".tmp", "old-style");
        File.WriteAllText(path + ".0123456789abcdef.tmp", "half a write");
        File.CreateSymbolicLink(path + ".planted.tmp", victim);
        Directory.CreateDirectory(path + ".folder.tmp");
        File.WriteAllText(Path.Combine(_folder, "settings.json.1.tmp"), "another file's");

        var removed = DataFile.DeleteStrayTemporaries(path);

        Assert.Equal(3, removed);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(
            ["prefs.json.folder.tmp", "settings.json.1.tmp", "victim"],
            Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An append through the link would land in its target, so the call must fail on opening,
    /// before the victim can change.
    /// </summary>
    [Fact]
    public void Appending_through_a_link_is_refused()
    {
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "keep");
        var path = Path.Combine(_folder, "analytics.jsonl");
        File.CreateSymbolicLink(path, victim);

        var e = Assert.Throws<IOException>(() => DataFile.OpenForAppend(path, FileShare.ReadWrite));

        Assert.Contains("symbolic link", e.Message, StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(victim));
    }

    /// <summary>
    /// Lengths count UTF-16 units. The emoji takes two, so the third text has 9 + 2 = 11; cutting
    /// at 10 would halve the pair, so the cut moves back to 9 and 2 are reported as left out.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("0123456789abc", 10, "0123456789… (3 more characters)")]
    [InlineData("012345678\U0001F600", 10, "012345678… (2 more characters)")]
    public void An_excerpt_is_bounded_and_never_splits_a_character(string text, int max, string expected) =>
        Assert.Equal(expected, DataFile.Excerpt(text, max));

    /// <summary>
    /// Returns false on Windows or when mkfifo exits with an error, so a caller can skip its case.
    /// The path is passed as a separate argument without a shell, so it needs no quoting.
    /// </summary>
    internal static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }
}
