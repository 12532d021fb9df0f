namespace Lanefall.Engine.Audio;

/// <summary>One sound a <see cref="RecordingAudioOutput"/> was asked to play, with the frame and scaled game time it started at.</summary>
public readonly record struct PlayedSound(SoundClip Clip, float Volume, int Frame, double Time)
{
    /// <summary>The name of the clip played.</summary>
    public string Name => Clip.Name;

    /// <summary>True while the clip is still sounding at game time <paramref name="time"/> (started, not yet over).</summary>
    public bool IsSoundingAt(double time) => time >= Time && time < Time + Clip.DurationSeconds;
}
