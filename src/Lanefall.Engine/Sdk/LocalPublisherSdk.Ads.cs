using System.Numerics;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Sdk;

/// <summary>
/// Placeholder ads: one canvas kept across scene loads, above every game canvas, built on the
/// first ad call. Interstitial and rewarded ads share one full-screen slot (a second one replaces
/// the first, the replaced rewarded ad grants nothing); the banner and the medium rectangle are
/// placements of their own and may show beside it. Each closes with its own button.
/// </summary>
public sealed partial class LocalPublisherSdk
{
    /// <summary>Sort order of the ad canvas: above any canvas the game makes.</summary>
    public const int AdCanvasSortOrder = 30000;

    private static readonly Color Dim = Color.Black.WithAlpha(0.75f);
    private static readonly Color PanelColor = Color.FromBytes(38, 42, 52);
    private static readonly Color ButtonColor = Color.FromBytes(64, 128, 224);

    private Canvas? _canvas;
    private GameObject? _fullScreen;
    private UiText? _fullScreenKind;
    private GameObject? _banner;
    private GameObject? _mrec;
    private RewardKind? _pendingReward;

    /// <summary>The canvas the ads are drawn on; null until the first ad.</summary>
    public Canvas? AdCanvas => _canvas;

    /// <summary>True while the placeholder of a full-screen ad is open.</summary>
    public bool IsFullScreenAdShown => _fullScreen is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>True while the banner placeholder is shown.</summary>
    public bool IsBannerShown => _banner is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>True while the medium-rectangle placeholder is shown.</summary>
    public bool IsMrecShown => _mrec is { ActiveSelf: true, IsDestroyed: false };

    internal UiButton? FullScreenCloseButton { get; private set; }

    internal UiButton? BannerCloseButton { get; private set; }

    internal UiButton? MrecCloseButton { get; private set; }

    /// <inheritdoc/>
    public void ShowInterstitial()
    {
        BeginLine("interstitial");
        EndLine();
        ShowFullScreen("Interstitial", reward: null);
    }

    /// <inheritdoc/>
    public void ShowRewardedAd(RewardKind reward)
    {
        BeginLine("rewardedAd").WriteString("reward", reward.ToString());
        EndLine();
        ShowFullScreen("Rewarded: " + reward, reward);
    }

    /// <inheritdoc/>
    public void ToggleMrecVisibility()
    {
        var visible = !IsMrecShown;
        BeginLine("toggleMrec").WriteBoolean("visible", visible);
        EndLine();
        EnsurePanels();
        _mrec!.SetActive(visible);
    }

    /// <inheritdoc/>
    public void ShowBanner()
    {
        BeginLine("banner");
        EndLine();
        EnsurePanels();
        _banner!.SetActive(true);
    }

    private void ShowFullScreen(string kind, RewardKind? reward)
    {
        EnsurePanels();
        _fullScreenKind!.Text = kind;
        _pendingReward = reward;
        _fullScreen!.SetActive(true);
    }

    private void CloseFullScreen()
    {
        _fullScreen!.SetActive(false);
        if (_pendingReward is { } reward)
        {
            _pendingReward = null;
            BeginLine("adReward").WriteString("reward", reward.ToString());
            EndLine();
        }
    }

