using Lanefall.Engine;
using Lanefall.Engine.UI;

namespace Lanefall.Game.UI;

/// <summary>
/// A frame-rate label of its own, independent of the HUD and of the time scale: it refreshes once
/// every <see cref="_hudRefreshRate"/> seconds of real time, also while the game is paused.
/// </summary>
public class FPSTest : Component
{
    /// <summary>Editor-set: the readout.</summary>
    internal UiText _fpsText = null!;

    /// <summary>Editor-set: real seconds between refreshes.</summary>
    internal float _hudRefreshRate = 1f;

    // Unscaled time of the next refresh, seconds.
    private float _timer;

    /// <summary>The engine's own per-frame step: runs also while paused, outside the game's per-frame list.</summary>
    protected override void OnUpdate()
    {
        var clock = Application.Current.Clock;
        if (clock.UnscaledTime > _timer)
        {
            _fpsText.SetText("FPS: ", (int)(1f / clock.UnscaledDeltaTime));
            _timer = clock.UnscaledTime + _hudRefreshRate;
        }
    }
}
