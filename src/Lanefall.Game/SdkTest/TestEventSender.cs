using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Sdk;

namespace Lanefall.Game.SdkTest;

/// <summary>
/// Fires a fixed burst of four made-up events once when it starts: a level start, an ad offer, an
/// unlock and a level end that names the same level as the start. For a test build only.
/// </summary>
public class TestEventSender : Component
{
    private readonly string[] m_unhlock_array = ["grenade_launcher_of_smile", "boots_of_speed", "plasma_cutter", "burst_laser"];

    private readonly string[] skin_array = SdkTestRandom.NewSkinArray();

    protected override void OnStarted()
    {
        var sdk = App.PublisherSdk;

        var n = SdkTestRandom.Inclusive(0, 98);
        var levelId = string.Format(CultureInfo.InvariantCulture, "level_{0}", n);
        sdk.ReportLevelStart(levelId, GetRandomBool(), SdkTestRandom.Element(skin_array), "runner");

        sdk.ReportAdOffer((RewardKind)SdkTestRandom.Inclusive(0, 16));

        sdk.ReportUnlock(SdkTestRandom.Element(m_unhlock_array), (ChangeCondition)SdkTestRandom.Inclusive(0, 2));

        sdk.ReportLevelFinished(levelId, LevelResult.lose, SdkTestRandom.Inclusive(0, 34), string.Empty, string.Empty, string.Empty);
    }

    private static bool GetRandomBool() => SdkTestRandom.Bool();
}
