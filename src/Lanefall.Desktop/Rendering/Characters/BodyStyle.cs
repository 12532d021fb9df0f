namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// What one kind of body does on top of what every body shares: how it stands and holds what it
/// carries, how it acts (attacks, ultimate, duel, defeat) and what else is drawn with it. Each rig
/// has one, so a new character cannot be added without its animation.
/// </summary>
internal abstract class BodyStyle
{
    /// <summary>Whether the body carries the hero's chosen weapon, drawn from the weapon's model.</summary>
    public virtual bool CarriesHeroWeapon => false;

    /// <summary>Whether a bow string is drawn between the ends of the bow in the off hand.</summary>
    public virtual bool DrawsBowString => false;

    /// <summary>The shadow's width as a share of the body's height.</summary>
    public virtual float ShadowScale => 0.55f;

    /// <summary>
    /// The stance before the walk is added: arms and what they hold. <paramref name="heldRight"/> and
    /// <paramref name="heldLeft"/> (1 by default) scale how far each arm swings with the walk.
    /// </summary>
    public abstract void Hold(ref BodyPose pose, CharacterMotion motion, ref float heldRight, ref float heldLeft);

    /// <summary>The kind's actions, laid over the walk: attacks, ultimate, duel pose, defeat.</summary>
    public abstract void Act(ref BodyPose pose, CharacterMotion motion);
}
