using Lanefall.Engine;
using Lanefall.Engine.UI;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// What <see cref="HudTemplate.Build"/> made, for the level builder to wire the controls whose
/// actions live with other parts of the game (weapons, sound, the duel and the end windows).
/// </summary>
public sealed class HudParts
{
    public required Canvas Canvas { get; init; }

    public required UIManager Manager { get; init; }

    /// <summary>Calls the scene's <c>EntitySystem.StartBattle</c>; the builder may add putting away <see cref="PreBattlePanel"/>.</summary>
    public required UiButton StartButton { get; init; }

    /// <summary>The card above START naming the controls of the device the player used last.</summary>
    public required UiText ControlsCard { get; init; }

    /// <summary>The weapon bar, the upgrades panel and the start control: what the player uses before the battle.</summary>
    public required GameObject PreBattlePanel { get; init; }

    /// <summary>In inventory order: sword, crossbow, staff. Their rectangles are the HUD's weapon buttons.</summary>
    public required UiButton[] WeaponButtons { get; init; }

    /// <summary>Buy buttons of the rows health, attack, attack speed, ultimate charge.</summary>
    public required UiButton[] UpgradeButtons { get; init; }

    public required UiButton PauseButton { get; init; }

    public required UiButton SoundSwitch { get; init; }

    public required GameObject SoundOnIndicator { get; init; }

    public required GameObject SoundOffIndicator { get; init; }

    public required UiButton VibrationSwitch { get; init; }

    public required GameObject VibrationOnIndicator { get; init; }

    public required GameObject VibrationOffIndicator { get; init; }

    public required FloatingJoystick Joystick { get; init; }

    /// <summary>Covers the tap meter panel and clicks when a finger lands, so hiding the panel ends the taps.</summary>
    public required UiButton TapControl { get; init; }

    /// <summary>The win window's button, to go on to the next level.</summary>
    public required UiButton NextLevelButton { get; init; }

    /// <summary>The lose window's button, to play the level again.</summary>
    public required UiButton RestartButton { get; init; }
}
