/*
 * Checks JsonFilePreferenceStore against real files in a temporary folder: what survives a
 * restart, what happens to damaged content, and how failed writes are handled. A restart is
 * imitated by calling Open again on the same path, so the later store knows only what the earlier
 * one put on disk. The tests never call a save method, so a setter must have written the file by
 * the time it returns. The stores log through one Log into a CapturedLogSink, whose entries the
 * tests examine. xUnit creates a new instance for each test case, which gives every case its own
 * folder and sink.
 */
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Tests.Preferences;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-prefs-").FullName;
    private readonly CapturedLogSink _sink = new();
    private readonly Log _log = new();

    public JsonFilePreferenceStoreTests() => _log.AddSink(_sink);

    private string FilePath => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Recursive because tests leave set-aside files and even subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_SurviveARestart_EachWithItsKind()
    {
        var store = Open();
        store.SetInt("Money", 120);
        store.SetFloat("Distance", 0.4f);
        store.SetString("Weapon", "Crossbow \"Mk II\" ✓");
        // The key is on disk before it is deleted, so DeleteKey must rewrite the file itself for
        // the key to stay gone after reopening.
        store.SetInt("Deleted", 1);
        store.DeleteKey("Deleted");

        var reopened = Open();

        Assert.Equal(120, reopened.GetInt("Money"));
        Assert.Equal(0.4f, reopened.GetFloat("Distance"));
        Assert.Equal("Crossbow \"Mk II\" ✓", reopened.GetString("Weapon"));
        Assert.False(reopened.HasKey("Deleted"));
        // An ordinary save and load must log nothing at all, not even a warning.
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(0.1f)]
    [InlineData(16777217f)]
    public void Floats_RoundTripExactly(float value)
    {
        Open().SetFloat("f", value);

        // The default of 123 matches none of the cases, so a lost key cannot pass as a successful
        // read.
        var read = Open().GetFloat("f", 123f);

        // Bits are compared because -0f equals 0f as a number, so a lost sign would otherwise go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("absent", "int")]
    public void ReadingAsAnotherKind_GivesTheDefault_AlsoAfterARestart(string writtenAs, string readAs)
    {
        var store = Open();
        // "absent" matches no case, so nothing is written and the default has to come from a
        // missing key.
        switch (writtenAs)
        {
            case "int":
                store.SetInt("k", 5);
                break;
            case "float":
                store.SetFloat("k", 5f);
                break;
            case "string":
                store.SetString("k", "5");
                break;
        }

        // The first store answers from what it was just given, the second from what it loaded, so
        // the kind must be kept both in memory and in the file.
        foreach (var s in new IPreferenceStore[] { store, Open() })
        {
            object read = readAs switch
            {
                "int" => s.GetInt("k", -7),
                "float" => s.GetFloat("k", -7f),
                _ => s.GetString("k", "-7"),
            };
            // The cast gives the switch the type object, so -7 is boxed as an int and -7f as a
            // float.
            Assert.Equal(readAs switch { "int" => -7, "float" => -7f, _ => (object)"-7" }, read);
        }
    }

    /// <summary>
    /// The cases cover JSON cut off midway, text that is not JSON, and valid JSON without the
    /// expected values object, such as [1,2,3] or null.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Money\":{\"int\":12")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1}")]
    [InlineData("null")]
    public void UnreadableFile_IsSetAside_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("Money"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // The unreadable file must be moved, not copied, which leaves its old path free for the
        // save below.
        Assert.False(File.Exists(FilePath));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(store.SetAsidePath!, StringComparison.Ordinal));

        store.SetInt("Money", 3);
        Assert.Equal(3, Open().GetInt("Money"));
    }

    [Fact]
    public void SecondUnreadableFile_IsSetAsideUnderAnotherName()
    {
        File.WriteAllText(FilePath, "first");
        var firstAside = Open().SetAsidePath;
        // The first opening moved the bad file away, so this creates a new one at the same path.
        // Both set-aside files must then exist with their own text, which fails if the second
        // takes the name of the first.
        File.WriteAllText(FilePath, "second");

        var secondAside = Open().SetAsidePath;

        Assert.NotEqual(firstAside, secondAside);
        Assert.Equal("first", File.ReadAllText(firstAside!));
        Assert.Equal("second", File.ReadAllText(secondAside!));
    }

    [Fact]
    public void UnusableEntry_IsSkippedWithAWarning_TheOthersLoad()
    {
        // Money is usable, Bad holds a fraction where an int is declared, and Odd is a bare number
        // instead of an object naming its kind. That makes two warnings, and one bad entry must
        // not cause the whole file to be set aside.
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"Money\":{\"int\":12},\"Bad\":{\"int\":1.5},\"Odd\":7}}");

        var store = Open();

        Assert.Equal(12, store.GetInt("Money"));
        Assert.False(store.HasKey("Bad") || store.HasKey("Odd"));
        Assert.Equal(2, _sink.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Null(store.SetAsidePath);
    }

    [Fact]
    public void CrashBetweenWritingTheTemporaryFileAndRenamingIt_LosesNothingSavedBefore()
    {
        var store = Open();
        store.SetInt("Level", 7);
        store.SetString("Weapon", "Staff");
        // Imitates a crash by leaving a half-written temporary file beside the intact one. The
        // name must match the one the store itself uses, since reopening is expected to ignore its
        // content and delete it.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"Level\":{\"in");

        var reopened = Open();

        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal("Staff", reopened.GetString("Weapon"));
        Assert.Null(reopened.SetAsidePath);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void File_IsReadableAndWritableByTheUserOnly()
    {
        // Unix file modes are not supported on Windows, where the calls below would throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{}}");
        // Starts with a file that others can read, so the save must narrow the permissions of an
        // existing file and not merely create new ones privately.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Open().SetInt("Money", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Theory]
    [InlineData("folder in place of the file")]
    [InlineData("folder path blocked by a file")]
    public void UnwritableLocation_IsLogged_AndValuesStayInMemory(string problem)
    {
        string path;
        if (problem == "folder in place of the file")
        {
            path = FilePath;
            Directory.CreateDirectory(path);
        }
        else
        {
            var blocker = Path.Combine(_folder, "blocker");
            // No folder can be created beneath a regular file, so writing to this path fails even
            // for a privileged user.
            File.WriteAllText(blocker, "not a folder");
            path = Path.Combine(blocker, "preferences.json");
        }

        var store = new JsonFilePreferenceStore(path, _log);
        store.SetInt("Money", 5);
        store.SetInt("Money", 6);
        store.SetString("Weapon", "Sword");

        Assert.Equal(6, store.GetInt("Money"));
        Assert.Equal("Sword", store.GetString("Weapon"));
        // Three setters mean three failed writes, all counted, but only the first may log "cannot
        // write", or a lasting problem would flood the log.
        Assert.Equal(3, store.WriteFailures);
        Assert.Single(_sink.Entries, e => e.Message.Contains("cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void FileThatCannotBeOpened_IsSetAsideBeforeTheFirstSaveCouldOverwriteIt()
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows cannot rename a file another handle holds exclusively.
            return;
        }

        const string saved = "{\"version\":1,\"values\":{\"Money\":{\"int\":12}}}";
        File.WriteAllText(FilePath, saved);
        JsonFilePreferenceStore store;
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // An exclusive handle makes reading fail even for the superuser.
            store = Open();
        }

        // The exclusive handle is closed by now, so this save can succeed. It would replace the
        // saved 12 if the file had not been moved aside on opening.
        store.SetInt("Money", 1);

        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(saved, File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("a gigabyte", "is 1,073,741,824 bytes, more than the 4 MB")]
    [InlineData("a pipe", "is not a regular file")]
    public void FileTooLargeOrNotRegular_IsSetAsideUnread_AndSavingMakesANewFile(string kind, string reason)
    {
        if (kind == "a pipe")
        {
            // Without a pipe there is nothing to test, so the case ends here.
            if (!Files.DataFileTests.MakeFifo(FilePath))
            {
                return;
            }
        }
        else
        {
            using var file = File.Create(FilePath);
            // Setting the length gives the file its size, 1 << 30 = 1,073,741,824 bytes, without
            // writing a gigabyte of data.
            file.SetLength(1L << 30);
        }

        // Opening a pipe that has no writer normally blocks, so the store must recognise it before
        // trying to read or this call would hang.
        var store = Open();
        store.SetInt("Money", 4);

        Assert.NotNull(store.SetAsidePath);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(reason, StringComparison.Ordinal) && e.Message.Contains(FilePath, StringComparison.Ordinal));
        Assert.Equal(4, Open().GetInt("Money"));
    }

    [Fact]
    public void UnusableEntry_IsLoggedAsABoundedExcerpt()
    {
        var huge = new string('x', 1_000_000);
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"Money\":{\"text\":\"" + huge + "\"}}}");

        // Constructing the store already loads the file and logs the warning, so the result is not
        // needed.
        Open();

        var warning = Assert.Single(_sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.InRange(warning.Message.Length, 1, 400);
        Assert.Contains("more characters", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0xD800, 0)]
    [InlineData(0xDC00, 3)]
    [InlineData(0xDBFF, 1)]
    public void TextThatIsNotValidUnicode_IsRefusedBeforeItCanBreakTheFile(int loneSurrogate, int position)
    {
        // Puts half of a surrogate pair at the start, end or middle of the text; alone, it has no
        // valid UTF-8 form.
        var text = "abc".Insert(position, ((char)loneSurrogate).ToString());
        var store = Open();
        store.SetInt("Money", 9);

        Assert.Throws<ArgumentException>(() => store.SetString("Name", text));
        Assert.Throws<ArgumentException>(() => store.SetInt(text, 1));
        // Saving must still work after the refusals, which shows that the rejected key and value
        // did not stay in memory to spoil later writes.
        store.SetInt("Level", 2);

        var reopened = Open();
        Assert.Equal(9, reopened.GetInt("Money"));
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal(0, store.WriteFailures);
    }

    private JsonFilePreferenceStore Open() => new(FilePath, _log);
}
