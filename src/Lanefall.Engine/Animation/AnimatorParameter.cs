namespace Lanefall.Engine.Animation;

/// <summary>
/// One named parameter of an <see cref="Animator"/>. Cloning an animator copies the name, kind and
/// value; a trigger's pending flag and its record of firings start afresh in the copy.
/// </summary>
[Serializable]
internal sealed class AnimatorParameter
{
    public string Name;
    public AnimatorParameterKind Kind;
    public int IntegerValue;
    public float FloatValue;
    public bool BoolValue;

    [NonSerialized] public bool TriggerPending;
    [NonSerialized] public int FireCount;
    [NonSerialized] public int LastFiredFrame;

    public AnimatorParameter(string name, AnimatorParameterKind kind)
    {
        Name = name;
        Kind = kind;
    }
}
