using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Replays;

/// <summary>How the recorded run went, to check a playback against: why the recording ended, the results reported, the saves at the end.</summary>
public sealed record ReplayTrailer
{
    /// <summary>Why the recording ended, as the host said it ("the end of the run", "F9", "a crash: ...").</summary>
    public required string EndedBy { get; init; }

    /// <summary>The results the host reported while recording, in order.</summary>
    public IReadOnlyList<ReplayOutcome> Outcomes { get; init; } = [];

    /// <summary>Every saved value at the end, keys in ordinal order.</summary>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> FinalSave { get; init; } = [];
}
