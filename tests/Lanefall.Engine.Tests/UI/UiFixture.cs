using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

/// <summary>
/// A live scene with one canvas of 1080 × 1920 in a 540 × 960 window (half a pixel per canvas
/// unit), and helpers that place widgets by their canvas rectangle and touch them by canvas point.
/// </summary>
internal sealed class UiFixture
{
    public UiFixture(Action<UiFixture>? build = null, Vector2? screenSize = null)
    {
        Host = new HeadlessHost(new ApplicationOptions());
        App.Ui.ScreenSize = screenSize ?? new Vector2(540, 960);
        App.Scenes.Register(1, "Ui", scene =>
        {
            Scene = scene;
            Canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            build?.Invoke(this);
        });
        App.Scenes.LoadSceneNow(1);
    }

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public Scene Scene { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>An object whose rectangle is <paramref name="min"/> and <paramref name="size"/> in its parent (the canvas by default).</summary>
    public RectTransform AddRect(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var rect = Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rect.Pivot = Vector2.Zero;
        rect.SetAnchor(Vector2.Zero, min, size);
        return rect;
    }

    /// <summary>A button that counts its clicks in <see cref="Clicks"/> under its name.</summary>
    public UiButton AddButton(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var button = AddRect(name, min, size, parent).GameObject.AddComponent<UiButton>();
        button.OnClick.Add(() => Clicks.Add(name));
        return button;
    }

    public List<string> Clicks { get; } = new();

    public Touch At(int finger, Vector2 canvasPoint, TouchPhase phase) => new(finger, Canvas.CanvasToScreen(canvasPoint), phase);

    public void Step(params Touch[] touches) => Host.Step(touches);

    public void Steer(Vector2 steering) => Host.Step(ReadOnlySpan<Touch>.Empty, steering);
}
