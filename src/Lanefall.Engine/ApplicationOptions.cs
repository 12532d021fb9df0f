using System.Reflection;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Sdk;

namespace Lanefall.Engine;

/// <summary>What a host hands to a new application: the services and the assemblies whose statics it resets.</summary>
public sealed class ApplicationOptions
{
    /// <summary>Assemblies scanned for <see cref="RunAtApplicationStartAttribute"/> methods.</summary>
    public IReadOnlyList<Assembly> StartupAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The preference store; an in-memory store when absent.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Seed of the random numbers and of the particle effects; the same seed replays the same run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Where log lines go; none by default.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>Where sounds go; silent when absent.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The device's vibration; one that does nothing when absent.</summary>
    public IVibration? Vibration { get; init; }

    /// <summary>The publisher's analytics and ads; a recorder when absent.</summary>
    public IPublisherSdk? PublisherSdk { get; init; }

    /// <summary>The social-network service; a scripted one that initialises in the next frame when absent.</summary>
    public ISocialSdk? SocialSdk { get; init; }
}
