using System.Diagnostics;
using System.Runtime.InteropServices;
using Lanefall.Content.Data;

namespace Lanefall.Balance.Tests;

/// <summary>
/// The game as the balance tool runs it, compiled to native code. Such a build keeps only the
/// reflection it was told to keep, and what it misses fails quietly (a template copied without its
/// prices once let the bot buy every upgrade for nothing); and its arithmetic must be the ordinary
/// build's to the bit. So the copy must play exactly as the game does.
/// </summary>
[Trait("Category", "Slow")]
public sealed class NativeCopyTests(NativeCopyTests.Copy copy) : IClassFixture<NativeCopyTests.Copy>
{
    [Fact]
    public async Task The_native_copy_plays_every_weapon_as_the_game_does()
    {
        var plan = WeaponsFile.WeaponKeys.Select(weapon => new RunSetup("default", weapon, 3, 4)).ToList();

        var native = await new BalanceRun(copy.Executable, plan.Count).PlayAsync(plan);
        var game = await new BalanceRun(Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll"), plan.Count).PlayAsync(plan);

        Assert.All(native, r => Assert.True(r.End == RunEnd.Finished, $"{r.Setup}: {r.End}: {r.Message}"));
        Assert.Equal(game.SelectMany(r => r.Attempts), native.SelectMany(r => r.Attempts));
    }

    [Fact]
    public async Task The_native_copy_plays_a_kept_replay_to_every_checkpoint()
    {
        // The replay's fingerprints hold every object's pose bit for bit, where the outcomes above could hide a difference.
        var replay = Path.Combine(Copy.RepositoryRoot(), "tests", "Lanefall.Desktop.Tests", "Replays", "Recorded", "autoplay-two-levels.replay");
        var data = Directory.CreateTempSubdirectory("lanefall-native-replay-").FullName;
        try
        {
            var (status, _, error) = await Copy.RunAsync(copy.Executable, "--headless", "--replay", replay, "--data-dir", data);

            Assert.True(status == 0 && error.Contains("The replay matches its recording", StringComparison.Ordinal), $"exit status {status}:\n{error}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The copy, published once for the class as a Release build of the tool publishes it.</summary>
    public sealed class Copy : IAsyncLifetime
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-native-copy-").FullName;

        public string Executable => Path.Combine(_folder, OperatingSystem.IsWindows() ? "Lanefall.Desktop.exe" : "Lanefall.Desktop");

        public async Task InitializeAsync()
        {
            var project = Path.Combine(RepositoryRoot(), "src", "Lanefall.Desktop", "Lanefall.Desktop.csproj");
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
            var (status, output, error) = await RunAsync(host, "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", _folder, "-p:LanefallNativeCopy=true", "-nologo");
            Assert.True(status == 0, $"the native copy did not build:\n{output}\n{error}");
        }

        public Task DisposeAsync()
        {
            Directory.Delete(_folder, recursive: true);
            return Task.CompletedTask;
        }

        internal static async Task<(int Status, string Output, string Error)> RunAsync(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            return (process.ExitCode, await output, await error);
        }

        internal static string RepositoryRoot()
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
}
