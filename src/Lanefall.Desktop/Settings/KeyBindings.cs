using System.Text.Json.Serialization;
using Raylib_cs;

namespace Lanefall.Desktop.Settings;

/// <summary>
/// The keys the player chose for each <see cref="ControlAction"/>, kept in settings.json. Each key
/// serves one action, and the keys with a fixed meaning (menu keys, the arrows, F11, F12, which
/// the window library takes for its own screenshots) cannot be chosen. Binding a key that another
/// action has swaps the two, so no action is ever left without a key. F5 is kept for level makers'
/// reload.
/// </summary>
public sealed record KeyBindings
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    public KeyboardKey Up { get; init; } = KeyboardKey.W;

    public KeyboardKey Down { get; init; } = KeyboardKey.S;

    public KeyboardKey Left { get; init; } = KeyboardKey.A;

    public KeyboardKey Right { get; init; } = KeyboardKey.D;

    /// <summary>Releases the ultimate (on release, as a lifted finger), taps in the duel, presses in menus.</summary>
    public KeyboardKey Action { get; init; } = KeyboardKey.Space;

    public KeyboardKey Pause { get; init; } = KeyboardKey.P;

    public KeyboardKey Mute { get; init; } = KeyboardKey.M;

    public KeyboardKey this[ControlAction action] => action switch
    {
        ControlAction.Up => Up,
        ControlAction.Down => Down,
        ControlAction.Left => Left,
        ControlAction.Right => Right,
        ControlAction.Action => Action,
        ControlAction.Pause => Pause,
        _ => Mute,
    };

    /// <summary>Every key is one the player may choose and no key serves two actions.</summary>
    [JsonIgnore]
    public bool IsValid
    {
        get
        {
            for (var i = 0; i < Actions.Length; i++)
            {
                var key = this[Actions[i]];
                if (!IsBindable(key))
                {
                    return false;
                }

                for (var j = 0; j < i; j++)
                {
                    if (this[Actions[j]] == key)
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>Keys with a meaning of their own (and keys the window library never reports) cannot be bound.</summary>
    public static bool IsBindable(KeyboardKey key) => Enum.IsDefined(key) && key is not (
        KeyboardKey.Null or KeyboardKey.Escape or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Tab
        or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right
        or KeyboardKey.F5 or KeyboardKey.F11 or KeyboardKey.F12 or KeyboardKey.LeftControl or KeyboardKey.RightControl
        or KeyboardKey.Back or KeyboardKey.Menu or KeyboardKey.VolumeUp or KeyboardKey.VolumeDown);

    /// <summary>The action bound to <paramref name="key"/>, or null.</summary>
    public ControlAction? ActionOf(KeyboardKey key)
    {
        foreach (var action in Actions)
        {
            if (this[action] == key)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>These bindings with <paramref name="key"/> on <paramref name="action"/>; the action that had it takes the old key. An unbindable key changes nothing.</summary>
    public KeyBindings With(ControlAction action, KeyboardKey key)
    {
        if (!IsBindable(key))
        {
            return this;
        }

        var old = this[action];
        var bindings = this;
        if (ActionOf(key) is { } other && other != action)
        {
            bindings = bindings.Set(other, old);
        }

        return bindings.Set(action, key);
    }

    private KeyBindings Set(ControlAction action, KeyboardKey key) => action switch
    {
        ControlAction.Up => this with { Up = key },
        ControlAction.Down => this with { Down = key },
        ControlAction.Left => this with { Left = key },
        ControlAction.Right => this with { Right = key },
        ControlAction.Action => this with { Action = key },
        ControlAction.Pause => this with { Pause = key },
        _ => this with { Mute = key },
    };
}
