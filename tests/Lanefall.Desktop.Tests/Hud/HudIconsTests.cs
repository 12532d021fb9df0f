using Lanefall.Desktop.Hud;

namespace Lanefall.Desktop.Tests.Hud;

public class HudIconsTests
{
    [Theory]
    [InlineData("pause", "Pause")]
    [InlineData("coin", "Coin")]
    [InlineData("grave", "Skull")]
    [InlineData("weapon_sword", "Sword")]
    [InlineData("weapon_crossbow", "Crossbow")]
    [InlineData("weapon_staff", "Staff")]
    [InlineData("upgrade_health", "Heart")]
    [InlineData("upgrade_attack", "Sword")]
    [InlineData("upgrade_speed", "Lightning")]
    [InlineData("upgrade_ultimate", "Star")]
    [InlineData("sound_on", "SoundOn")]
    [InlineData("sound_off", "SoundOff")]
    [InlineData("vibration_on", "VibrationOn")]
    [InlineData("vibration_off", "VibrationOff")]
    [InlineData("Settings", "Gear")]
    [InlineData("banana", "Unknown")]
    public void Sprite_names_pick_their_picture_by_the_words_in_them(string spriteName, string expected) =>
        Assert.Equal(expected, HudIcons.Classify(spriteName).ToString());
}
