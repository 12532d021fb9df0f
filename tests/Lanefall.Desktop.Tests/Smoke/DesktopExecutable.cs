using System.Diagnostics;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>
/// Starts the real built executable as a child process. The build copies it next to this test
/// assembly (the project reference), so a clean clone's <c>dotnet test</c> finds it without a path
/// into another project's output. Window runs go through <c>xvfb-run</c> when there is no display.
/// </summary>
internal static class DesktopExecutable
{
    /// <summary>
    /// The virtual screen's options. The server must not reset when the game, its last client,
    /// closes: a reset signals xvfb-run, and a signal that lands in its clean-up makes it exit 5
    /// after the game's own exit (seen on a machine of one busy core).
    /// </summary>
    public const string VirtualScreen = "-screen 0 1280x1024x24 -noreset";

    /// <summary>Long enough for a slow, busy machine; only there so a hung window cannot hang the test run.</summary>
    private static readonly TimeSpan s_defaultTimeout = TimeSpan.FromMinutes(2);

    private static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll");

    /// <summary>Why no window can be opened from this test run, or null when one can.</summary>
    public static string? WindowUnavailableReason
    {
        get
        {
            if (!OperatingSystem.IsLinux() || HasDisplay || FindOnPath("xvfb-run") is not null)
            {
                return null;
            }

            return "no display (DISPLAY is not set) and no xvfb-run to make a virtual one; install the xvfb package";
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs the executable to its end. <paramref name="withoutDisplay"/> hides the display, as on a
    /// machine with no screen; <paramref name="display"/> names one instead; <paramref name="environment"/>
    /// sets variables of the child's own (a home folder of the test's, say).
    /// </summary>
    public static async Task<ProcessOutcome> RunAsync(
        IReadOnlyList<string> args,
        bool needsWindow = false,
        bool withoutDisplay = false,
        string? display = null,
        TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var limit = timeout ?? s_defaultTimeout;
        Assert.True(File.Exists(AssemblyPath), $"The executable is not built next to the tests: {AssemblyPath}");

        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (needsWindow && OperatingSystem.IsLinux() && !HasDisplay)
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(WindowUnavailableReason);
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(VirtualScreen);
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }

        start.ArgumentList.Add(AssemblyPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The executable did not start.");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var expiry = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(expiry.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail($"{string.Join(' ', args)} did not end within {limit}. Its errors:\n{await error}");
        }

        return new ProcessOutcome(process.ExitCode, await output, await error);
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    public static string DotnetHost()
    {
        var fromBuild = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromBuild) && File.Exists(fromBuild))
        {
            return fromBuild;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return FindOnPath(OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet") ?? "dotnet";
    }

    /// <summary>The full path of <paramref name="program"/> in a folder of the PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
