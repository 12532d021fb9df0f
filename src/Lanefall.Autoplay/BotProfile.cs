namespace Lanefall.Autoplay;

/// <summary>
/// How the bot plays: whether it weaves across the course or walks straight, whether it releases
/// the ultimate, and how fast it taps the duel. The balance report plays each profile to measure
/// what a habit is worth: the ultimate, the weave, a slow or a brisk finger in the duel.
/// </summary>
/// <param name="Name">The name the command line and the balance report use.</param>
/// <param name="Description">One line for the usage text.</param>
/// <param name="Weaves">Weaves from side to side down the course, so arrows miss; otherwise walks straight ahead.</param>
/// <param name="ReleasesUltimate">Releases the ultimate as soon as it is charged; otherwise never.</param>
/// <param name="TapsPerSecond">Taps the duel at this steady rate; null taps every 6 to 12 frames (5 to 10 taps a second).</param>
public sealed record BotProfile(string Name, string Description, bool Weaves, bool ReleasesUltimate, float? TapsPerSecond)
{
    /// <summary>Weaves, releases the ultimate when charged, taps the duel 5 to 10 times a second.</summary>
    public static readonly BotProfile Default = new("default", "weaves down the course, releases the ultimate when charged, taps the duel 5 to 10 times a second", Weaves: true, ReleasesUltimate: true, TapsPerSecond: null);

    /// <summary>Every profile, the default first.</summary>
    public static readonly IReadOnlyList<BotProfile> All =
    [
        Default,
        new("no-ultimate", "as the default, but never releases the ultimate", Weaves: true, ReleasesUltimate: false, TapsPerSecond: null),
        new("straight", "as the default, but walks straight down the course without weaving", Weaves: false, ReleasesUltimate: true, TapsPerSecond: null),
        new("taps-2", "as the default, but taps the duel 2 times a second", Weaves: true, ReleasesUltimate: true, TapsPerSecond: 2f),
        new("taps-4", "as the default, but taps the duel 4 times a second", Weaves: true, ReleasesUltimate: true, TapsPerSecond: 4f),
        new("taps-8", "as the default, but taps the duel 8 times a second", Weaves: true, ReleasesUltimate: true, TapsPerSecond: 8f),
    ];

    /// <summary>The profiles' names in order, comma-separated, for usage texts and messages.</summary>
    public static string NameList => string.Join(", ", All.Select(profile => profile.Name));

    /// <summary>The profile called <paramref name="name"/> (exactly), or null.</summary>
    public static BotProfile? Find(string name)
    {
        foreach (var profile in All)
        {
            if (profile.Name == name)
            {
                return profile;
            }
        }

        return null;
    }
}
