using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// A widget the player can touch, focus and press: the base of <see cref="UiButton"/> and of an
/// adjustable <see cref="UiSlider"/>. Touches reach it through its object's
/// <see cref="RectTransform"/>; keys and pads through the focus of <see cref="UiSystem"/>, which
/// moves between the shown, interactable, navigable widgets of the screen and presses the focused
/// one. A screen names the control it opens on with <see cref="DefaultFocus"/>.
/// </summary>
public abstract class UiSelectable : Component
{
    [NonSerialized] internal int PressingFinger = -1;
    [NonSerialized] internal bool FingerOver;

    /// <summary>One that is not interactable lets touches through to what lies below, never acts and never takes the focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Keys and pads can focus it. False for a widget that only swallows touches (a backdrop).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Takes the focus when it is shown: the control a screen opens on (START, NEXT, RETRY, Resume).</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>The focus of keys and pads is on it.</summary>
    public bool IsFocused => Application?.Ui.Focused == this;

    /// <summary>A finger that began on it is down and over it now: draw it pressed.</summary>
    public bool IsPressed => PressingFinger >= 0 && FingerOver;

    /// <summary>True when the window point falls on the widget; never for one without a rectangle or outside any canvas.</summary>
    internal bool ContainsScreenPoint(Vector2 windowPixels)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        return rect is not null && canvas is { IsActiveAndEnabled: true } && rect.Contains(canvas.ScreenToCanvas(windowPixels));
    }

    /// <summary>The widget's rectangle in window pixels (y down) as centre and half size; false without a rectangle or a shown canvas.</summary>
    public bool TryGetScreenBox(out Vector2 centre, out Vector2 halfSize)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is not { IsActiveAndEnabled: true } || canvas.ScaleFactor <= 0f)
        {
            centre = default;
            halfSize = default;
            return false;
        }

        var box = rect.CanvasRect;
        centre = canvas.CanvasToScreen(box.Center);
        halfSize = box.Size * (canvas.ScaleFactor * 0.5f);
        return true;
    }

    /// <summary>A finger landed on it (it has taken the finger); <paramref name="first"/> when no other finger holds it.</summary>
    internal virtual void OnFingerDown(Vector2 windowPixels, bool first)
    {
    }

    /// <summary>The finger that holds it moved or stood, over it or not.</summary>
    internal virtual void OnFingerMoved(Vector2 windowPixels)
    {
    }

    /// <summary>The finger that holds it lifted; <paramref name="over"/> when it lifted over the widget, neither cancelled nor lost.</summary>
    internal virtual void OnFingerUp(bool over)
    {
    }

    /// <summary>Enter, Space or the pad's south button on the focused widget; true when it did something.</summary>
    internal abstract bool OnSubmit();

    /// <summary>Left (-1) or right (+1) on the focused widget; true when it used the step instead of moving the focus.</summary>
    internal virtual bool OnAdjust(int direction) => false;

    internal void ResetPress()
    {
        PressingFinger = -1;
        FingerOver = false;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        Application?.Ui.Unregister(this);
        ResetPress();
    }
}
