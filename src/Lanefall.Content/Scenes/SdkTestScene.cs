using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.SdkTest;
using Lanefall.Game.Services;

namespace Lanefall.Content.Scenes;

/// <summary>
/// The publisher-service test panel of a test build: one labelled button per <see cref="ButtonAction"/>,
/// a <see cref="TestEventSender"/> that fires its burst when the scene starts, and the social
/// service's start-up, so the log shows whether it came up. No game object lives here.
/// </summary>
public static class SdkTestScene
{
    /// <summary>Far from the level scenes, which occupy the build indices from 1 up.</summary>
    public const int BuildIndex = 100;

    public const string Name = "SdkTest";

    private const float ButtonWidth = 480f;
    private const float ButtonHeight = 190f;
    private const float RowStep = 230f;

    private static readonly Color Backdrop = Color.FromBytes(24, 28, 36);
    private static readonly Color ButtonColor = Color.FromBytes(64, 128, 224);
    private static readonly Color InertColor = Color.FromBytes(90, 96, 110);

    /// <summary>Registers the scene with <paramref name="scenes"/> under <see cref="BuildIndex"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(BuildIndex, Name, Build);
    }

    /// <summary>Builds the panel into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("SocialStart").AddComponent<FaceBookIniter>();
        scene.CreateObject("TestEventSender").AddComponent<TestEventSender>();

        var root = scene.CreateObject("SdkTestCanvas");
        // A developer's list of buttons, laid out upright: on a wide window it keeps that shape, with bars.
        root.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.Fit;
        var backdrop = Rect(scene, root, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<UiImage>().Color = Backdrop;

        var title = Rect(scene, root, "Title");
        title.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 120f));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Publisher SDK test";
        titleText.FontSize = 72f;

        var actions = Enum.GetValues<ButtonAction>();
        for (var i = 0; i < actions.Length; i++)
        {
            AddButton(scene, root, actions[i], i);
        }
    }

    private static void AddButton(Scene scene, GameObject root, ButtonAction action, int index)
    {
        // Two columns, filled row by row from the top.
        var column = index % 2;
        var row = index / 2;
        var position = new Vector2((column - 0.5f) * (ButtonWidth + 40f), -300f - row * RowStep);
        var holder = Rect(scene, root, action.ToString());
        holder.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 1f), position, new Vector2(ButtonWidth, ButtonHeight));
        var image = holder.AddComponent<UiImage>();
        image.Color = action == ButtonAction.initEvent ? InertColor : ButtonColor;
        image.Shape = UiImageShape.RoundedRectangle;
        // The panel opens on its first button, so keys and a pad can work through it from the top.
        holder.AddComponent<UiButton>().DefaultFocus = index == 0;
        holder.AddComponent<ButtonSubscribeEvent>().m_buttonAction = action;

        var caption = Rect(scene, holder, "Label");
        caption.GetComponent<RectTransform>()!.Stretch(10f);
        var text = caption.AddComponent<UiText>();
        text.Text = action.ToString();
        text.FontSize = 52f;
    }

    private static GameObject Rect(Scene scene, GameObject parent, string name)
    {
        var gameObject = scene.CreateObject(name, parent.Transform);
        gameObject.AddComponent<RectTransform>();
        return gameObject;
    }
}
