using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.UI;

/// <summary>
/// The focus of keys and pads. One widget at a time holds it: a shown, interactable, navigable
/// <see cref="UiSelectable"/> of the current scope, which is the topmost shown <see cref="UiModal"/>
/// (with what is drawn above it), or every canvas when no modal is shown. The focus moves with
/// <see cref="NavigationInput"/>: a step in a screen direction goes to the nearest widget that way,
/// the next and previous go through the scope in reading order (rows from the top, each from the
/// left) and wrap, submit presses the focused widget, cancel presses the scope's
/// <see cref="UiButton.IsCancel"/> button. A widget marked <see cref="UiSelectable.DefaultFocus"/>
/// takes the focus when it is shown; a focused widget that goes away hands it to the scope's
/// default, or to nobody. A modal that opens starts at its default and gives the focus back when
/// it closes. A pointer that moves onto a widget focuses it; so does a finger pressing one.
/// </summary>
public sealed partial class UiSystem
{
    private const int MaxScopeDepth = 16;

    private readonly List<UiModal> _modals = new();
    private readonly List<UiPrompt> _prompts = new();
    private readonly List<UiSelectable> _shown = new();
    private readonly List<(UiModal? Scope, UiSelectable? Focus)> _scopeStack = new();
    private UiModal? _scope;
    private int _promptVersion = -1;
    private Vector2? _lastPointer;

    /// <summary>The widget keys and pads act on; null when none holds the focus.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>The topmost shown modal panel, whose widgets alone (with those above it) take input; null when none is shown.</summary>
    public UiModal? Scope => _scope;

    /// <summary>
    /// The screen is a menu: a modal panel is up, or a control the screen opens on (START, NEXT) is
    /// shown. Hosts let the arrow keys and the stick move the focus then, and steer otherwise.
    /// </summary>
    public bool IsMenuShown => _scope is not null || FindDefault() is not null;

    /// <summary>Clicks of every button, by finger, key or pad, since the application started.</summary>
    public long ClickCount { get; private set; }

    /// <summary>The pointer is over the focused widget.</summary>
    public bool PointerOnFocused { get; private set; }

    /// <summary>The button Esc or the pad's east button would press now; null when the screen has none.</summary>
    public UiButton? CancelTarget
    {
        get
        {
            UiButton? best = null;
            for (var i = 0; i < _selectables.Count; i++)
            {
                if (_selectables[i] is UiButton { IsCancel: true } button && IsAvailable(button, needNavigable: false)
                    && (best is null || IsAbove(button.GameObject, best.GameObject)))
                {
                    best = button;
                }
            }

            return best;
        }
    }

    /// <summary>The topmost shown, interactable button that clicks when a finger lands (the duel's tap control), or null.</summary>
    public UiButton? TapControl
    {
        get
        {
            UiButton? best = null;
            for (var i = 0; i < _selectables.Count; i++)
            {
                if (_selectables[i] is UiButton { ClickOnPress: true } button && IsAvailable(button, needNavigable: false)
                    && (best is null || IsAbove(button.GameObject, best.GameObject)))
                {
                    best = button;
                }
            }

            return best;
        }
    }

    /// <summary>Moves the focus to <paramref name="selectable"/> if it can hold it now (null clears it); true when it did.</summary>
    public bool SetFocus(UiSelectable? selectable)
    {
        RefreshScope();
        if (selectable is not null && !IsAvailable(selectable, needNavigable: true))
        {
            return false;
        }

        Focused = selectable;
        return true;
    }

    internal void Register(UiModal modal) => _modals.Add(modal);

    internal void Register(UiPrompt prompt) => _prompts.Add(prompt);

    internal void Unregister(UiPrompt prompt) => _prompts.Remove(prompt);

    /// <summary>Prompts show the wording of the device the player used last, rebuilt only when it or a control's name changed.</summary>
    private void RefreshPrompts(TouchInput input)
    {
        if (input.PromptVersion == _promptVersion)
        {
            return;
        }

        _promptVersion = input.PromptVersion;
        for (var i = 0; i < _prompts.Count; i++)
        {
            _prompts[i].Refresh(input);
        }
    }

    internal void Unregister(UiModal modal) => _modals.Remove(modal);

    internal void CountClick() => ClickCount++;

    /// <summary>A widget was switched on: if it is a screen's default it takes the focus at the next refresh.</summary>
    private void NoteShown(UiSelectable selectable)
    {
        if (selectable.DefaultFocus)
        {
            _shown.Add(selectable);
        }
    }

