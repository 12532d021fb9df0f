namespace Lanefall.Engine.Sdk;

/// <summary>
/// The publisher's analytics and advertising service. Every operation is fire-and-forget: the
/// game never waits for it or reads a result. Texts are never null (empty text for "none").
/// </summary>
public interface IPublisherSdk
{
    /// <summary>A level began.</summary>
    /// <param name="levelId">The level's id, as the game numbers it.</param>
    /// <param name="measureFrameRate">Whether the service should sample the frame rate during the level.</param>
    /// <param name="skin">The hero's look or weapon, empty for none.</param>
    /// <param name="gameType">The mode of play, empty for the usual one.</param>
    void ReportLevelStart(string levelId, bool measureFrameRate, string skin, string gameType);

    /// <summary>A level ended.</summary>
    /// <param name="levelId">The level's id, as the game numbers it.</param>
    /// <param name="result">How it ended.</param>
    /// <param name="playTimeSeconds">Whole seconds of game time the level was played.</param>
    /// <param name="reason">Why it ended, empty for none.</param>
    /// <param name="enemy">What killed the hero, empty for none.</param>
    /// <param name="gameType">The mode of play, empty for the usual one.</param>
    void ReportLevelFinished(string levelId, LevelResult result, int playTimeSeconds, string reason, string enemy, string gameType);

    /// <summary>An upgrade reached <paramref name="level"/>.</summary>
    void ReportUpgrade(string contentId, int level, ChangeCondition condition);

    /// <summary>A consumable was used up.</summary>
    void ReportConsumable(string consumableId);

    /// <summary>Something was unlocked.</summary>
    void ReportUnlock(string contentId, ChangeCondition condition);

    /// <summary>An ad granting <paramref name="reward"/> was offered to the player.</summary>
    void ReportAdOffer(RewardKind reward);

    /// <summary>Shows a full-screen ad that grants <paramref name="reward"/> when watched.</summary>
    void ShowRewardedAd(RewardKind reward);

    /// <summary>Shows a full-screen ad between levels.</summary>
    void ShowInterstitial();

    /// <summary>Shows the medium-rectangle ad if hidden, hides it if shown.</summary>
    void ToggleMrecVisibility();

    /// <summary>Shows the banner ad.</summary>
    void ShowBanner();

    /// <summary>Called once by the application that uses this service, when it is constructed (an implementation may keep its clock or its widgets).</summary>
    void OnAttached(Application application)
    {
    }

    /// <summary>Called at the start of every frame, before input reaches the widgets, also while the game is paused.</summary>
    void Update()
    {
    }
}
