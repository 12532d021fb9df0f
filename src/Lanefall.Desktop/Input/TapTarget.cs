using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Finds the duel's tap control for the keyboard and the pad: the topmost shown, interactable
/// button that clicks on press, in the live canvases. Looked up only when the key is pressed.
/// </summary>
public static class TapTarget
{
    /// <summary>The window point at the centre of the tap control; null when none is shown.</summary>
    public static Vector2? Find(Application application, List<Canvas> canvasBuffer)
    {
        ArgumentNullException.ThrowIfNull(application);
        ArgumentNullException.ThrowIfNull(canvasBuffer);
        application.Ui.GetCanvasesInDrawOrder(canvasBuffer);
        for (var c = canvasBuffer.Count - 1; c >= 0; c--)
        {
            var canvas = canvasBuffer[c];
            var buttons = canvas.GetComponentsInChildren<UiButton>();
            for (var b = buttons.Length - 1; b >= 0; b--)
            {
                var button = buttons[b];
                if (!button.ClickOnPress || !button.Interactable || !button.IsActiveAndEnabled)
                {
                    continue;
                }

                var rect = button.GetComponent<RectTransform>();
                if (rect is not null)
                {
                    return canvas.CanvasToScreen(rect.CanvasRect.Center);
                }
            }
        }

        return null;
    }
}
