using Lanefall.Engine;
using Lanefall.Game.Services;

namespace Lanefall.Game.Core;

public partial class EntitySystem
{
    /// <summary>The level's sound manager; the game makes noise through its static operations instead.</summary>
    public static AudioManager audioManager = null!;

    static partial void FindAudioManager() => audioManager = Application.Current.FindFirst<AudioManager>()!;

    [RunAtApplicationStart]
    private static void ResetAudioManager() => audioManager = null!;
}
