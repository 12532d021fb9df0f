namespace Lanefall.Engine.Sdk;

/// <summary>One call a <see cref="RecordingPublisherSdk"/> received, with its arguments; records compare by value.</summary>
public abstract record PublisherCall
{
    private protected PublisherCall()
    {
    }

    public sealed record LevelStart(string LevelId, bool MeasureFrameRate, string Skin, string GameType) : PublisherCall;

    public sealed record LevelFinished(string LevelId, LevelResult Result, int PlayTimeSeconds, string Reason, string Enemy, string GameType) : PublisherCall;

    public sealed record Upgrade(string ContentId, int Level, ChangeCondition Condition) : PublisherCall;

    public sealed record Consumable(string ConsumableId) : PublisherCall;

    public sealed record Unlock(string ContentId, ChangeCondition Condition) : PublisherCall;

    public sealed record AdOffer(RewardKind Reward) : PublisherCall;

    public sealed record RewardedAd(RewardKind Reward) : PublisherCall;

    public sealed record Interstitial : PublisherCall;

    public sealed record ToggleMrec : PublisherCall;

    public sealed record Banner : PublisherCall;
}
