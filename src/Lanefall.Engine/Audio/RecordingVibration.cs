namespace Lanefall.Engine.Audio;

/// <summary>Keeps every vibration asked for, in order, and counts initialisations; for tests.</summary>
public sealed class RecordingVibration : IVibration
{
    private readonly List<RecordedVibration> _vibrations = new();
    private Clock? _clock;

    public int InitializeCount { get; private set; }

    public IReadOnlyList<RecordedVibration> Vibrations => _vibrations;

    public void Initialize() => InitializeCount++;

    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        _vibrations.Add(new RecordedVibration(milliseconds, _clock?.FrameCount ?? 0, _clock?.TimeAsDouble ?? 0, InitializeCount > 0));
    }

    public void Clear() => _vibrations.Clear();

    void IVibration.OnAttached(Application application) => _clock = application.Clock;
}