    /// <summary>Brings the focus in line with what is shown: the scope, newly shown defaults, a focused widget that went away.</summary>
    private void RefreshFocus()
    {
        RefreshScope();
        UiSelectable? appeared = null;
        for (var i = 0; i < _shown.Count; i++)
        {
            var candidate = _shown[i];
            if (IsAvailable(candidate, needNavigable: true) && (appeared is null || IsAbove(candidate.GameObject, appeared.GameObject)))
            {
                appeared = candidate;
            }
        }

        _shown.Clear();
        if (appeared is not null)
        {
            Focused = appeared;
        }
        else if (Focused is not null && !IsAvailable(Focused, needNavigable: true))
        {
            Focused = FindDefault();
        }
    }

    /// <summary>
    /// A modal that opened remembers the focus beneath it and starts at its own default; when the
    /// scope drops back to one left earlier, that scope's focus comes back.
    /// </summary>
    private void RefreshScope()
    {
        var scope = TopModal();
        if (scope == _scope)
        {
            return;
        }

        var back = -1;
        for (var i = _scopeStack.Count - 1; i >= 0; i--)
        {
            if (_scopeStack[i].Scope == scope)
            {
                back = i;
                break;
            }
        }

        if (back >= 0)
        {
            var restore = _scopeStack[back].Focus;
            _scopeStack.RemoveRange(back, _scopeStack.Count - back);
            _scope = scope;
            Focused = restore is not null && IsAvailable(restore, needNavigable: true) ? restore : FindDefault();
            return;
        }

        if (_scopeStack.Count == MaxScopeDepth)
        {
            _scopeStack.RemoveAt(0);
        }

        _scopeStack.Add((_scope, Focused));
        _scope = scope;
        Focused = FindDefault() ?? (scope is null ? null : FirstInReadingOrder());
    }

    private UiModal? TopModal()
    {
        UiModal? top = null;
        for (var i = 0; i < _modals.Count; i++)
        {
            var modal = _modals[i];
            if (modal.IsActiveAndEnabled && (top is null || IsAbove(modal.GameObject, top.GameObject)))
            {
                top = modal;
            }
        }

        return top;
    }

    /// <summary>True when no modal covers the object: there is none, or the object is inside the topmost one or drawn above it.</summary>
    private bool IsInScope(GameObject gameObject)
    {
        var scope = _scope;
        return scope is null || gameObject == scope.GameObject || IsAbove(gameObject, scope.GameObject);
    }

    private bool IsAvailable(UiSelectable selectable, bool needNavigable) =>
        selectable.IsActiveAndEnabled && selectable.Interactable && (!needNavigable || selectable.Navigable)
        && selectable.TryGetScreenBox(out _, out _) && IsInScope(selectable.GameObject);

