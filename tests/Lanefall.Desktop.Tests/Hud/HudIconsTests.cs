using Lanefall.Content.Assets;
using Lanefall.Desktop.Hud;

namespace Lanefall.Desktop.Tests.Hud;

public class HudIconsTests
{
    [Theory]
    [InlineData(SpriteIds.Pause, HudIcon.Pause)]
    [InlineData(SpriteIds.Grave, HudIcon.Skull)]
    [InlineData(SpriteIds.WeaponCrossbow, HudIcon.Crossbow)]
    [InlineData(SpriteIds.UpgradeSpeed, HudIcon.Lightning)]
    [InlineData(SpriteIds.SoundOff, HudIcon.SoundOff)]
    // Ids are looked up whole: a name that merely contains a word of another gets no picture.
    [InlineData("crossbow_bolt", HudIcon.Unknown)]
    [InlineData("Pause", HudIcon.Unknown)]
    [InlineData(null, HudIcon.Unknown)]
    internal void A_sprite_id_picks_its_own_picture_and_nothing_else_does(string? spriteId, HudIcon expected) =>
        Assert.Equal(expected, HudIcons.KindOf(spriteId));
}
