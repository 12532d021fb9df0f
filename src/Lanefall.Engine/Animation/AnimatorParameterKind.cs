namespace Lanefall.Engine.Animation;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    Integer,
    Bool,
    Float,

    /// <summary>A one-shot signal: set by game code, taken once by whatever plays the animations.</summary>
    Trigger,
}
