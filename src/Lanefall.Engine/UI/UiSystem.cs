using Lanefall.Engine.Input;

namespace Lanefall.Engine.UI;

/// <summary>Routes this frame's touches to the widgets of the live canvases.</summary>
public sealed class UiSystem
{
    internal UiSystem(Application application) => Application = application;

    internal Application Application { get; }

    /// <summary>Window size in pixels; the canvases scale their reference resolution into it.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(540, 960);

    internal void ProcessInput(TouchInput input) => _ = input;
}
