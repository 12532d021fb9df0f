namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The joints of every character body. Parts hang on one bone and move with it.</summary>
internal enum Bone
{
    /// <summary>The hips: the whole body turns, bobs and tumbles about it.</summary>
    Root,
    Torso,
    Head,
    ArmLeft,
    ArmRight,
    LegLeft,
    LegRight,

    /// <summary>What the right hand holds.</summary>
    Weapon,

    /// <summary>What the left hand holds (a shield, a bow).</summary>
    Offhand,

    /// <summary>A cape hanging from the shoulders' back.</summary>
    Cape,
}
