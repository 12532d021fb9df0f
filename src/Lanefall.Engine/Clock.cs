namespace Lanefall.Engine;

/// <summary>
/// The application's clock, advanced once at the start of every frame. Gameplay reads the scaled
/// values; only the frame-rate readouts and unscaled effects read the unscaled ones.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest real frame time that is simulated, in seconds: a stall (a dragged window) must not teleport enemies.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxFrameTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the application started. Kept in double so long runs do not drift.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled game time since the application began, in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Real time since the application began, in seconds, unaffected by the time scale (frame times are still capped).</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <see cref="UnscaledTimeAsDouble"/> as a float.
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Frames begun since the application started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Global time scale: 0 pauses, values below 1 slow the game down; negative, NaN and infinite scales are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number, 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>True while the time scale is 0: physics, per-frame hooks and scaled waits stand still.</summary>
    public bool IsPaused => _timeScale == 0f;

    /// <summary>This frame began with the time scale at 0.</summary>
    public bool FrameBeganPaused { get; private set; }

    /// <summary>
    /// The world's rules stand still this frame: it began paused, or it has been paused since. The
    /// frame that resumes is still frozen, so the press that resumed does nothing else in it.
    /// </summary>
    public bool IsFrozen => _timeScale == 0f || FrameBeganPaused;

    /// <summary>Puts every value back as a replay that begins mid-run recorded it, before any frame of the replay runs.</summary>
    internal void Restore(double time, double unscaledTime, int frameCount, float timeScale, float deltaTime, float unscaledDeltaTime, bool frameBeganPaused)
    {
        TimeAsDouble = time;
        UnscaledTimeAsDouble = unscaledTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
        DeltaTime = deltaTime;
        UnscaledDeltaTime = unscaledDeltaTime;
        FrameBeganPaused = frameBeganPaused;
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (float.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0)
        {
            realDeltaSeconds = 0;
        }

        FrameBeganPaused = _timeScale == 0f;
        UnscaledDeltaTime = Math.Min(realDeltaSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}
