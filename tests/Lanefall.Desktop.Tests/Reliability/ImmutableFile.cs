using System.Diagnostics;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Marks a file immutable with chattr: nobody, the superuser included, can then rename, replace or
/// remove it. The tests run as the superuser in CI, who writes through permission bits, so this is
/// how they make a save that cannot be replaced or moved aside.
/// </summary>
internal static class ImmutableFile
{
    /// <summary>Why files cannot be made immutable here, or null when they can.</summary>
    public static readonly string? UnavailableReason = Probe();

    public static bool Set(string path, bool immutable)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [immutable ? "+i" : "-i", path])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            })!;
            chattr.StandardError.ReadToEnd();
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "immutable files are made with chattr, on Linux";
        }

        var folder = Directory.CreateTempSubdirectory("lanefall-chattr-").FullName;
        var file = Path.Combine(folder, "probe");
        File.WriteAllText(file, "");
        try
        {
            if (!Set(file, true))
            {
                return "chattr +i does not work here (no chattr, no privilege, or a file system without the attribute)";
            }

            Set(file, false);
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A test that needs <see cref="ImmutableFile"/>: skipped, with the reason, where files cannot be made immutable.</summary>
public sealed class ImmutableFileFactAttribute : FactAttribute
{
    public ImmutableFileFactAttribute() => Skip = ImmutableFile.UnavailableReason;
}
