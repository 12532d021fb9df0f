namespace Lanefall.Engine.Rendering;

/// <summary>
/// Something the window draws for its object. Hiding a renderer is disabling it: a hidden or
/// inactive renderer leaves the application's <see cref="RenderWorld"/>, so the drawing layer
/// only ever walks what is shown.
/// </summary>
public abstract class Renderer : Component
{
    [NonSerialized] internal int RenderSlot = -1;

    private protected Renderer()
    {
    }

    /// <summary>Shown or hidden; the same switch as <see cref="Component.Enabled"/>.</summary>
    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>Joins the render world when the renderer becomes active and enabled.</summary>
    protected internal override void OnEnabled() => App.Rendering.Add(this);

    /// <summary>Leaves the render world when hidden, deactivated or destroyed.</summary>
    protected internal override void OnDisabled() => App.Rendering.Remove(this);
}
