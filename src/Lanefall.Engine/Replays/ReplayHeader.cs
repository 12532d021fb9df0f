using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Replays;

/// <summary>
/// What a replay needs besides its frames: which game and content made it (a replay plays the
/// same only on the same ones), the seed, the host's settings that change play, a copy of the saves
/// it began with, and where it begins (null: with the application).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version; the host compares it before playing.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The fingerprint of the data files played on; the host compares it before playing.</summary>
    public required string ContentHash { get; init; }

    /// <summary>The seed of the application's random numbers.</summary>
    public required ulong Seed { get; init; }

    /// <summary>What recorded it, as the host names it ("window", "headless").</summary>
    public required string RecordedBy { get; init; }

    /// <summary>When it was recorded, as the host wrote it (for people; nothing depends on it); empty when not given.</summary>
    public string RecordedAt { get; init; } = string.Empty;

    /// <summary>The host's settings that change play, in the host's order.</summary>
    public IReadOnlyList<ReplaySetting> Settings { get; init; } = [];

    /// <summary>Every saved value when the replay begins, keys in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Save { get; init; } = [];

    /// <summary>Where the replay begins: null with the application, else at a scene load of the run.</summary>
    public ReplayStart? Start { get; init; }

    /// <summary>The run's frames before the replay's first one.</summary>
    public int FirstFrame => Start?.FrameCount ?? 0;

    /// <summary>The value of the setting <paramref name="name"/>, or null when the header has none.</summary>
    public string? FindSetting(string name)
    {
        foreach (var setting in Settings)
        {
            if (setting.Name == name)
            {
                return setting.Value;
            }
        }

        return null;
    }
}
