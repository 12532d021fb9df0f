using System.Numerics;
using Lanefall.Content.Hud;
using Lanefall.Engine;
using Lanefall.Engine.UI;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Preview;

/// <summary>
/// The preview's HUD: the game's own HUD template with no game behind it, put through its states
/// on the preview's cycle (before the battle with upgrade cards both affordable and too dear and
/// the "not enough coins" cue, the battle with its bars, the tutorial and a full ultimate, the duel's
/// tap meter, the win and the lose windows), and an ad placeholder on a canvas of its own.
/// </summary>
internal sealed class PreviewHud
{
    private const float MenuEnd = 3f;
    private const float FrameRateWindowSeconds = 0.5f;

    private HudParts _parts = null!;
    private int _frames;
    private float _frameSeconds;

    public static PreviewHud Build(Scene scene, PreviewDirector director)
    {
        var hud = new PreviewHud();
        hud.BuildCanvas(scene, director);
        director.Hud = hud;
        return hud;
    }

    public void Show(float cycle, float battleEnd, float duelEnd, float winEnd, float time)
    {
        var p = _parts;
        var battle = cycle >= MenuEnd && cycle < battleEnd;
        var duel = cycle >= battleEnd && cycle < duelEnd;
        SetActive(p.PreBattlePanel, cycle < MenuEnd);
        SetActive(p.HealthBar.GameObject, battle);
        SetActive(p.DistanceBar.GameObject, battle);
        SetActive(p.UltimateBar.GameObject, battle);
        SetActive(p.UltimateReadyPanel, cycle >= 6.5f && cycle < 9f);
        SetActive(p.Joystick.GameObject, !duel);
        SetActive(p.TapPanel, duel);
        SetActive(p.WinWindow, cycle >= duelEnd && cycle < winEnd);
        SetActive(p.LoseWindow, cycle >= winEnd);

        if (cycle < MenuEnd && cycle + 0.02f >= 1.5f && cycle < 1.52f)
        {
            // A press on the card that is too dear.
            p.Cards.ShowNotEnough(3);
        }

        p.DistanceBar.Value = Math.Clamp((cycle - MenuEnd) / (battleEnd - MenuEnd), 0f, 1f);
        p.HealthBar.Value = 0.55f + 0.45f * MathF.Cos(time * 0.7f);
        p.UltimateBar.Value = Math.Clamp((cycle - MenuEnd) / 3.5f, 0f, 1f) * p.UltimateBar.MaxValue;
        p.UltimateFillAnimator.Enabled = p.UltimateBar.Value >= p.UltimateBar.MaxValue;
        var meter = Math.Clamp((cycle - battleEnd) / (duelEnd - battleEnd - 0.5f), 0f, 1f);
        p.TapMeter.Value = MathF.Floor(meter * p.TapMeter.MaxValue);
        p.TapMeterFill.Color = p.TapGradient.Evaluate(p.TapMeter.Value / p.TapMeter.MaxValue);
        p.MoneyLabel.SetText(120 + (int)(time * 3f) % 40);
    }

    /// <summary>Called every frame (also while paused) by the director's readout: frames over real time, each half second.</summary>
    public void ShowFrameRate(float unscaledDeltaTime)
    {
        _frames++;
        _frameSeconds += unscaledDeltaTime;
        if (_frameSeconds >= FrameRateWindowSeconds)
        {
            _parts.FrameRateLabel.SetText("fps:", (int)MathF.Round(_frames / _frameSeconds));
            _frames = 0;
            _frameSeconds = 0f;
        }
    }

    private static void SetActive(GameObject gameObject, bool active)
    {
        if (gameObject.ActiveSelf != active)
        {
            gameObject.SetActive(active);
        }
    }

    private void BuildCanvas(Scene scene, PreviewDirector director)
    {
        _parts = HudTemplate.BuildDisplay(scene);
        var p = _parts;
        p.LevelLabel.Text = "Level: 3";

        // Statistics at a few levels, one at its limit, and money that covers some of the cards and not others.
        UpgradeCards.StatReading?[] readings =
        [
            new(2, 52, 20), new(1, 51, 2), new(25, 65, -0.02, Maxed: true), new(0, 160, 1),
        ];
        p.Cards.Readings = row => readings[row];
        p.Cards.Money = static () => 120;
        for (var i = 0; i < readings.Length; i++)
        {
            var row = p.Upgrades.Transform.GetChild(i);
            row.GetChild(0).GameObject.GetComponentInChildren<UiText>()!.SetText(readings[i]!.Value.Level);
            var price = row.GetChild(1).GameObject.GetComponentInChildren<UiText>()!;
            if (readings[i]!.Value.Maxed)
            {
                price.Text = Game.UI.UIManager.MaxedText;
            }
            else
            {
                price.SetText(readings[i]!.Value.Cost);
            }
        }

        p.Grave.GameObject.SetActive(true);
        p.Grave.AnchoredPosition = new Vector2(0f, 0.45f * HudTemplate.DistanceBarLength);
        p.MultiplierLabel.Text = "x3";
        p.WinRewardLabel.SetText(42);
        p.LoseRewardLabel.SetText(21);

        for (var i = 0; i < p.WeaponButtons.Length; i++)
        {
            var state = i + 1;
            var chosen = p.WeaponButtons[i].Transform;
            p.WeaponButtons[i].OnClick.Add(() =>
            {
                director.ChooseWeapon(state);
                foreach (var button in p.WeaponButtons)
                {
                    button.Transform.LocalScale = button.Transform == chosen ? new Vector3(1.2f) : Vector3.One;
                }
            });
        }

        p.WeaponButtons[1].Transform.LocalScale = new Vector3(1.2f);

        BuildAdBanner(scene);
        scene.CreateObject("Frame-rate readout").AddComponent<FrameRateDriver>().Hud = this;
    }

    // Ads are ordinary canvases drawn above the HUD.
    private static void BuildAdBanner(Scene scene)
    {
        var ads = scene.CreateObject("Ads");
        ads.AddComponent<Canvas>().SortOrder = 20;
        var banner = scene.CreateObject("Banner", ads.Transform);
        banner.AddComponent<RectTransform>().SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 50f));
        var image = banner.AddComponent<UiImage>();
        image.Color = new EngineColor(0.85f, 0.85f, 0.88f, 0.95f);
        var text = scene.CreateObject("Banner text", banner.Transform);
        text.AddComponent<RectTransform>().Stretch();
        var label = text.AddComponent<UiText>();
        label.Text = "Ad placeholder · 320×50 banner";
        label.FontSize = 30f;
        label.Color = new EngineColor(0.3f, 0.3f, 0.35f, 1f);
    }

    /// <summary>Feeds the frame-rate label every frame, also while paused.</summary>
    private sealed class FrameRateDriver : Component
    {
        public PreviewHud? Hud { get; set; }

        protected override void OnUpdate() => Hud?.ShowFrameRate(Application!.Clock.UnscaledDeltaTime);
    }
}
