namespace Lanefall.Engine.UI;

/// <summary>
/// A touch target the size of its object's <see cref="RectTransform"/>. A finger that begins on
/// it belongs to it until the finger lifts; lifting over the button clicks it, lifting elsewhere,
/// a cancelled touch, or the button leaving the screen in between does not. With
/// <see cref="ClickOnPress"/> it clicks at once when a finger lands on it, every finger, which
/// suits tapping contests where the release would feel late.
/// <para>
/// A button that <see cref="PausesWithGame"/> acts on the game's world: while the clock is frozen
/// (<see cref="Clock.IsFrozen"/>) a finger that lands on it is taken and does nothing, and a
/// finger that lifts off it clicks nothing. Every other button (a pause menu's, a setting's) works
/// in a pause as at any time.
/// </para>
/// </summary>
public sealed class UiButton : Component
{
    private CallbackList _onClick = new();

    [NonSerialized] internal int PressingFinger = -1;
    [NonSerialized] internal bool FingerOver;

    /// <summary>Runs on every click, in the input phase of the frame.</summary>
    public CallbackList OnClick => _onClick;

    /// <summary>A button that is not interactable lets touches through to what lies below and never clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Click when a finger lands instead of when it lifts.</summary>
    public bool ClickOnPress { get; set; }

    /// <summary>The button acts on the game's world, so a pause freezes it with the game's rules.</summary>
    public bool PausesWithGame { get; set; }

    /// <summary>A finger that began on the button is down and over it now: draw it pressed.</summary>
    public bool IsPressed => PressingFinger >= 0 && FingerOver;

    /// <summary>True when the window point falls on the button; never for a button without a rectangle or outside any canvas.</summary>
    internal bool ContainsScreenPoint(System.Numerics.Vector2 windowPixels)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        return rect is not null && canvas is { IsActiveAndEnabled: true } && rect.Contains(canvas.ScreenToCanvas(windowPixels));
    }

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