    /// <summary>The topmost shown default of the scope.</summary>
    private UiSelectable? FindDefault()
    {
        UiSelectable? best = null;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (candidate.DefaultFocus && IsAvailable(candidate, needNavigable: true) && (best is null || IsAbove(candidate.GameObject, best.GameObject)))
            {
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>A pointer that moved onto a widget focuses it; one resting, or moving over nothing, leaves the focus alone.</summary>
    private void FollowPointer(Vector2? pointer)
    {
        var moved = pointer is { } now && (_lastPointer is not { } before || before != now);
        _lastPointer = pointer;
        if (pointer is not { } at)
        {
            PointerOnFocused = false;
            return;
        }

        if (moved && TopmostSelectableAt(at) is { Navigable: true } under)
        {
            Focused = under;
        }

        PointerOnFocused = Focused is not null && Focused.ContainsScreenPoint(at);
    }

    private void Navigate(NavigationInput navigation)
    {
        if (navigation.IsEmpty)
        {
            return;
        }

        RefreshFocus();
        if (navigation.Move != NavigationMove.None)
        {
            Move(navigation.Move);
        }

        if (navigation.Next || navigation.Previous)
        {
            Focused = Cycle(forward: navigation.Next);
        }

        if (navigation.Submit && Focused is { } focused)
        {
            focused.OnSubmit();
        }

        if (navigation.Cancel && CancelTarget is { } cancel)
        {
            cancel.OnSubmit();
        }
    }

    private void Move(NavigationMove move)
    {
        if (Focused is not { } from)
        {
            // The first arrow of a screen with nothing focused lands on its default, or its first control.
            Focused = FindDefault() ?? FirstInReadingOrder();
            return;
        }

        if (from is UiSlider slider)
        {
            var step = slider.IsVertical
                ? move switch { NavigationMove.Up => 1, NavigationMove.Down => -1, _ => 0 }
                : move switch { NavigationMove.Right => 1, NavigationMove.Left => -1, _ => 0 };
            if (step != 0 && slider.OnAdjust(step))
            {
                return;
            }
        }

        var direction = move switch
        {
            NavigationMove.Up => new Vector2(0f, -1f),
            NavigationMove.Down => new Vector2(0f, 1f),
            NavigationMove.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        if (Nearest(from, direction) is { } next)
        {
            Focused = next;
        }
    }

    /// <summary>
    /// The widget a step in <paramref name="direction"/> (window pixels, y down) goes to, judged by
    /// the rectangles' edges: how far ahead the candidate's near edge lies beyond the focused
    /// widget's edge, and how far to the side it lies once the two overlap across the step (not at
    /// all when they overlap). The nearest by ahead plus twice aside wins, a candidate further to the
    /// side than twice as far ahead is no step that way at all (a step right never climbs to the top
    /// of the screen), and of equals the one whose centre is nearer.
    /// </summary>
    private UiSelectable? Nearest(UiSelectable from, Vector2 direction)
    {
        if (!from.TryGetScreenBox(out var centre, out var half))
        {
            return null;
        }

        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        var reach = Vector2.Dot(Vector2.Abs(direction), half);
        var span = Vector2.Dot(across, half);
        UiSelectable? best = null;
        var bestScore = float.PositiveInfinity;
        var bestCentres = float.PositiveInfinity;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (candidate == from || !IsAvailable(candidate, needNavigable: true) || !candidate.TryGetScreenBox(out var other, out var otherHalf))
            {
                continue;
            }

            var offset = other - centre;
            var forward = Vector2.Dot(direction, offset);
            if (forward - reach <= 0f)
            {
                continue;
            }

            var ahead = MathF.Max(0f, forward - reach - Vector2.Dot(Vector2.Abs(direction), otherHalf));
            var aside = MathF.Max(0f, MathF.Abs(Vector2.Dot(across, offset)) - span - Vector2.Dot(across, otherHalf));
            if (aside > 2f * ahead && aside > 0f)
            {
                continue;
            }

            var score = ahead + 2f * aside;
            var centres = offset.LengthSquared();
            if (score < bestScore || (score == bestScore && centres < bestCentres))
            {
                best = candidate;
                bestScore = score;
                bestCentres = centres;
            }
        }

        return best;
    }

    /// <summary>The next (or previous) widget of the scope in reading order, wrapping at the ends; the first (or last) when nothing is focused.</summary>
    private UiSelectable? Cycle(bool forward)
    {
        var hasFrom = Focused is not null && Focused.TryGetScreenBox(out _, out _);
        var from = hasFrom ? ReadingKey(Focused!) : default;
        UiSelectable? step = null;
        UiSelectable? wrap = null;
        var stepKey = default(ReadingPlace);
        var wrapKey = default(ReadingPlace);
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (candidate == Focused || !IsAvailable(candidate, needNavigable: true))
            {
                continue;
            }

            var key = ReadingKey(candidate);
            var ahead = forward ? key.CompareTo(from) > 0 : key.CompareTo(from) < 0;
            if (hasFrom && ahead && (step is null || (forward ? key.CompareTo(stepKey) < 0 : key.CompareTo(stepKey) > 0)))
            {
                step = candidate;
                stepKey = key;
            }

            if (wrap is null || (forward ? key.CompareTo(wrapKey) < 0 : key.CompareTo(wrapKey) > 0))
            {
                wrap = candidate;
                wrapKey = key;
            }
        }

        return step ?? wrap ?? Focused;
    }

    private UiSelectable? FirstInReadingOrder()
    {
        UiSelectable? first = null;
        var firstKey = default(ReadingPlace);
        for (var i = 0; i < _selectables.Count; i++)
        {
            var candidate = _selectables[i];
            if (!IsAvailable(candidate, needNavigable: true))
            {
                continue;
            }

            var key = ReadingKey(candidate);
            if (first is null || key.CompareTo(firstKey) < 0)
            {
                first = candidate;
                firstKey = key;
            }
        }

        return first;
    }

    /// <summary>Rows from the top of the window in bands of a few pixels (so one row's widgets share a band), each from the left.</summary>
    private static ReadingPlace ReadingKey(UiSelectable selectable)
    {
        selectable.TryGetScreenBox(out var centre, out _);
        return new ReadingPlace(MathF.Round(centre.Y / 4f), centre.X);
    }

    private readonly record struct ReadingPlace(float Row, float X) : IComparable<ReadingPlace>
    {
        public int CompareTo(ReadingPlace other) => Row != other.Row ? Row.CompareTo(other.Row) : X.CompareTo(other.X);
    }
}
