namespace Lanefall.Engine.Audio;

/// <summary>One vibration a <see cref="RecordingVibration"/> was asked for.</summary>
public readonly record struct RecordedVibration(int Milliseconds, int Frame, double Time, bool WasInitialized);