    /// <summary>Builds the canvas and its three panels, hidden, the first time an ad is asked for (again if a scene builder destroyed them).</summary>
    private void EnsurePanels()
    {
        if (_canvas is { IsDestroyed: false })
        {
            return;
        }

        var scene = _application!.Scenes.Persistent;
        _canvas = scene.CreateObject("Ad Canvas").AddComponent<Canvas>();
        _canvas.SortOrder = AdCanvasSortOrder;
        var root = _canvas.Transform;

        // Children draw in order: the full-screen slot comes last so it covers the banner and the rectangle.
        var banner = Block(scene, "Banner Ad", root, PanelColor);
        var bannerRect = banner.GetComponent<RectTransform>()!;
        bannerRect.AnchorMin = Vector2.Zero;
        bannerRect.AnchorMax = new Vector2(1f, 0f);
        bannerRect.Pivot = new Vector2(0.5f, 0f);
        bannerRect.SizeDelta = new Vector2(0f, 160f);
        Label(scene, "Banner Title", banner.Transform, "Advertisement", 44f).Stretch(16f);
        BannerCloseButton = SmallClose(scene, "Banner Close", banner.Transform, () => banner.SetActive(false));

        var mrec = Block(scene, "Mrec Ad", root, PanelColor);
        mrec.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 200f + 625f / 2f), new Vector2(750f, 625f));
        Label(scene, "Mrec Title", mrec.Transform, "Advertisement", 56f).SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(700f, 80f));
        Label(scene, "Mrec Kind", mrec.Transform, "Medium rectangle", 40f).SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(700f, 60f));
        MrecCloseButton = SmallClose(scene, "Mrec Close", mrec.Transform, () => mrec.SetActive(false));

        // A dim layer over the whole canvas that swallows touches, so the game under an ad is not played by accident.
        var fullScreen = Block(scene, "Full-Screen Ad", root, Dim);
        fullScreen.GetComponent<RectTransform>()!.Stretch();
        fullScreen.AddComponent<UiModal>();
        var panel = Block(scene, "Ad Panel", fullScreen.Transform, PanelColor);
        panel.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 820f));
        panel.GetComponent<UiImage>()!.Shape = UiImageShape.RoundedRectangle;
        // Low enough to fit a landscape canvas at the largest interface scale.
        Label(scene, "Ad Title", panel.Transform, "Advertisement", 80f).SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(800f, 120f));
        var kindRect = Label(scene, "Ad Kind", panel.Transform, string.Empty, 56f);
        kindRect.SetAnchor(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(800f, 100f));
        _fullScreenKind = kindRect.GetComponent<UiText>();
        FullScreenCloseButton = Button(scene, "Ad Close", panel.Transform, "Close", 56f, CloseFullScreen);
        FullScreenCloseButton.DefaultFocus = true;
        FullScreenCloseButton.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(420f, 140f));

        banner.SetActive(false);
        mrec.SetActive(false);
        fullScreen.SetActive(false);
        _banner = banner;
        _mrec = mrec;
        _fullScreen = fullScreen;
    }

    /// <summary>A coloured rectangle that also takes the touches landing on it (a button with no listener, which keys and pads skip).</summary>
    private static GameObject Block(Scene scene, string name, Transform parent, Color color)
    {
        var gameObject = scene.CreateObject(name, parent);
        gameObject.AddComponent<RectTransform>();
        gameObject.AddComponent<UiImage>().Color = color;
        gameObject.AddComponent<UiButton>().Navigable = false;
        return gameObject;
    }

    private static RectTransform Label(Scene scene, string name, Transform parent, string text, float fontSize)
    {
        var gameObject = scene.CreateObject(name, parent);
        var rect = gameObject.AddComponent<RectTransform>();
        var label = gameObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        return rect;
    }

    private static UiButton Button(Scene scene, string name, Transform parent, string text, float fontSize, Action onClick)
    {
        var gameObject = scene.CreateObject(name, parent);
        gameObject.AddComponent<RectTransform>();
        var image = gameObject.AddComponent<UiImage>();
        image.Color = ButtonColor;
        image.Shape = UiImageShape.RoundedRectangle;
        var button = gameObject.AddComponent<UiButton>();
        button.OnClick.Add(onClick);
        // Every ad closes with Esc or the pad's east button too; the full-screen one, drawn last, first.
        button.IsCancel = true;
        Label(scene, name + " Label", gameObject.Transform, text, fontSize).Stretch();
        return button;
    }

    /// <summary>A small close button in the upper right corner of a panel.</summary>
    private static UiButton SmallClose(Scene scene, string name, Transform panel, Action onClick)
    {
        var button = Button(scene, name, panel, "Close", 28f, onClick);
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchor(Vector2.One, new Vector2(-12f, -12f), new Vector2(120f, 64f));
        rect.Pivot = Vector2.One;
        return button;
    }
}
