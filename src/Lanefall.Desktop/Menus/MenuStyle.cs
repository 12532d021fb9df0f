using Lanefall.Engine.Rendering;

namespace Lanefall.Desktop.Menus;

/// <summary>The colours and text sizes of the window's own screens (canvas units of the 1080 × 1920 reference).</summary>
internal static class MenuStyle
{
    public static readonly Color Dim = Color.FromBytes(8, 10, 18, 170);

    // Opaque: nothing of the screen beneath (an end window's title and button) shows through a card.
    public static readonly Color Card = Color.FromBytes(22, 26, 40);
    public static readonly Color Idle = Color.FromBytes(70, 78, 104);
    public static readonly Color Accent = Color.FromBytes(255, 196, 60);
    public static readonly Color Go = Color.FromBytes(60, 150, 90);
    public static readonly Color Text = Color.FromBytes(240, 242, 248);
    public static readonly Color TextOnAccent = Color.FromBytes(30, 24, 10);
    public static readonly Color Caption = Color.FromBytes(255, 196, 60);
    public static readonly Color Muted = Color.FromBytes(170, 176, 196);
    public static readonly Color Round = Color.FromBytes(51, 59, 82);

    public const float TitleSize = 80f;
    public const float CaptionSize = 42f;
    public const float ButtonTextSize = 40f;
    public const float HintSize = 34f;
}
