namespace Lanefall.Content.Scenes;

/// <summary>Which of the level's screens is showing, as a player sees it.</summary>
public enum LevelScreen
{
    /// <summary>Weapons, upgrades and the start control.</summary>
    PreBattle,

    /// <summary>The course: walking and fighting.</summary>
    Battle,

    /// <summary>The boss duel's tap meter.</summary>
    Duel,

    /// <summary>The win window.</summary>
    Won,

    /// <summary>The lose window.</summary>
    Lost,
}
