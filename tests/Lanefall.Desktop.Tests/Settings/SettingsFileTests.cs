/*
 * Checks SettingsFile against real files: what is saved comes back, damaged or unsuitable files
 * are put aside or left alone, and values outside the allowed ones are corrected on load. A test
 * usually puts a text in the folder, loads it through NewFile, and compares the settings, the
 * files left behind and the log entries. NewFile gives a new SettingsFile over the same folder, so
 * a second call sees just what reached the disk. xunit builds a new instance of the class for each
 * case, so the folder and the sink start empty every time.
 */
using Lanefall.Desktop.Settings;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-settings-").FullName;
    /// <summary>
    /// Shared by all the logs NewFile makes, so entries from several SettingsFile objects in one
    /// test gather here.
    /// </summary>
    private readonly CapturedLogSink _sink = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Saved_settings_come_back_and_no_temporary_file_is_left()
    {
        var file = NewFile();
        var settings = new DesktopSettings { MasterVolume = 0.35f, ScreenShake = ScreenShake.Reduced, FullScreen = true, WindowWidth = 720, WindowHeight = 1280 };

        Assert.True(file.Save(settings));

        // Loaded through a second SettingsFile, so the equality can't come from something the
        // first one remembered.
        Assert.Equal(settings, NewFile().Load());
        // Compares the whole folder listing, so a stray file of whatever name fails the test.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        // Unix file modes can't be read on Windows. Elsewhere the owner alone may read and write
        // the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, SettingsFile.FileName)));
        }
    }

    [Reliability.ImmutableFileFact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_kept_and_not_saved_over()
    {
        var path = Path.Combine(_folder, SettingsFile.FileName);
        File.WriteAllText(path, "{ damaged");
        Assert.True(Reliability.ImmutableFile.Set(path, true));
        // The flag must be cleared even when an assertion fails, or Dispose could not delete the
        // folder.
        try
        {
            var file = NewFile();

            Assert.Equal(new DesktopSettings(), file.Load());
            // Saving goes through the same object that failed to move the file, and has to report
            // false instead of replacing it.
            Assert.False(file.Save(new DesktopSettings { MasterVolume = 0.1f }));
            Assert.Contains(_sink.Entries, e => e.Message.Contains("it is kept as it is", StringComparison.Ordinal));
        }
        finally
        {
            Reliability.ImmutableFile.Set(path, false);
        }

        Assert.Equal("{ damaged", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("a gigabyte", "more than the 4 MB")]
    [InlineData("a pipe", "is not a regular file")]
    public void A_file_too_large_or_not_regular_is_kept_aside_unread_and_saving_works_again(string kind, string reason)
    {
        var path = Path.Combine(_folder, SettingsFile.FileName);
        if (kind == "a pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
            mkfifo?.WaitForExit();
            if (mkfifo is null || mkfifo.ExitCode != 0)
            {
                return;
            }
        }
        else
        {
            using var stream = File.Create(path);
            // Sets the length to 1,073,741,824 bytes without writing them, far over the 4 MB
            // limit. The stream closes at the end of this block, before Load opens the path.
            stream.SetLength(1L << 30);
        }

        var file = NewFile();

        Assert.Equal(new DesktopSettings(), file.Load());
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
        Assert.True(File.Exists(path + ".corrupt"));
        // The object that put the file aside can save at once, as the settings path is free again.
        Assert.True(file.Save(new DesktopSettings { MasterVolume = 0.5f }));
        Assert.Equal(0.5f, NewFile().Load().MasterVolume);
    }

    [Fact]
    public void No_file_gives_the_defaults()
    {
        Assert.Equal(new DesktopSettings(), NewFile().Load());
        // A missing file is a normal first start, so nothing at all is logged.
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON with an unknown name for a value,
    /// and valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"screenShake\": \"wobbly\"}")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_kept_aside_reported_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), content);

        var settings = NewFile().Load();

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, SettingsFile.FileName + ".corrupt")));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Each value is clamped on its own: a volume of 7 becomes 1 and -1 becomes 0, a width of 10
    /// rises to the minimum. Values the text leaves out keep their defaults, 0.8 for the volume and
    /// 540 by 960 for the window.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 7}", 1f, 540, 960)]
    [InlineData("{\"masterVolume\": -1, \"windowWidth\": 10, \"windowHeight\": 100000}", 0f, DesktopSettings.MinimumWidth, DesktopSettings.MaximumSide)]
    [InlineData("{\"windowWidth\": 800}", 0.8f, 800, 960)]
    public void Values_out_of_range_are_brought_into_it(string content, float volume, int width, int height)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), content);

        var settings = NewFile().Load();

        Assert.Equal((volume, width, height), (settings.MasterVolume, settings.WindowWidth, settings.WindowHeight));
    }

    [Theory]
    [InlineData("{\"interfaceScale\": 3}", 1.2f)]
    [InlineData("{\"interfaceScale\": 0.1}", 0.8f)]
    [InlineData("{\"interfaceScale\": 1.1}", 1.1f)]
    public void The_interface_scale_is_kept_where_the_layouts_fit(string content, float scale)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), content);

        Assert.Equal(scale, NewFile().Load().InterfaceScale);
    }

    /// <summary>
    /// Unlike the volume, a cap that is not offered is not moved to a nearby limit: 45 and -30 both
    /// give 60, the same as a file that names no cap. Zero is a valid choice and means uncapped.
    /// </summary>
    [Theory]
    [InlineData("{\"frameCap\": 120}", 120)]
    [InlineData("{\"frameCap\": 0}", DesktopSettings.Uncapped)]
    [InlineData("{\"frameCap\": 45}", 60)]
    [InlineData("{\"frameCap\": -30}", 60)]
    [InlineData("{}", 60)]
    public void The_frame_cap_is_one_the_settings_offer(string content, int cap)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), content);

        Assert.Equal(cap, NewFile().Load().FrameCap);
    }

    [Theory]
    [InlineData(ScreenShake.Off, 0f)]
    [InlineData(ScreenShake.Reduced, 0.4f)]
    [InlineData(ScreenShake.Full, 1f)]
    public void Screen_shake_is_a_factor_on_the_shake_strength(ScreenShake shake, float factor) =>
        Assert.Equal(factor, new DesktopSettings { ScreenShake = shake }.ShakeFactor);

    private SettingsFile NewFile()
    {
        var log = new Log();
        log.AddSink(_sink);
        return new SettingsFile(_folder, log);
    }
}
