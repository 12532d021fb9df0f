/*
 * Times two host frames over a canvas with a joystick area and a grid of buttons: both fingers go
 * down in the first and lift in the second. Setup runs for each button count, building the scene
 * and the touches in advance. Each call ends with both touches released, so the next starts with
 * no finger held.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Benchmarks;

/// <summary>Frames of a HUD-sized widget tree while one finger drags the stick and another taps among many buttons.</summary>
[MemoryDiagnoser]
public class UiInputBenchmarks
{
    /// <summary>
    /// Built once in Setup, so the measured method creates no touch arrays of its own.
    /// </summary>
    private readonly Touch[][] _frames = new Touch[2][];
    private HeadlessHost _host = null!;

    /// <summary>
    /// One row of buttons against eight, to show how the cost grows with the tree.
    /// </summary>
    [Params(8, 64)]
    public int ButtonCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new ApplicationOptions());
        _host.Application.Scenes.Register(1, "Hud", scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var stick = scene.CreateObject("stick", canvas.Transform).AddComponent<RectTransform>();
            stick.AnchorMin = Vector2.Zero;
            // Anchored across the full width and half the height of the canvas; the button rows
            // start above it, at 0.55.
            stick.AnchorMax = new Vector2(1, 0.5f);
            stick.SizeDelta = Vector2.Zero;
            stick.GameObject.AddComponent<FloatingJoystick>();
            var panel = scene.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
            panel.Stretch(20);
            for (var i = 0; i < ButtonCount; i++)
            {
                var rect = scene.CreateObject("button " + i, panel.Transform).AddComponent<RectTransform>();
                // Eight to a row, rows 0.05 apart by integer division: button 9 is anchored at
                // (0.1875, 0.6).
                rect.SetAnchor(new Vector2((i % 8 + 0.5f) / 8f, 0.55f + i / 8 * 0.05f), Vector2.Zero, new Vector2(100));
                rect.GameObject.AddComponent<UiButton>();
            }
        });
        _host.Application.Scenes.LoadSceneNow(1);
        _frames[0] = [new Touch(1, new Vector2(270, 700), TouchPhase.Began), new Touch(2, new Vector2(34, 420), TouchPhase.Began)];
        _frames[1] = [new Touch(1, new Vector2(300, 680), TouchPhase.Ended), new Touch(2, new Vector2(34, 420), TouchPhase.Ended)];
    }

    [Benchmark]
    public void DragAndTapFrames()
    {
        // Order matters: the Began frame must come before the Ended frame that releases the same
        // finger ids.
        _host.Step(_frames[0]);
        _host.Step(_frames[1]);
    }
}
