namespace Lanefall.Engine.Audio;

/// <summary>Keeps every vibration asked for, in order, and counts initialisations; for tests.</summary>
public sealed class RecordingVibration : IVibration
{
    private readonly List<RecordedVibration> _vibrations = new();
    private Clock? _clock;

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Every vibration asked for since the start or the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<RecordedVibration> Vibrations => _vibrations;

    /// <inheritdoc/>
    public void Initialize() => InitializeCount++;

    /// <inheritdoc/>
    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        _vibrations.Add(new RecordedVibration(milliseconds, _clock?.FrameCount ?? 0, _clock?.TimeAsDouble ?? 0, InitializeCount > 0));
    }

    /// <summary>Forgets the vibrations recorded so far.</summary>
    public void Clear() => _vibrations.Clear();

    void IVibration.OnAttached(Application application) => _clock = application.Clock;
}
