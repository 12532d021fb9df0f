using System.Reflection;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Engine;

/// <summary>What a host hands to a new application: the services and the assemblies whose statics it resets.</summary>
public sealed class ApplicationOptions
{
    /// <summary>Assemblies scanned for <see cref="RunAtApplicationStartAttribute"/> methods.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The preference store; an in-memory store when absent.</summary>
    public IPreferenceStore? Preferences { get; init; }

    public ulong Seed { get; init; } = 1;

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();
}
