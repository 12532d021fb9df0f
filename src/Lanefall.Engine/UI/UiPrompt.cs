using System.Text;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.UI;

/// <summary>
/// Sets its object's <see cref="UiText"/> to the wording for the device the player used last
/// (<see cref="TouchInput.Device"/>): one text per device, in which a control's id in braces
/// ("Release {action} to unleash the ultimate!") stands for the name the host gives that control
/// (<see cref="TouchInput.GetControlName"/>: "Space" on a keyboard, "(A)" on a pad). The text is
/// rebuilt only when the device or a name changes.
/// </summary>
public sealed class UiPrompt : Component
{
    private string _touchText = string.Empty;
    private string _mouseText = string.Empty;
    private string _keyboardText = string.Empty;
    private string _gamepadText = string.Empty;

    [NonSerialized] private int _shownVersion = -1;

    /// <summary>The wording for fingers on a touch screen.</summary>
    public string TouchText
    {
        get => _touchText;
        set => Set(ref _touchText, value);
    }

    /// <summary>The wording for a mouse.</summary>
    public string MouseText
    {
        get => _mouseText;
        set => Set(ref _mouseText, value);
    }

    /// <summary>The wording for keys.</summary>
    public string KeyboardText
    {
        get => _keyboardText;
        set => Set(ref _keyboardText, value);
    }

    /// <summary>The wording for a gamepad.</summary>
    public string GamepadText
    {
        get => _gamepadText;
        set => Set(ref _gamepadText, value);
    }

    /// <summary>The wording for <paramref name="device"/>.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Mouse => _mouseText,
        InputDevice.Keyboard => _keyboardText,
        InputDevice.Gamepad => _gamepadText,
        _ => _touchText,
    };

    /// <summary><paramref name="template"/> with each control id in braces replaced by the name <paramref name="input"/> gives it; braces round anything else stay.</summary>
    public static string Fill(string template, TouchInput input)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(input);
        if (!template.Contains('{', StringComparison.Ordinal))
        {
            return template;
        }

        var text = new StringBuilder(template.Length + 16);
        for (var i = 0; i < template.Length; i++)
        {
            var close = template[i] == '{' ? template.IndexOf('}', i + 1) : -1;
            if (close > i + 1 && IsId(template.AsSpan(i + 1, close - i - 1)))
            {
                text.Append(input.GetControlName(template[(i + 1)..close]));
                i = close;
            }
            else
            {
                text.Append(template[i]);
            }
        }

        return text.ToString();
    }

    /// <summary>A control id is letters, digits, '_' and '-'.</summary>
    private static bool IsId(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        App.Ui.Register(this);
        _shownVersion = -1;
        Refresh(App.Input);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Application?.Ui.Unregister(this);

    /// <summary>Shows the wording for the current device, unless it is already shown.</summary>
    internal void Refresh(TouchInput input)
    {
        if (_shownVersion == input.PromptVersion)
        {
            return;
        }

        _shownVersion = input.PromptVersion;
        if (GetComponent<UiText>() is { } label)
        {
            var text = Fill(TextFor(input.Device), input);
            if (label.Text != text)
            {
                label.Text = text;
            }
        }
    }

    private void Set(ref string field, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        field = value;
        _shownVersion = -1;
        if (Application is { } app && IsActiveAndEnabled)
        {
            Refresh(app.Input);
        }
    }
}
