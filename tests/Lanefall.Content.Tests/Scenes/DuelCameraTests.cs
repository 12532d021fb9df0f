using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;

namespace Lanefall.Content.Tests.Scenes;

/// <summary>
/// The duel camera of every shipped level, for hero positions across the whole course: the hero's
/// and the boss's boxes, projected through the camera at the end of its turn, lie inside the view
/// on the narrowest window (9:16) and the wide ones, and clear of the tap meter and its prompt.
/// </summary>
public sealed class DuelCameraTests
{
    private static readonly (int Width, int Height)[] Windows = [(540, 960), (1280, 720), (2560, 1080)];

    public static TheoryData<int, float> LevelsAndHeroPlaces()
    {
        var data = new TheoryData<int, float>();
        for (var level = 0; level < 5; level++)
        {
            foreach (var place in new[] { -1f, -0.5f, 0f, 0.5f, 1f })
            {
                data.Add(level, place);
            }
        }

        return data;
    }

    /// <param name="place">Where the hero stands across the course: −1 at its left edge, 1 at its right.</param>
    [Theory]
    [MemberData(nameof(LevelsAndHeroPlaces))]
    public void Hero_and_boss_are_in_view_and_clear_of_the_tap_meter_and_its_prompt(int levelIndex, float place)
    {
        var game = new ContentGame(start: false);
        Assert.InRange(levelIndex, 0, game.Content.Levels.Count - 1);
        game.App.Scenes.LoadSceneNow(levelIndex + 1);
        game.Host.Step();
        var level = game.Level!;
        var bounds = game.App.FindFirst<CourseBounds>()!;
        var x = place * bounds._maxX;

        level.EntitySystem.StartBattle();
        game.Host.Step();
        level.Hero.Transform.Position = new Vector3(x, 0f, level.Level.Finish);
        level.Boss.Spawned();
        level.EntitySystem.StartBossFight();
        game.Host.Step(40);

        var camera = level.Camera;
        foreach (var (width, height) in Windows)
        {
            game.App.Ui.ScreenSize = new Vector2(width, height);
            var aspect = width / (float)height;
            var hero = ScreenBox(camera, level.Hero._meshRenderer, aspect);
            var boss = ScreenBox(camera, level.Boss.GetComponentInChildren<MeshRenderer>()!, aspect);
            var where = $"level {levelIndex + 1}, hero at x = {x}, window {width}×{height}";
            Assert.True(Inside(hero), $"hero {hero} out of view ({where})");
            Assert.True(Inside(boss), $"boss {boss} out of view ({where})");

            var hud = level.Hud;
            foreach (var widget in new[] { hud.TapMeter.GetComponent<RectTransform>()!, hud.TapPrompt.GetComponent<RectTransform>()! })
            {
                var box = ViewBox(hud.Canvas, widget);
                Assert.False(Overlap(box, hero), $"{widget.GameObject.Name} {box} covers the hero {hero} ({where})");
                Assert.False(Overlap(box, boss), $"{widget.GameObject.Name} {box} covers the boss {boss} ({where})");
            }
        }
    }

    /// <summary>The box of a renderer projected into the view: its corners' extent in normalised device coordinates (−1 to 1, y up).</summary>
    private static UiRect ScreenBox(Camera camera, MeshRenderer renderer, float aspect)
    {
        var transform = camera.Transform;
        var view = Matrix4x4.CreateLookAt(transform.Position, transform.Position + transform.Forward, transform.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.VerticalFieldOfViewFor(aspect) * (MathF.PI / 180f), aspect, camera.NearClip, camera.FarClip);
        var toWorld = renderer.Transform.LocalToWorld;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = renderer.Center + renderer.Size * new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(Vector3.Transform(local, toWorld), 1f), view), projection);
            Assert.True(clip.W > 0f, "a corner lies behind the camera");
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // The mirror the window applies flips x only: what is inside stays inside.
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        return UiRect.FromCorners(min, max);
    }

    /// <summary>A widget's rectangle in the same normalised coordinates: the canvas covers the view.</summary>
    private static UiRect ViewBox(Canvas canvas, RectTransform widget)
    {
        var rect = widget.CanvasRect;
        var size = canvas.Size;
        return UiRect.FromCorners(rect.Min / size * 2f - Vector2.One, rect.Max / size * 2f - Vector2.One);
    }

    private static bool Inside(UiRect box) => box.X >= -1f && box.Y >= -1f && box.Max.X <= 1f && box.Max.Y <= 1f;

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
