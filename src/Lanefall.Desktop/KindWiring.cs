using Lanefall.Content.Assets;
using Lanefall.Content.Kinds;
using Lanefall.Desktop.Audio;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Rendering.Characters;

namespace Lanefall.Desktop;

/// <summary>
/// The start-up check that the window can show and play everything the content names: a body for
/// every character's rig id, a model for every weapon, a picture for every sprite id and a sound
/// for every clip. A kind added to the content without its part here stops the start with the
/// missing pieces named, instead of fighting invisibly or playing a blip.
/// </summary>
internal static class KindWiring
{
    /// <summary>What is missing, one line each; empty when everything is wired.</summary>
    public static IReadOnlyList<string> FindMissing()
    {
        var missing = new List<string>();
        foreach (var kind in EnemyKinds.All)
        {
            if (Rigs.For(kind.RigId) is null)
            {
                missing.Add($"the enemy kind \"{kind.DataKey}\" has rig id {kind.RigId}, which has no body in Rigs");
            }
        }

        foreach (var (name, rigId) in new[] { ("hero", RigIds.Hero), ("boss", RigIds.Boss) })
        {
            if (Rigs.For(rigId) is null)
            {
                missing.Add($"the {name} has rig id {rigId}, which has no body in Rigs");
            }
        }

        foreach (var weapon in WeaponKinds.All)
        {
            if (!HeroWeapons.Has(weapon))
            {
                missing.Add($"the weapon \"{weapon.DataKey}\" has no model in HeroWeapons");
            }

            if (!HudIcons.HasPicture(weapon.Icon))
            {
                missing.Add($"the weapon \"{weapon.DataKey}\" has the icon \"{weapon.Icon}\", which has no picture in HudIcons");
            }
        }

        foreach (var sprite in SpriteIds.All)
        {
            if (!HudIcons.HasPicture(sprite))
            {
                missing.Add($"the sprite \"{sprite}\" has no picture in HudIcons");
            }
        }

        foreach (var clip in GameSounds.All)
        {
            if (SoundSynth.RecipeOf(clip.Name) is null)
            {
                missing.Add($"the sound clip \"{clip.Name}\" has no recipe in SoundSynth");
            }
        }

        return missing;
    }
}
