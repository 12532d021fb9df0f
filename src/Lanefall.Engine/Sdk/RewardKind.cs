namespace Lanefall.Engine.Sdk;

/// <summary>What a rewarded ad or ad offer grants, with the publisher's numbering (17 kinds, 0 to 16).</summary>
public enum RewardKind
{
    coins = 0,
    gems = 1,
    skin = 2,
    weapon = 3,
    character = 4,
    extraLife = 5,
    continueLevel = 6,
    multiplyReward = 7,
    booster = 8,
    chest = 9,
    key = 10,
    energy = 11,
    hint = 12,
    upgrade = 13,
    unlockLevel = 14,
    removeAds = 15,
    other = 16,
}
