using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;

namespace Lanefall.Game.SdkTest;

/// <summary>
/// Turns a button into a trigger for one publisher-service call with made-up data, chosen by
/// <see cref="m_buttonAction"/>. For a test build only; touches no game state.
/// </summary>
public class ButtonSubscribeEvent : Component
{
    /// <summary>Editor-set: what the button sends.</summary>
    public ButtonAction m_buttonAction;

    /// <summary>The clicked button; the one on this object unless the editor set another.</summary>
    internal UiButton m_button = null!;

    private readonly string[] skin_array = SdkTestRandom.NewSkinArray();

    /// <summary>
    /// Adds exactly one click listener, none for <see cref="ButtonAction.initEvent"/> or a value
    /// outside the list. The ad listeners of interstitial, MREC and banner are bound to the service
    /// that exists now; the others look the service up at each click.
    /// </summary>
    protected override void OnStarted()
    {
        m_button ??= GetComponent<UiButton>()!;
        var sdk = App.PublisherSdk;
        switch (m_buttonAction)
        {
            case ButtonAction.levelStart:
                m_button.OnClick.Add(SendLevelStart);
                break;
            case ButtonAction.levemEnd:
                m_button.OnClick.Add(SendLevelEnd);
                break;
            case ButtonAction.interAd:
                m_button.OnClick.Add(sdk.ShowInterstitial);
                break;
            case ButtonAction.rewardAd:
                m_button.OnClick.Add(ShowRewardedAd);
                break;
            case ButtonAction.mrec:
                m_button.OnClick.Add(sdk.ToggleMrecVisibility);
                break;
            case ButtonAction.banner:
                m_button.OnClick.Add(sdk.ShowBanner);
                break;
            case ButtonAction.upgrade:
                m_button.OnClick.Add(SendUpgrade);
                break;
            case ButtonAction.consumable:
                m_button.OnClick.Add(SendConsumable);
                break;
            case ButtonAction.unlock:
                m_button.OnClick.Add(SendUnlock);
                break;
            case ButtonAction.AdOffer:
                m_button.OnClick.Add(SendAdOffer);
                break;
        }
    }

    private static IPublisherSdk Sdk => Application.Current.PublisherSdk;

    /// <summary>New random values at each click.</summary>
    private void SendLevelStart()
    {
        var n = SdkTestRandom.Inclusive(0, 98);
        var levelId = string.Format(CultureInfo.InvariantCulture, "level_{0}", n);
        var measureFrameRate = GetRandomBool();
        Sdk.ReportLevelStart(levelId, measureFrameRate, SdkTestRandom.Element(skin_array), "runner");
    }

    private static void SendLevelEnd() =>
        Sdk.ReportLevelFinished("level_0", LevelResult.lose, SdkTestRandom.Inclusive(0, 29), "enemy_hit", "ghost", "runner");

    private static void ShowRewardedAd() => Sdk.ShowRewardedAd(RewardKind.skin);

    private static void SendUpgrade() => Sdk.ReportUpgrade("proton_pack_v3", 9999, ChangeCondition.buy);

    private static void SendConsumable() => Sdk.ReportConsumable("health_potion");

    private static void SendUnlock() => Sdk.ReportUnlock("flux_capacitor", ChangeCondition.buy);

    private static void SendAdOffer() => Sdk.ReportAdOffer((RewardKind)SdkTestRandom.Inclusive(0, 16));

    private static bool GetRandomBool() => SdkTestRandom.Bool();
}
