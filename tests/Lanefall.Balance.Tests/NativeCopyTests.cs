using System.Diagnostics;
using System.Runtime.InteropServices;
using Lanefall.Content.Data;

namespace Lanefall.Balance.Tests;

/// <summary>
/// The game as the balance tool runs it, compiled ahead of time. Such a build keeps only the
/// reflection it was told to keep, and what it misses fails quietly (a template copied without its
/// prices once let the bot buy every upgrade for nothing), so the copy must play exactly as the game.
/// </summary>
public sealed class NativeCopyTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-native-copy-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    [Trait("Category", "Slow")]
    public async Task The_native_copy_plays_every_weapon_as_the_game_does()
    {
        var copy = await PublishAsync();
        var plan = WeaponsFile.WeaponKeys.Select(weapon => new RunSetup("default", weapon, 3, 4)).ToList();

        var native = await new BalanceRun(copy, plan.Count).PlayAsync(plan);
        var game = await new BalanceRun(Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll"), plan.Count).PlayAsync(plan);

        Assert.All(native, r => Assert.True(r.End == RunEnd.Finished, $"{r.Setup}: {r.End}: {r.Message}"));
        Assert.Equal(game.SelectMany(r => r.Attempts), native.SelectMany(r => r.Attempts));
    }

    /// <summary>Publishes the copy as a Release build of the tool does.</summary>
    private async Task<string> PublishAsync()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "publish", Path.Combine(RepositoryRoot(), "src", "Lanefall.Desktop", "Lanefall.Desktop.csproj"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", _temp, "-p:LanefallNativeCopy=true", "-nologo" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"the native copy did not build:\n{await output}\n{await error}");
        return Path.Combine(_temp, OperatingSystem.IsWindows() ? "Lanefall.Desktop.exe" : "Lanefall.Desktop");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lanefall.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Lanefall.slnx above " + AppContext.BaseDirectory);
    }
}
