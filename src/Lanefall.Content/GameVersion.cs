using System.Reflection;

namespace Lanefall.Content;

/// <summary>
/// The game's version, set once in the repository's <c>Directory.Build.props</c> and carried by every
/// assembly: the number a replay names its build by.
/// </summary>
public static class GameVersion
{
    /// <summary>The release number, without the build metadata the compiler may add after a '+'.</summary>
    public static string Number { get; } = Parse(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
        {
            return "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus switch
        {
            < 0 => informational,
            0 => "0.0.0",
            _ => informational[..plus],
        };
    }
}
