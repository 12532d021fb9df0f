namespace Lanefall.Game.SdkTest;

/// <summary>What a test button sends to the publisher's service.</summary>
public enum ButtonAction
{
    /// <summary>Nothing: the button gets no listener.</summary>
    initEvent = 0,
    levelStart = 1,
    levemEnd = 2,
    interAd = 3,
    rewardAd = 4,
    mrec = 5,
    banner = 6,
    upgrade = 7,
    consumable = 8,
    unlock = 9,
    AdOffer = 10,
}
