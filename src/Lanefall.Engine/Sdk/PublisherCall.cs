namespace Lanefall.Engine.Sdk;

/// <summary>One call a <see cref="RecordingPublisherSdk"/> received, with its arguments; records compare by value.</summary>
public abstract record PublisherCall
{
    private protected PublisherCall()
    {
    }

    /// <summary>A level began.</summary>
    /// <param name="LevelId">The level's id.</param>
    /// <param name="MeasureFrameRate">Whether the frame rate was to be sampled.</param>
    /// <param name="Skin">The hero's look or weapon.</param>
    /// <param name="GameType">The mode of play.</param>
    public sealed record LevelStart(string LevelId, bool MeasureFrameRate, string Skin, string GameType) : PublisherCall;

    /// <summary>A level ended.</summary>
    /// <param name="LevelId">The level's id.</param>
    /// <param name="Result">How it ended.</param>
    /// <param name="PlayTimeSeconds">Whole seconds of game time played.</param>
    /// <param name="Reason">Why it ended, empty for none.</param>
    /// <param name="Enemy">What killed the hero, empty for none.</param>
    /// <param name="GameType">The mode of play.</param>
    public sealed record LevelFinished(string LevelId, LevelResult Result, int PlayTimeSeconds, string Reason, string Enemy, string GameType) : PublisherCall;

    /// <summary>An upgrade reached a level.</summary>
    /// <param name="ContentId">What was upgraded.</param>
    /// <param name="Level">The level it reached.</param>
    /// <param name="Condition">How it was gained.</param>
    public sealed record Upgrade(string ContentId, int Level, ChangeCondition Condition) : PublisherCall;

    /// <summary>A consumable was used up.</summary>
    /// <param name="ConsumableId">Which one.</param>
    public sealed record Consumable(string ConsumableId) : PublisherCall;

    /// <summary>Something was unlocked.</summary>
    /// <param name="ContentId">What was unlocked.</param>
    /// <param name="Condition">How it was gained.</param>
    public sealed record Unlock(string ContentId, ChangeCondition Condition) : PublisherCall;

    /// <summary>An ad was offered.</summary>
    /// <param name="Reward">What watching it would grant.</param>
    public sealed record AdOffer(RewardKind Reward) : PublisherCall;

    /// <summary>A rewarded ad was shown.</summary>
    /// <param name="Reward">What watching it grants.</param>
    public sealed record RewardedAd(RewardKind Reward) : PublisherCall;

    /// <summary>A full-screen ad was shown between levels.</summary>
    public sealed record Interstitial : PublisherCall;

    /// <summary>The medium-rectangle ad was shown or hidden.</summary>
    public sealed record ToggleMrec : PublisherCall;

    /// <summary>The banner ad was shown.</summary>
    public sealed record Banner : PublisherCall;
}
