namespace Lanefall.Engine.Sdk;

/// <summary>
/// The publisher's analytics and advertising service. Every operation is fire-and-forget: the
/// game never waits for it or reads a result. Texts are never null (empty text for "none").
/// </summary>
public interface IPublisherSdk
{
    void ReportLevelStart(string levelId, bool measureFrameRate, string skin, string gameType);

    /// <param name="playTimeSeconds">Whole seconds of game time the level was played.</param>
    void ReportLevelFinished(string levelId, LevelResult result, int playTimeSeconds, string reason, string enemy, string gameType);

    void ReportUpgrade(string contentId, int level, ChangeCondition condition);

    void ReportConsumable(string consumableId);

    void ReportUnlock(string contentId, ChangeCondition condition);

    void ReportAdOffer(RewardKind reward);

    void ShowRewardedAd(RewardKind reward);

    void ShowInterstitial();

    /// <summary>Shows the medium-rectangle ad if hidden, hides it if shown.</summary>
    void ToggleMrecVisibility();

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
