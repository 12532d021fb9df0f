/*
 * Opens real desktop sessions on a temporary data folder and checks what they leave behind: the
 * log, the preferences, the analytics file and the state of the game. TryOpen either returns a
 * session or null with a problem text; the session is then run by a HeadlessRunner for the number
 * of frames in its options. Tests that examine files close the session first and read afterwards.
 * The weapon test also calls Program.StartScenes between opening and running, because it needs a
 * level with a hero.
 */
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop;
using Lanefall.Game.Weapons;

namespace Lanefall.Desktop.Tests;

public sealed class DesktopSessionTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-session-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void A_damaged_save_is_set_aside_and_reported_in_the_log_file()
    {
        var folder = Path.Combine(_temp, "data");
        Directory.CreateDirectory(folder);
        // Text that is not valid JSON stands in the place of the saved preferences, so opening the
        // session meets a damaged save.
        File.WriteAllText(Path.Combine(folder, DataFolder.PreferencesFileName), "{ not json");

        using (var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = folder, Seed = 5 }, TextWriter.Null, out var problem))
        {
            Assert.Null(problem);
            Assert.NotNull(session);
            // A value set after the recovery shows that the session can still save: it must end up
            // in a new preferences file, next to the damaged one kept under the ".corrupt" name.
            session.Application.Preferences.SetInt("Money", 12);
        }

        // Read after the block has disposed the session, so the test sees the files as a closed
        // game leaves them.
        var log = File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName));
        Assert.Contains("kept it as", log, StringComparison.Ordinal);
        Assert.Contains("seed 5", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, DataFolder.PreferencesFileName + ".corrupt")));
        Assert.Contains("\"Money\"", File.ReadAllText(Path.Combine(folder, DataFolder.PreferencesFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_begins_with_the_game_s_version_before_anything_the_start_reports()
    {
        var folder = Path.Combine(_temp, "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFolder.PreferencesFileName), "{ not json");

        // The body is empty on purpose: opening and closing alone must write the version line and
        // the report on the damaged save.
        using (DesktopSession.TryOpen(new LaunchOptions { DataDirectory = folder }, TextWriter.Null, out _))
        {
        }

        var lines = File.ReadAllLines(Path.Combine(folder, DataFolder.LogFileName));
        // Just the end of the line is compared, since other text may stand before the level mark.
        Assert.EndsWith($"[info] Lanefall {Lanefall.Content.GameVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines.Skip(1), line => line.Contains("kept it as", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_stops_the_start_with_a_message()
    {
        // A regular file is used as the parent folder, so creating "data" below it must fail.
        var file = Path.Combine(_temp, "file");
        File.WriteAllText(file, "x");

        var session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = Path.Combine(file, "data") }, TextWriter.Null, out var problem);

        Assert.Null(session);
        Assert.Contains("Cannot create the data folder", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_runner_steps_the_requested_frames_of_a_sixtieth()
    {
        var options = new LaunchOptions { DataDirectory = _temp, Headless = true, Frames = 90 };
        using var session = DesktopSession.TryOpen(options, TextWriter.Null, out _)!;

        var status = session.Run(new HeadlessRunner(session));

        Assert.Equal(ExitCode.Success, status);
        Assert.Equal(90, session.Application.Clock.FrameCount);
        // The clock must advance by a fixed step and not by real time: 90 frames of 1/60 second
        // make 1.5 seconds, however fast the run goes.
        Assert.Equal(1.5, session.Application.Clock.TimeAsDouble, 4);
    }

    [Fact]
    public void The_sdk_test_panel_runs_headless_and_its_burst_lands_in_the_analytics_file()
    {
        var options = new LaunchOptions { DataDirectory = _temp, Headless = true, Frames = 3, SdkTest = true };
        using (var session = DesktopSession.TryOpen(options, TextWriter.Null, out _)!)
        {
            Assert.Equal(ExitCode.Success, session.Run(new HeadlessRunner(session)));
        }

        var lines = File.ReadAllLines(Path.Combine(_temp, Lanefall.Engine.Sdk.LocalPublisherSdk.FileName));
        // Assert.Collection demands exactly as many lines as there are checks, in this order, so a
        // missing, extra or swapped event fails.
        Assert.Collection(
            lines,
            line => Assert.Contains("\"event\":\"levelStart\"", line, StringComparison.Ordinal),
            line => Assert.Contains("\"event\":\"adOffer\"", line, StringComparison.Ordinal),
            line => Assert.Contains("\"event\":\"unlock\"", line, StringComparison.Ordinal),
            line => Assert.Contains("\"event\":\"levelFinished\"", line, StringComparison.Ordinal));
        Assert.All(lines, line => Assert.Contains("\"utc\":", line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The saved choice is 1 in both rows and the flag is 0 or 2, so the expected weapon can only
    /// come from the flag.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(BigSword))]
    [InlineData(2, typeof(MagicStaff))]
    public void The_weapon_flag_overrides_the_saved_choice_and_the_hero_fights_with_it(int weapon, Type expected)
    {
        var options = new LaunchOptions { DataDirectory = _temp, Headless = true, Frames = 60, Weapon = weapon };
        // The first session runs without the flag and only stores the choice. It is closed before
        // the second opens the same folder, so the second starts from a saved preference.
        using (var session = DesktopSession.TryOpen(options with { Weapon = null }, TextWriter.Null, out _)!)
        {
            session.Application.Preferences.SetInt("LastChosenWeapon", 1);
        }

        using (var session = DesktopSession.TryOpen(options, TextWriter.Null, out _)!)
        {
            Program.StartScenes(session, GameContent.Load(GameContent.DefaultFolder));
            Assert.Equal(ExitCode.Success, session.Run(new HeadlessRunner(session)));
            // The weapon is taken from the hero in the running level, after 60 frames, which shows
            // that the choice reached the scene and not just the settings.
            var level = session.Application.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
            Assert.IsType(expected, level.Hero.GetComponentInChildren<Weapon>());
        }
    }

    /// <summary>
    /// The row without the failure proves that the message is absent from a normal run, so finding
    /// it in the other row means something.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_social_service_told_to_fail_leaves_its_message_in_the_log_file(bool socialFails, bool expectMessage)
    {
        var options = new LaunchOptions { DataDirectory = _temp, Headless = true, Frames = 3, SdkTest = true, SocialFails = socialFails };
        using (var session = DesktopSession.TryOpen(options, TextWriter.Null, out _)!)
        {
            session.Run(new HeadlessRunner(session));
        }

        var log = File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName));
        Assert.Equal(expectMessage, log.Contains("Failed to Initialize the Facebook SDK", StringComparison.Ordinal));
    }
}
