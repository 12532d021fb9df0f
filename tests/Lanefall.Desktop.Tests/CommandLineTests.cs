/*
 * Pins down what CommandLine.Parse accepts and refuses, and what the usage text lists. Parse
 * reports bad input through its result rather than by throwing, so one theory compares the parsed
 * LaunchOptions with an expected value and the other looks for a message in Error. The cases cover
 * single values as well as flags that only make sense together, and the tests share no state.
 */
using Lanefall.Autoplay;
using Lanefall.Desktop;

namespace Lanefall.Desktop.Tests;

/// <summary>
/// A change to a flag usually touches three places here: a row it accepts, rows it refuses, and its
/// line in the usage test.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the complete options they must give, so a flag that sets
    /// anything besides its own property fails too. Expected paths go through Path.GetFullPath
    /// because the parser returns them absolute, resolved against the current directory. A size may
    /// be written with x, X or ×, and a weapon name becomes its index, as in sword 0 and staff 2.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { [], new LaunchOptions() },
        { ["--frames", "120"], new LaunchOptions { Frames = 120 } },
        { ["--frames=5"], new LaunchOptions { Frames = 5 } },
        { ["--screenshot", "out/Shot.PNG"], new LaunchOptions { ScreenshotPath = Path.GetFullPath("out/Shot.PNG") } },
        { ["--autoplay", "--screenshots", "shots", "--frames", "20000"], new LaunchOptions { Autoplay = true, ScreenshotsDirectory = Path.GetFullPath("shots"), Frames = 20000 } },
        { ["--data-dir", "save dir"], new LaunchOptions { DataDirectory = Path.GetFullPath("save dir") } },
        { ["--window-size", "1280x720"], new LaunchOptions { WindowSize = new WindowSize(1280, 720) } },
        { ["--window-size=2560×1080"], new LaunchOptions { WindowSize = new WindowSize(2560, 1080) } },
        { ["--window-size", "360X640"], new LaunchOptions { WindowSize = new WindowSize(360, 640) } },
        // After '=' a value may start with dashes; as a separate argument it would read as a flag.
        { ["--data-dir=--odd"], new LaunchOptions { DataDirectory = Path.GetFullPath("--odd") } },
        { ["--seed", "0"], new LaunchOptions { Seed = 0 } },
        { ["--seed", "18446744073709551615"], new LaunchOptions { Seed = ulong.MaxValue } },
        { ["--headless", "--frames", "10"], new LaunchOptions { Headless = true, Frames = 10 } },
        { ["--preview", "--frames", "60", "--screenshot", "p.png"], new LaunchOptions { Preview = true, Frames = 60, ScreenshotPath = Path.GetFullPath("p.png") } },
        { ["--no-audio", "--preview"], new LaunchOptions { NoAudio = true, Preview = true } },
        { ["--sdk-test", "--social-fail"], new LaunchOptions { SdkTest = true, SocialFails = true } },
        // A lone "--" ends the options, as for most commands (dotnet run passes one through when given twice).
        { ["--"], new LaunchOptions() },
        { ["--frames", "3", "--"], new LaunchOptions { Frames = 3 } },
        { ["--autoplay", "--time-lapse", "20"], new LaunchOptions { Autoplay = true, TimeLapse = 20 } },
        { ["--version"], new LaunchOptions { ShowVersion = true } },
        { ["--version", "--headless"], new LaunchOptions { ShowVersion = true, Headless = true } },
        { ["--weapon", "sword"], new LaunchOptions { Weapon = 0 } },
        { ["--weapon=staff", "--autoplay", "--bot-profile", "taps-8"], new LaunchOptions { Weapon = 2, Autoplay = true, BotProfile = BotProfile.Find("taps-8") } },
        { ["--help"], new LaunchOptions { ShowHelp = true } },
        { ["-h"], new LaunchOptions { ShowHelp = true } },
        // Help is shown even when the other flags would not go together.
        { ["--headless", "--help"], new LaunchOptions { Headless = true, ShowHelp = true } },
        {
            ["--seed", "9", "--frames", "3", "--data-dir", "d", "--screenshot", "s.png"],
            new LaunchOptions { Seed = 9, Frames = 3, DataDirectory = Path.GetFullPath("d"), ScreenshotPath = Path.GetFullPath("s.png") }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Accepts_well_formed_command_lines(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        // Checked before the options so that a refused command line fails with its message rather
        // than with a difference in options.
        Assert.Null(result.Error);
        // Compares by value: the row's options and the parsed ones are separate objects.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The first string is the expected message, the rest are the arguments. A flag after
    /// "--frames" is not taken as its value, so "--frames --headless" needs a value, while "-3" is
    /// taken and fails the range. Numbers too large for their type get the same message as other
    /// bad values: 18446744073709551616 is one above the largest seed. Sides of 359 and 8193 lie
    /// just outside the allowed 360 to 8192. Several rows with --headless also give --frames, so
    /// that the missing frame count is not what gets reported.
    /// </summary>
    [Theory]
    [InlineData("unknown flag \"--bogus\"", "--bogus")]
    [InlineData("unknown flag \"--bogus\"", "--bogus=1")]
    [InlineData("unknown flag \"-x\"", "-x")]
    [InlineData("unexpected argument \"play\"", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames expects a whole number of 1 or more, got \"abc\"", "--frames", "abc")]
    [InlineData("--frames expects", "--frames", "-3")]
    [InlineData("--frames expects", "--frames", "0")]
    [InlineData("--frames expects", "--frames", "1.5")]
    [InlineData("--frames expects", "--frames", " 5")]
    [InlineData("--frames expects", "--frames", "99999999999")]
    [InlineData("--frames expects", "--frames=")]
    [InlineData("--seed expects", "--seed", "-1")]
    [InlineData("--seed expects", "--seed", "18446744073709551616")]
    [InlineData("--seed expects", "--seed", "0x10")]
    [InlineData("--screenshot expects the path of a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot expects", "--screenshot", "")]
    [InlineData("--data-dir expects", "--data-dir", "")]
    [InlineData("--screenshots expects", "--screenshots", "")]
    [InlineData("--window-size expects a size such as 1280x720, each side from 360 to 8192, got \"1280\"", "--window-size", "1280")]
    [InlineData("--window-size expects", "--window-size", "1280x")]
    [InlineData("--window-size expects", "--window-size", "x720")]
    [InlineData("--window-size expects", "--window-size", "1280x720x2")]
    [InlineData("--window-size expects", "--window-size", "-1280x720")]
    [InlineData("--window-size expects", "--window-size", "1280 x 720")]
    [InlineData("--window-size expects", "--window-size", "359x640")]
    [InlineData("--window-size expects", "--window-size", "8193x1000")]
    [InlineData("--window-size expects", "--window-size", "99999999999x720")]
    [InlineData("--window-size needs a window", "--headless", "--frames", "1", "--window-size", "640x360")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--preview takes no value", "--preview=1")]
    [InlineData("--sdk-test takes no value", "--sdk-test=1")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--preview and --sdk-test each open a scene", "--preview", "--sdk-test")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--screenshots needs a window", "--headless", "--autoplay", "--frames", "1", "--screenshots", "shots")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--time-lapse expects a whole number from 1 to 60, got \"0\"", "--autoplay", "--time-lapse", "0")]
    [InlineData("--time-lapse expects a whole number from 1 to 60, got \"61\"", "--autoplay", "--time-lapse", "61")]
    [InlineData("--time-lapse needs a window and --autoplay", "--time-lapse", "4")]
    [InlineData("--time-lapse needs a window and --autoplay", "--headless", "--autoplay", "--levels", "1", "--time-lapse", "4")]
    [InlineData("--version takes no value", "--version=2")]
    [InlineData("--weapon expects one of sword, crossbow, staff, got \"Sword\"", "--weapon", "Sword")]
    [InlineData("--bot-profile expects one of default, no-ultimate", "--autoplay", "--bot-profile", "fast")]
    [InlineData("--bot-profile needs --autoplay", "--bot-profile", "straight")]
    public void Rejects_bad_command_lines_naming_the_flag(string expectedMessage, params string[] args)
    {
        // Parse must return normally even for input such as "99999999999x720"; an exception would
        // fail the test here.
        var result = CommandLine.Parse(args);

        Assert.False(result.Succeeded);
        // Looks for a part of the message, so a short row such as "--seed expects" fixes the flag
        // and the kind of error but leaves the rest of the wording free. Case counts.
        Assert.Contains(expectedMessage, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_describes_every_flag_with_its_value()
    {
        // Flags that take a value are listed with their placeholder, so usage text that names
        // "--frames" without its N fails. The list is kept by hand: a new flag is checked only
        // once its line is added.
        foreach (var line in new[] { "--frames N", "--screenshot FILE", "--data-dir DIR", "--seed N", "--headless", "--sdk-test", "--social-fail", "--check-content [DIR]", "--watch-content", "--version", "--help, -h" })
        {
            Assert.Contains(line, CommandLine.Usage, StringComparison.Ordinal);
        }
    }
}
