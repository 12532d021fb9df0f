using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Menus;

/// <summary>
/// Makes the widgets of the window's screens in one scene. Every widget is placed by an anchor on
/// its parent's rectangle (a fraction of it), an offset from that anchor and a size, all in
/// canvas units with y up, so a panel follows its anchors wherever its parent goes.
/// </summary>
internal readonly struct WidgetFactory(Scene scene)
{
    public GameObject Rect(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var gameObject = scene.CreateObject(name, parent.Transform);
        gameObject.AddComponent<RectTransform>().SetAnchor(anchor, offset, size);
        return gameObject;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public GameObject Fill(string name, GameObject parent)
    {
        var gameObject = scene.CreateObject(name, parent.Transform);
        gameObject.AddComponent<RectTransform>().Stretch();
        return gameObject;
    }

    public static UiImage Image(GameObject gameObject, Color color, UiImageShape shape = UiImageShape.RoundedRectangle)
    {
        var image = gameObject.AddComponent<UiImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public UiText Label(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color, UiTextAlignment alignment = UiTextAlignment.MiddleCenter)
    {
        var label = Rect(name, parent, anchor, offset, size).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a label filling it.</summary>
    public UiButton Button(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, Color color, float fontSize = MenuStyle.ButtonTextSize)
    {
        var gameObject = Rect(name, parent, anchor, offset, size);
        Image(gameObject, color);
        var button = gameObject.AddComponent<UiButton>();
        var label = Fill("Label", gameObject).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = MenuStyle.Text;
        return button;
    }

    /// <summary>A dim layer over the whole canvas that takes every touch beneath a modal panel (keys and pads skip it).</summary>
    public GameObject Backdrop(string name, GameObject parent)
    {
        var backdrop = Fill(name, parent);
        Image(backdrop, MenuStyle.Dim, UiImageShape.Rectangle);
        backdrop.AddComponent<UiButton>().Navigable = false;
        backdrop.AddComponent<UiModal>();
        return backdrop;
    }
}
