namespace Lanefall.Engine.UI;

/// <summary>
/// A touch target the size of its object's <see cref="RectTransform"/>. A finger that begins on
/// it belongs to it until the finger lifts; lifting over the button clicks it, lifting elsewhere,
/// a cancelled touch, or the button leaving the screen in between does not. With
/// <see cref="ClickOnPress"/> it clicks at once when a finger lands on it, every finger, which
/// suits tapping contests where the release would feel late. Pressing the focused button with
/// keys or a pad clicks it at once.
/// <para>
/// A button that <see cref="PausesWithGame"/> acts on the game's world: while the clock is frozen
/// (<see cref="Clock.IsFrozen"/>) a finger that lands on it is taken and does nothing, a finger that
/// lifts off it clicks nothing, and keys and pads press it in vain. Every other button (a pause
/// menu's, a setting's) works in a pause as at any time.
/// </para>
/// </summary>
public sealed class UiButton : UiSelectable
{
    private CallbackList _onClick = new();

    /// <summary>Runs on every click, in the input phase of the frame.</summary>
    public CallbackList OnClick => _onClick;

    /// <summary>Click when a finger lands instead of when it lifts.</summary>
    public bool ClickOnPress { get; set; }

    /// <summary>The "back" of its screen: Esc and the pad's east button press it (Close, Resume).</summary>
    public bool IsCancel { get; set; }

    /// <summary>The button acts on the game's world, so a pause freezes it with the game's rules.</summary>
    public bool PausesWithGame { get; set; }

    /// <summary>A pause holds the button: it acts on the game's world and the clock is frozen.</summary>
    internal bool IsHeldByPause => PausesWithGame && Application?.Clock.IsFrozen == true;

    internal override void OnFingerDown(System.Numerics.Vector2 windowPixels, bool first)
    {
        if (ClickOnPress)
        {
            Click();
        }
    }

    internal override void OnFingerUp(bool over)
    {
        if (over && !ClickOnPress && Interactable && IsActiveAndEnabled && !IsHeldByPause)
        {
            Click();
        }
    }

    internal override bool OnSubmit()
    {
        if (IsHeldByPause)
        {
            return false;
        }

        Click();
        return true;
    }

    private void Click()
    {
        Application?.Ui.CountClick();
        _onClick.Invoke();
    }
}
