using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.UI;

/// <summary>
/// Routes this frame's touches to the widgets of the live canvases, in the input phase of every
/// frame (also while the game is paused, so a pause button can resume it). A finger is captured
/// when it begins: by the topmost interactable button or adjustable slider under it (higher canvas
/// sort order first, then later in the hierarchy, as drawn), otherwise by a joystick whose area
/// holds it. Its later phases go to that owner only. A finger that vanishes from the input without
/// ending counts as cancelled, so a lost release never leaves a stick held. While a
/// <see cref="UiModal"/> is shown, widgets beneath it take nothing. The focus of keys and pads is
/// the other half of the class.
/// <para>
/// While the clock is frozen (a pause, and the frame that ends it), widgets that pause with the
/// game still take the fingers that land on them, so nothing below answers instead, but they act
/// on none of them: no click, no stick. The rest (the pause control, a pause menu) work as ever.
/// </para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiSelectable> _selectables = new();
    private readonly List<FloatingJoystick> _joysticks = new();
    private readonly Capture[] _captures = new Capture[TouchInput.MaxTouches];
    private readonly bool[] _touchOnWidget = new bool[TouchInput.MaxTouches];
    private int _touchCount;
    private int _canvasRegistrations;
    private float _scale = 1f;

    internal UiSystem(Application application) => Application = application;

    internal Application Application { get; }

    private bool Frozen => Application.Clock.IsFrozen;

    /// <summary>Window size in pixels; the canvases fit their reference resolution into it. The host sets it.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>
    /// The player's interface size: a factor on the scale of every expanding canvas, 1 by default,
    /// from <see cref="MinimumScale"/> to <see cref="MaximumScale"/>. Above 1 the canvases shrink in
    /// canvas units and their widgets grow on the screen.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value >= MinimumScale && value <= MaximumScale))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The interface scale must lie between {MinimumScale} and {MaximumScale}.");
            }

            _scale = value;
        }
    }

    /// <summary>The smallest interface scale: half size.</summary>
    public const float MinimumScale = 0.5f;

    /// <summary>The largest interface scale: double size.</summary>
    public const float MaximumScale = 2f;

    /// <summary>
    /// True when touch <paramref name="touchIndex"/> of this frame (the index of
    /// <see cref="TouchInput.GetTouch"/>) belongs to a button: it began on one, also if that button
    /// has since been hidden. A finger on the joystick or on nothing is not on a widget. The game
    /// uses it to ignore a release that was meant for a button.
    /// </summary>
    public bool IsTouchOnWidget(int touchIndex) => (uint)touchIndex < (uint)_touchCount && _touchOnWidget[touchIndex];

    /// <summary><see cref="IsTouchOnWidget"/> for this frame's first touch; false when there is none.</summary>
    public bool FirstTouchOnWidget => IsTouchOnWidget(0);

    /// <summary>Live canvases in drawing order (sort order, then the order they were enabled); <paramref name="results"/> is cleared first.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_canvases);
        // Insertion sort: stable, allocation free, and the list is a handful long.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(results[j], item))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationOrder = ++_canvasRegistrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(UiSelectable selectable)
    {
        _selectables.Add(selectable);
        NoteShown(selectable);
    }

    internal void Unregister(UiSelectable selectable)
    {
        _selectables.Remove(selectable);
        for (var i = 0; i < _captures.Length; i++)
        {
            if (_captures[i].Widget == selectable)
            {
                // The finger stays taken (and on a widget) but nothing answers it any more.
                _captures[i].Widget = null;
            }
        }
    }

    internal void Register(FloatingJoystick joystick) => _joysticks.Add(joystick);

    internal void Unregister(FloatingJoystick joystick)
    {
        _joysticks.Remove(joystick);
        for (var i = 0; i < _captures.Length; i++)
        {
            if (_captures[i].Joystick == joystick)
            {
                _captures[i].Joystick = null;
            }
        }
    }

    internal void ProcessInput(TouchInput input)
    {
        RefreshFocus();
        ProcessTouches(input);
        RefreshFocus();
        FollowPointer(input.PointerPosition);
        Navigate(input.Navigation);
        RefreshFocus();
        RefreshPrompts(input);
    }

    private void ProcessTouches(TouchInput input)
    {
        _touchCount = input.TouchCount;

        // Fingers held last frame that are missing now were lost by the host: cancel them before anything begins.
        for (var i = 0; i < _captures.Length; i++)
        {
            _captures[i].Seen = false;
        }

        for (var i = 0; i < _touchCount; i++)
        {
            var slot = FindCapture(input.GetTouch(i).FingerId);
            if (slot >= 0)
            {
                _captures[slot].Seen = true;
            }
        }

        for (var i = 0; i < _captures.Length; i++)
        {
            if (_captures[i].InUse && !_captures[i].Seen)
            {
                Finish(i, default, click: false);
            }
        }

        for (var i = 0; i < _touchCount; i++)
        {
            var touch = input.GetTouch(i);
            var slot = FindCapture(touch.FingerId);
            if (touch.Phase == TouchPhase.Began)
            {
                if (slot >= 0)
                {
                    // The finger began again without ending: finish the old press without a click.
                    Finish(slot, touch.Position, click: false);
                }

                _touchOnWidget[i] = Begin(touch);
                continue;
            }

            _touchOnWidget[i] = slot >= 0 && _captures[slot].OnWidget;
            switch (touch.Phase)
            {
                case TouchPhase.Moved or TouchPhase.Stationary when slot >= 0:
                    Follow(slot, touch.Position);
                    break;
                case TouchPhase.Ended when slot >= 0:
                    Finish(slot, touch.Position, click: true);
                    break;
                case TouchPhase.Canceled when slot >= 0:
                    Finish(slot, touch.Position, click: false);
                    break;
            }
        }
    }

    /// <summary>Captures a new finger; true when a button or slider took it. The widget pressed takes the focus too.</summary>
    private bool Begin(Touch touch)
    {
        var widget = TopmostSelectableAt(touch.Position);
        if (widget is not null)
        {
            var slot = TakeSlot(touch.FingerId, onWidget: true);
            if (widget is UiButton { IsHeldByPause: true })
            {
                // Taken by nothing: the press is not the button's, now or after the pause.
                return true;
            }

            _captures[slot].Widget = widget;
            var first = widget.PressingFinger < 0;
            if (first)
            {
                widget.PressingFinger = touch.FingerId;
                widget.FingerOver = true;
            }

            if (widget.Navigable)
            {
                Focused = widget;
            }

            widget.OnFingerDown(touch.Position, first);
            return true;
        }

        var joystick = TopmostFreeJoystickAt(touch.Position);
        if (joystick is not null)
        {
            var slot = TakeSlot(touch.FingerId, onWidget: false);
            if (joystick.PausesWithGame && Frozen)
            {
                return false;
            }

            _captures[slot].Joystick = joystick;
            joystick.Begin(touch.FingerId, touch.Position);
        }

        return false;
    }

    private void Follow(int slot, Vector2 position)
    {
        var capture = _captures[slot];
        if (capture.Widget is { } widget && widget.PressingFinger == capture.FingerId)
        {
            widget.FingerOver = widget.ContainsScreenPoint(position);
            widget.OnFingerMoved(position);
        }
        else if (capture.Joystick is { } joystick && joystick.FingerId == capture.FingerId)
        {
            joystick.Follow(position);
        }
    }

    /// <summary>Releases the finger's capture first, so a click handler that hides or re-shows widgets finds the table consistent.</summary>
    private void Finish(int slot, Vector2 position, bool click)
    {
        var capture = _captures[slot];
        _captures[slot] = default;
        if (capture.Widget is { } widget && widget.PressingFinger == capture.FingerId)
        {
            var over = click && widget.ContainsScreenPoint(position);
            widget.ResetPress();
            widget.OnFingerUp(over);
        }
        else if (capture.Joystick is { } joystick && joystick.FingerId == capture.FingerId)
        {
            joystick.End();
        }
    }

    /// <summary>The topmost interactable button or slider under a window point that no modal panel covers; null when none.</summary>
    public UiSelectable? SelectableAt(Vector2 windowPixels) => TopmostSelectableAt(windowPixels);

    private UiSelectable? TopmostSelectableAt(Vector2 position)
    {
        UiSelectable? best = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (!candidate.Interactable || !IsInScope(candidate.GameObject) || !candidate.ContainsScreenPoint(position))
            {
                continue;
            }

            if (best is null || IsAbove(candidate.GameObject, best.GameObject))
            {
                best = candidate;
            }
        }

        return best;
    }

    private FloatingJoystick? TopmostFreeJoystickAt(Vector2 position)
    {
        FloatingJoystick? best = null;
        for (var i = 0; i < _joysticks.Count; i++)
        {
            var candidate = _joysticks[i];
            if (candidate.IsActive || !IsInScope(candidate.GameObject) || !candidate.AreaContainsScreenPoint(position))
            {
                continue;
            }

            if (best is null || IsAbove(candidate.GameObject, best.GameObject))
            {
                best = candidate;
            }
        }

        return best;
    }

    private int FindCapture(int fingerId)
    {
        for (var i = 0; i < _captures.Length; i++)
        {
            if (_captures[i].InUse && _captures[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>There is always a free slot: every slot in use belongs to a finger of this frame, and a frame holds at most as many fingers as slots.</summary>
    private int TakeSlot(int fingerId, bool onWidget)
    {
        for (var i = 0; i < _captures.Length; i++)
        {
            if (!_captures[i].InUse)
            {
                _captures[i] = new Capture { InUse = true, Seen = true, FingerId = fingerId, OnWidget = onWidget };
                return i;
            }
        }

        throw new InvalidOperationException("More fingers are held than the input can carry.");
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.RegistrationOrder > b.RegistrationOrder;

    /// <summary>True when <paramref name="a"/> is drawn over <paramref name="b"/>: its canvas sorts higher, or it comes later in the hierarchy.</summary>
    internal static bool IsAbove(GameObject a, GameObject b)
    {
        var canvasA = a.GetComponentInParent<Canvas>();
        var canvasB = b.GetComponentInParent<Canvas>();
        if (canvasA is not null && canvasB is not null && canvasA != canvasB)
        {
            return DrawsAfter(canvasA, canvasB);
        }

        return HierarchyOrder.IsLater(a.Transform, b.Transform);
    }

    private struct Capture
    {
        public bool InUse;
        public bool Seen;
        public bool OnWidget;
        public int FingerId;
        public UiSelectable? Widget;
        public FloatingJoystick? Joystick;
    }
}
