/*
 * Turns a target index into a HUD control's name or its current centre in window pixels. The name
 * table and the switch in Centre share one numbering, and Centre looks the control up anew on each
 * call.
 */
using System.Numerics;
using Lanefall.Content.Hud;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>The HUD's controls a fuzzed finger can aim at, by index.</summary>
internal static class FuzzTargets
{
    /// <summary>
    /// Position is the index: LevelRouteTests hard-codes 0, 4, 8 and 11, and a name added without a
    /// switch arm would aim at the joystick.
    /// </summary>
    private static readonly string[] s_names =
    [
        "start", "sword", "crossbow", "staff", "buy health", "buy attack", "buy attack speed", "buy ultimate charge",
        "pause", "sound", "vibration", "duel tap", "next level", "restart", "joystick",
    ];

    public static int Count => s_names.Length;

    public static string Name(int target) => s_names[target];

    /// <summary>The control's centre in window pixels, or null when the HUD has no such control now.</summary>
    public static Vector2? Centre(HudParts? hud, int target)
    {
        if (hud is null)
        {
            return null;
        }

        // Target 6 gives UpgradeButtons element 2; a list too short gives null instead of
        // throwing.
        Component? control = target switch
        {
            0 => hud.StartButton,
            >= 1 and <= 3 => hud.WeaponButtons.ElementAtOrDefault(target - 1),
            >= 4 and <= 7 => hud.UpgradeButtons.ElementAtOrDefault(target - 4),
            8 => hud.PauseButton,
            9 => hud.SoundSwitch,
            10 => hud.VibrationSwitch,
            11 => hud.TapControl,
            12 => hud.NextLevelButton,
            13 => hud.RestartButton,
            _ => hud.Joystick,
        };
        var rect = control?.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        // A missing control, RectTransform or canvas ends here as null.
        return rect is null || canvas is null ? null : canvas.CanvasToScreen(rect.CanvasRect.Center);
    }
}
