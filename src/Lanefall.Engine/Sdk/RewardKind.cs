namespace Lanefall.Engine.Sdk;

/// <summary>What a rewarded ad or ad offer grants, with the publisher's numbering (17 kinds, 0 to 16).</summary>
public enum RewardKind
{
    /// <summary>Soft currency.</summary>
    coins = 0,
    /// <summary>Hard currency.</summary>
    gems = 1,
    /// <summary>A cosmetic look.</summary>
    skin = 2,
    /// <summary>A weapon.</summary>
    weapon = 3,
    /// <summary>A playable character.</summary>
    character = 4,
    /// <summary>One more life in the level.</summary>
    extraLife = 5,
    /// <summary>Going on from where the level was lost.</summary>
    continueLevel = 6,
    /// <summary>The level's reward multiplied.</summary>
    multiplyReward = 7,
    /// <summary>A temporary boost.</summary>
    booster = 8,
    /// <summary>A chest of prizes.</summary>
    chest = 9,
    /// <summary>A key that opens a chest.</summary>
    key = 10,
    /// <summary>Energy to play on.</summary>
    energy = 11,
    /// <summary>A hint.</summary>
    hint = 12,
    /// <summary>An upgrade of a statistic.</summary>
    upgrade = 13,
    /// <summary>A level unlocked early.</summary>
    unlockLevel = 14,
    /// <summary>Ads removed.</summary>
    removeAds = 15,
    /// <summary>Anything else.</summary>
    other = 16,
}
