namespace Lanefall.Engine.Animation;

/// <summary>What an animator parameter holds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are the parameter's value types, as an animator controller names them.")]
public enum AnimatorParameterKind
{
    /// <summary>A whole number, such as a state index.</summary>
    Integer,
    /// <summary>A switch that stays as set.</summary>
    Bool,
    /// <summary>A number such as a speed or a blend weight.</summary>
    Float,

    /// <summary>A one-shot signal: set by game code, taken once by whatever plays the animations.</summary>
    Trigger,
}
