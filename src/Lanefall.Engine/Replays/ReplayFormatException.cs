namespace Lanefall.Engine.Replays;

/// <summary>A replay file that cannot be played: cut short, damaged, or not a replay at all. The message says what is wrong in plain words.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A fault described by <paramref name="message"/>.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    /// <summary>A fault described by <paramref name="message"/>, found through <paramref name="innerException"/>.</summary>
    public ReplayFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>A fault without a description.</summary>
    public ReplayFormatException()
    {
    }
}
