using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.UI;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// What <see cref="HudTemplate"/> made: every widget of the HUD, for the level builder to wire the
/// controls whose actions live with other parts of the game (weapons, sound, the duel and the end
/// windows), and for tools that show the HUD in its states without a game behind it.
/// </summary>
public sealed class HudParts
{
    public required Canvas Canvas { get; init; }

    /// <summary>The HUD's manager; null for a HUD built with <see cref="HudTemplate.BuildDisplay"/>, which has no game behind it.</summary>
    public UIManager Manager { get; internal set; } = null!;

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

    /// <summary>The upgrades panel; child i is the card of statistic i.</summary>
    public required GameObject Upgrades { get; init; }

    /// <summary>Shows each card's state: affordable or not, what its next level gives, the cue of a press that is too dear.</summary>
    public required UpgradeCards Cards { get; init; }

    /// <summary>Keeps the bars' texts and signs in step with their values.</summary>
    public required HudCues Cues { get; init; }

    public required UiButton PauseButton { get; init; }

    public required UiButton SoundSwitch { get; init; }

    public required GameObject SoundOnIndicator { get; init; }

    public required GameObject SoundOffIndicator { get; init; }

    public required UiButton VibrationSwitch { get; init; }

    public required GameObject VibrationOnIndicator { get; init; }

    public required GameObject VibrationOffIndicator { get; init; }

    public required FloatingJoystick Joystick { get; init; }

    public required UiText FrameRateLabel { get; init; }

    public required UiText LevelLabel { get; init; }

    public required UiText MoneyLabel { get; init; }

    public required UiSlider HealthBar { get; init; }

    public required UiSlider DistanceBar { get; init; }

    /// <summary>The grave marker of the last loss, beside the distance bar.</summary>
    public required RectTransform Grave { get; init; }

    public required UiSlider UltimateBar { get; init; }

    /// <summary>Switched on while the ultimate bar is full: its fill pulses.</summary>
    public required Animator UltimateFillAnimator { get; init; }

    /// <summary>The tutorial panel that tells the player to release the ultimate.</summary>
    public required GameObject UltimateReadyPanel { get; init; }

    /// <summary>The tap meter panel, holding the tap control, the meter and its prompt.</summary>
    public required GameObject TapPanel { get; init; }

    /// <summary>Covers the tap meter panel and clicks when a finger lands, so hiding the panel ends the taps.</summary>
    public required UiButton TapControl { get; init; }

    public required UiSlider TapMeter { get; init; }

    public required UiImage TapMeterFill { get; init; }

    /// <summary>"TAP! TAP! TAP!", below the hero.</summary>
    public required UiText TapPrompt { get; init; }

    public required ColorGradient TapGradient { get; init; }

    public required GameObject WinWindow { get; init; }

    public required UiText MultiplierLabel { get; init; }

    public required UiText WinRewardLabel { get; init; }

    public required GameObject LoseWindow { get; init; }

    public required UiText LoseRewardLabel { get; init; }

    /// <summary>The win window's button, to go on to the next level.</summary>
    public required UiButton NextLevelButton { get; init; }

    /// <summary>The lose window's button, to play the level again.</summary>
    public required UiButton RestartButton { get; init; }
}
