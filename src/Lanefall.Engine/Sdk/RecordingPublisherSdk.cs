/*
 * Turns each report or ad request into a record and appends it to one in-memory list; no ad is
 * shown and nothing is sent. The report and ad methods write that list, Calls and CallsOf read it,
 * and Clear empties it. Since the records compare by value, a reader can check a call by comparing
 * it with an expected record.
 */
namespace Lanefall.Engine.Sdk;

/// <summary>Keeps every call in order as a <see cref="PublisherCall"/>; the default of a headless application.</summary>
public sealed class RecordingPublisherSdk : IPublisherSdk
{
    /// <summary>
    /// Calls hands out this same list, so a reference taken earlier shows later additions and is
    /// emptied by Clear; adding a call while it is being enumerated makes the enumeration throw.
    /// </summary>
    private readonly List<PublisherCall> _calls = new();

    /// <summary>Every call since the start or the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<PublisherCall> Calls => _calls;

    /// <summary>The calls of one kind, in order.</summary>
    public IReadOnlyList<T> CallsOf<T>() where T : PublisherCall
    {
        // A new list for each request, so unlike Calls the result stays as it is after further
        // calls or a Clear.
        var matches = new List<T>();
        foreach (var call in _calls)
        {
            // Matches by type: after LevelStart, Banner, LevelStart, asking for LevelStart gives
            // two entries, and asking for PublisherCall gives all three.
            if (call is T match)
            {
                matches.Add(match);
            }
        }

        return matches;
    }

    /// <summary>Forgets the calls recorded so far.</summary>
    public void Clear() => _calls.Clear();

    /// <inheritdoc/>
    public void ReportLevelStart(string levelId, bool measureFrameRate, string skin, string gameType)
    {
        // The checks come before the Add, so a null argument throws and leaves no record; empty
        // strings pass.
        ArgumentNullException.ThrowIfNull(levelId);
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(gameType);
        _calls.Add(new PublisherCall.LevelStart(levelId, measureFrameRate, skin, gameType));
    }

    /// <inheritdoc/>
    public void ReportLevelFinished(string levelId, LevelResult result, int playTimeSeconds, string reason, string enemy, string gameType)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        ArgumentNullException.ThrowIfNull(reason);
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(gameType);
        _calls.Add(new PublisherCall.LevelFinished(levelId, result, playTimeSeconds, reason, enemy, gameType));
    }

    /// <inheritdoc/>
    public void ReportUpgrade(string contentId, int level, ChangeCondition condition)
    {
        ArgumentNullException.ThrowIfNull(contentId);
        // The level is stored as given, with no range check.
        _calls.Add(new PublisherCall.Upgrade(contentId, level, condition));
    }

    /// <inheritdoc/>
    public void ReportConsumable(string consumableId)
    {
        ArgumentNullException.ThrowIfNull(consumableId);
        _calls.Add(new PublisherCall.Consumable(consumableId));
    }

    /// <inheritdoc/>
    public void ReportUnlock(string contentId, ChangeCondition condition)
    {
        ArgumentNullException.ThrowIfNull(contentId);
        _calls.Add(new PublisherCall.Unlock(contentId, condition));
    }

    /// <inheritdoc/>
    public void ReportAdOffer(RewardKind reward) => _calls.Add(new PublisherCall.AdOffer(reward));

    /// <inheritdoc/>
    public void ShowRewardedAd(RewardKind reward) => _calls.Add(new PublisherCall.RewardedAd(reward));

    /// <inheritdoc/>
    public void ShowInterstitial() => _calls.Add(new PublisherCall.Interstitial());

    /// <inheritdoc/>
    public void ToggleMrecVisibility() => _calls.Add(new PublisherCall.ToggleMrec());

    /// <inheritdoc/>
    public void ShowBanner() => _calls.Add(new PublisherCall.Banner());
}
