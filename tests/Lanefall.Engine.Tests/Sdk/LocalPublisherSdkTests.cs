/*
 * Pins down the event file of the local publisher SDK: one JSON object per line with the event
 * kind, its arguments, the unscaled time, the frame and, if the host supplies a clock, the UTC
 * time. PublisherFixture runs the SDK inside an application, and its Lines method parses what has
 * been written so far, so a typical test makes a call and reads the file back. Other tests first
 * prepare the folder with a blocked path, a cut-off line or a full file, then check what the next
 * calls make of it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Sdk;

namespace Lanefall.Engine.Tests.Sdk;

public class LocalPublisherSdkTests
{
    /// <summary>
    /// A row gives the expected event kind, the call and its exact arguments as JSON. Enums are
    /// written by name, empty texts stay as empty strings, and a call without arguments writes an
    /// empty object. The first toggle logs true because the rectangle starts hidden.
    /// </summary>
    public static TheoryData<string, Action<IPublisherSdk>, string> Calls => new()
    {
        { "levelStart", s => s.ReportLevelStart("level_3", true, "", ""), """{"levelId":"level_3","measureFps":true,"skin":"","gameType":""}""" },
        { "levelFinished", s => s.ReportLevelFinished("level_7", LevelResult.lose, 0, "enemy", "ghost", "runner"), """{"levelId":"level_7","result":"lose","playTime":0,"reason":"enemy","enemy":"ghost","gameType":"runner"}""" },
        { "upgrade", s => s.ReportUpgrade("attack", 3, ChangeCondition.buy), """{"contentId":"attack","level":3,"condition":"buy"}""" },
        { "consumable", s => s.ReportConsumable("health_potion"), """{"consumableId":"health_potion"}""" },
        { "unlock", s => s.ReportUnlock("flux_capacitor", ChangeCondition.adWatch), """{"contentId":"flux_capacitor","condition":"adWatch"}""" },
        { "adOffer", s => s.ReportAdOffer(RewardKind.other), """{"reward":"other"}""" },
        { "rewardedAd", s => s.ShowRewardedAd(RewardKind.skin), """{"reward":"skin"}""" },
        { "interstitial", s => s.ShowInterstitial(), "{}" },
        { "toggleMrec", s => s.ToggleMrecVisibility(), """{"visible":true}""" },
        { "banner", s => s.ShowBanner(), "{}" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallIsOneLineWithItsKindAndNamedArguments(string kind, Action<IPublisherSdk> call, string args)
    {
        using var fixture = new PublisherFixture();

        call(fixture.Sdk);

        // The file is read while the SDK is still open, so a line must be readable as soon as the
        // call returns.
        var line = Assert.Single(fixture.Lines());
        Assert.Equal(kind, line.GetProperty("event").GetString());
        // DeepEquals ignores the order of properties but fails on a missing or extra one, or on a
        // number written as text.
        Assert.True(
            JsonNode.DeepEquals(JsonNode.Parse(args), JsonNode.Parse(line.GetProperty("args").GetRawText())),
            $"args were {line.GetProperty("args").GetRawText()}");
    }

    /// <summary>
    /// Pairs the text passed in with the text expected back. The two differ only where the input
    /// cannot be encoded.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "say \"hi\"", "say \"hi\"" },
        { @"back\slash and /slash", @"back\slash and /slash" },
        { "two\nlines\r\nand a\ttab", "two\nlines\r\nand a\ttab" },
        { "\u0001\u001f control", "\u0001\u001f control" },
        { "café ✓ 日本 😀", "café ✓ 日本 😀" },
        { "<b>&amp;</b>'", "<b>&amp;</b>'" },
        // A broken surrogate from outside has no UTF-8 form: it becomes the replacement character instead of an exception.
        { "x\ud800y", "x\ufffdy" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextsRoundTripThroughTheFileAndNeverBreakTheLine(string text, string readBack)
    {
        using var fixture = new PublisherFixture();

        fixture.Sdk.ReportLevelStart(text, false, text, "");

        // A raw line break inside the text would split the record in two, so a single line shows
        // that it was escaped.
        var line = Assert.Single(fixture.Lines());
        Assert.Equal(readBack, line.GetProperty("args").GetProperty("levelId").GetString());
        Assert.Equal(readBack, line.GetProperty("args").GetProperty("skin").GetString());
    }

    // Time is the unscaled clock: a slowed or paused game still stamps real seconds.
    [Theory]
    [InlineData(0, 1f, 0.0)]
    [InlineData(10, 1f, 0.5)]
    [InlineData(10, 0.25f, 0.5)]
    [InlineData(10, 0f, 0.5)]
    [InlineData(750, 1f, 37.5)]
    public void LinesCarryUnscaledTimeAndFrame(int frames, float timeScale, double seconds)
    {
        using var fixture = new PublisherFixture();
        // Below the limit of 0.1 s that one frame can add to the clock, so no time is cut off.
        fixture.Host.FrameTime = 0.05f;
        fixture.App.Clock.TimeScale = timeScale;

        fixture.Host.Step(frames);
        fixture.Sdk.ReportConsumable("potion");

        var line = Assert.Single(fixture.Lines());
        // The time is frames * 0.05 at any scale: 10 frames give 0.5 and 750 give 37.5. Three
        // decimals are compared because 0.05f has no exact binary form.
        Assert.Equal(seconds, line.GetProperty("time").GetDouble(), 3);
        Assert.Equal(frames, line.GetProperty("frame").GetInt32());
        // Without a host clock the property is left out altogether, not written as null.
        Assert.False(line.TryGetProperty("utc", out _));
    }

    [Fact]
    public void AHostClockAddsTheUtcTime()
    {
        var now = new DateTimeOffset(2031, 5, 6, 9, 30, 15, TimeSpan.FromHours(2));
        using var fixture = new PublisherFixture(utcNow: () => now);

        fixture.Sdk.ShowBanner();

        var utc = Assert.Single(fixture.Lines()).GetProperty("utc");
        // DateTimeOffset equality compares instants, so 09:30:15+02:00 equals 07:30:15+00:00 and
        // this check alone would accept either form. The suffix check below proves the conversion
        // to UTC.
        Assert.Equal(now, utc.GetDateTimeOffset());
        Assert.EndsWith("+00:00", utc.GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public void InstancesOnOneFolderAppendAfterEachOtherEvenWhileBothAreOpen()
    {
        // Declared first and therefore disposed last, after the fixtures that use files in it.
        using var folder = new TemporaryFolder();
        var root = folder.Path;
        using (var first = new PublisherFixture(root))
        using (var second = new PublisherFixture(root))
        {
            // The two open instances take turns. The order one, two, three holds only if each
            // write goes to the file's current end, not to a position its instance remembers.
            first.Sdk.ReportConsumable("one");
            second.Sdk.ReportConsumable("two");
            first.Sdk.ReportConsumable("three");
        }

        using var later = new PublisherFixture(root);
        later.Sdk.ReportConsumable("four");

        var ids = later.Lines().ConvertAll(static l => l.GetProperty("args").GetProperty("consumableId").GetString());
        Assert.Equal(new[] { "one", "two", "three", "four" }, ids);
    }

    [Fact]
    public void TheFileAndANewFolderAreTheUsersOnly()
    {
        // Unix permission bits do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var fixture = new PublisherFixture();
        fixture.Sdk.ReportConsumable("potion");

        // Read and write for the owner only, with no bits for group or others. The folder also
        // needs the execute bit, without which its owner could not open files in it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fixture.Sdk.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fixture.DataFolder));
    }

    /// <summary>
    /// Each layout makes the file's path unusable in a different way. The SDK must report this
    /// once, count the lost lines and still show its ads.
    /// </summary>
    [Theory]
    [InlineData("a file in place of the folder")]
    [InlineData("a file in place of a parent folder")]
    [InlineData("a folder in place of the file")]
    [InlineData("a link in place of the file")]
    public void AnUnwritableFolderIsLoggedOnceAndTheGameRunsOn(string layout)
    {
        using var folder = new TemporaryFolder();
        var root = folder.Path;
        var dataFolder = "data";
        switch (layout)
        {
            case "a file in place of the folder":
                File.WriteAllText(Path.Combine(root, "data"), "");
                break;
            case "a file in place of a parent folder":
                File.WriteAllText(Path.Combine(root, "parent"), "");
                // The parent is an ordinary file, so the data folder cannot be created below it.
                dataFolder = Path.Combine("parent", "data");
                break;
            case "a link in place of the file":
                Directory.CreateDirectory(Path.Combine(root, "data"));
                File.WriteAllText(Path.Combine(root, "victim"), "keep");
                // The link leads to a writable file, so a plain append would succeed and change
                // that file. The SDK has to refuse the link, and the target must still read "keep"
                // at the end.
                File.CreateSymbolicLink(Path.Combine(root, "data", LocalPublisherSdk.FileName), Path.Combine(root, "victim"));
                break;
            default:
                Directory.CreateDirectory(Path.Combine(root, "data", LocalPublisherSdk.FileName));
                break;
        }

        using var fixture = new PublisherFixture(root, dataFolder: dataFolder);

        fixture.Sdk.ReportLevelStart("level_1", true, "", "");
        fixture.Host.Step();
        fixture.Sdk.ReportUpgrade("health", 2, ChangeCondition.buy);
        fixture.Sdk.ShowInterstitial();
        fixture.Host.Step();

        var error = Assert.Single(fixture.Log.Entries, static e => e.Level == LogLevel.Error);
        Assert.Contains(LocalPublisherSdk.FileName, error.Message, StringComparison.Ordinal);
        // Level start, upgrade and interstitial lose one line each, yet the log holds a single
        // error.
        Assert.Equal(3, fixture.Sdk.DroppedLineCount);
        Assert.Equal(0, fixture.Sdk.WrittenLineCount);
        Assert.True(fixture.Sdk.IsFullScreenAdShown);
        if (layout == "a link in place of the file")
        {
            Assert.Equal("keep", File.ReadAllText(Path.Combine(root, "victim")));
        }
    }

    [Fact]
    public void AHalfWrittenLastLineIsEndedBeforeTheNextRunsFirstLine()
    {
        using var folder = new TemporaryFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        // Ends in the middle of a text and without a newline, like the file of a run that stopped
        // while writing.
        File.WriteAllText(Path.Combine(data, LocalPublisherSdk.FileName), "{\"event\":\"levelStart\",\"args\":{\"levelId\":\"lev");

        using var fixture = new PublisherFixture(folder.Path);
        fixture.Sdk.ReportUpgrade("attack", 3, ChangeCondition.buy);

        // Read as raw text because the first line is not valid JSON. Two lines mean the SDK ended
        // the broken one first; otherwise its own record would be glued to it and be unreadable as
        // well.
        var lines = File.ReadAllLines(fixture.Sdk.FilePath);
        Assert.Equal(2, lines.Length);
        using var last = JsonDocument.Parse(lines[1]);
        Assert.Equal("upgrade", last.RootElement.GetProperty("event").GetString());
    }

    [Theory]
    [InlineData("at the start of a run")]
    [InlineData("during a run")]
    public void AFullFileIsRotatedKeepingThePreviousOne(string when)
    {
        using var folder = new TemporaryFolder();
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        // Each x is one byte. At the start of a run the file has MaxFileBytes + 1 bytes and is
        // already over the limit; during a run it has MaxFileBytes - 9, so it still accepts one
        // more line.
        var old = new string('x', (int)LocalPublisherSdk.MaxFileBytes - (when == "during a run" ? 10 : 0)) + "\n";
        File.WriteAllText(Path.Combine(data, LocalPublisherSdk.FileName), old);

        using var fixture = new PublisherFixture(folder.Path);
        fixture.Sdk.ReportUpgrade("attack", 3, ChangeCondition.buy);
        fixture.Sdk.ReportUpgrade("health", 1, ChangeCondition.buy);

        var previous = File.ReadAllText(Path.Combine(data, LocalPublisherSdk.PreviousFileName));
        // Compared by prefix because, in the "during a run" case, the old file also took the first
        // new line.
        Assert.StartsWith(old, previous, StringComparison.Ordinal);
        var current = fixture.Events();
        // During a run the first upgrade carries the old file past the limit and the second goes
        // to a fresh file. At the start of a run both land in the fresh file.
        Assert.Equal(when == "during a run" ? ["upgrade"] : ["upgrade", "upgrade"], current);
        Assert.Equal(2, fixture.Sdk.WrittenLineCount);
    }

    [Fact]
    public void ACallBeforeAnyApplicationIsAProgrammingError()
    {
        // This instance was never given to an application, so there is no clock for a line's time
        // and frame. That throws at the caller, unlike a file error, which is logged and counted.
        using var detached = new LocalPublisherSdk(Path.Combine(Path.GetTempPath(), "unused"));

        Assert.Throws<InvalidOperationException>(() => detached.ReportConsumable("potion"));
    }
}
