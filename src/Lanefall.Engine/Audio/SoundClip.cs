using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Audio;

/// <summary>A sound effect by name, as content declares it; the window's audio output turns the name into samples.</summary>
public sealed class SoundClip
{
    /// <summary>A clip called <paramref name="name"/> that lasts <paramref name="durationSeconds"/> (0 or more).</summary>
    public SoundClip(string name, float durationSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        DurationSeconds = Require.NonNegative(durationSeconds, nameof(durationSeconds));
    }

    /// <summary>The clip's id: the window's sound bank finds its sound by it.</summary>
    public string Name { get; }

    /// <summary>Length in real seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>The clip's name, for logs and test messages.</summary>
    public override string ToString() => Name;
}
