/*
 * Checks that GameVersion splits a version text at the plus sign into a number and a short commit,
 * and that the built assemblies agree on the number.
 */
using Lanefall.Content;

namespace Lanefall.Content.Tests;

public class GameVersionTests
{
    /// <summary>
    /// A commit is cut to 12 characters and a shorter one stays whole. A pre-release tag stays with
    /// the number; null or empty text gives 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("0.1.0+2d7dae018c1b893c3b3eebf4a85d8475876306f1", "0.1.0", "2d7dae018c1b")]
    [InlineData("1.2.0-beta.3+abc123", "1.2.0-beta.3", "abc123")]
    [InlineData("0.1.0+", "0.1.0", null)]
    [InlineData("", "0.0.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void The_informational_version_splits_into_number_and_short_commit(string? informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Parse(informational));
    }

    [Fact]
    public void The_build_carries_the_number_set_for_the_repository()
    {
        // Directory.Build.props sets it once; every assembly of the game carries the same.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Number);
        // ToString(3) compares major, minor and build, leaving out the fourth part.
        Assert.Equal(typeof(GameVersion).Assembly.GetName().Version!.ToString(3), typeof(Lanefall.Game.GameAssembly).Assembly.GetName().Version!.ToString(3));
        Assert.StartsWith(GameVersion.Number, GameVersion.Text, StringComparison.Ordinal);
    }
}
