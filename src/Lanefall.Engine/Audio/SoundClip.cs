using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Audio;

/// <summary>A sound effect by name, as content declares it; the window's audio output turns the name into samples.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float durationSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        DurationSeconds = Require.NonNegative(durationSeconds, nameof(durationSeconds));
    }

    public string Name { get; }

    /// <summary>Length in real seconds.</summary>
    public float DurationSeconds { get; }

    public override string ToString() => Name;
}
