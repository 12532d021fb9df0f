using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Content.Hud;

/// <summary>
/// Keeps the HUD's words in step with its bars every frame, so a colour is never the only sign: the
/// full ultimate bar says "READY!", and the tap meter counts its taps ("12 / 30") beside its colour.
/// Texts change only when their number does, so steady frames allocate nothing.
/// </summary>
public sealed class HudCues : Component
{
    /// <summary>Builder-set: the ultimate bar and the label shown while it is full.</summary>
    internal UiSlider _ultimate = null!;

    internal GameObject _ready = null!;

    /// <summary>Builder-set: the tap meter and its count.</summary>
    internal UiSlider _tapMeter = null!;

    internal UiText _tapCount = null!;

    [NonSerialized] private string _countSuffix = string.Empty;
    [NonSerialized] private float _suffixFor = float.NaN;

    protected override void OnUpdate()
    {
        var full = _ultimate.GameObject.ActiveInHierarchy && _ultimate.Value >= _ultimate.MaxValue;
        if (_ready.ActiveSelf != full)
        {
            _ready.SetActive(full);
        }

        if (_tapMeter.GameObject.ActiveInHierarchy)
        {
            if (_suffixFor != _tapMeter.MaxValue)
            {
                _suffixFor = _tapMeter.MaxValue;
                _countSuffix = " / " + ((int)_tapMeter.MaxValue).ToString(CultureInfo.InvariantCulture);
            }

            _tapCount.SetText(string.Empty, (int)_tapMeter.Value, _countSuffix);
        }
    }
}
