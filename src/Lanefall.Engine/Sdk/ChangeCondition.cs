namespace Lanefall.Engine.Sdk;

/// <summary>Why an upgrade or unlock happened, with the publisher's numbering.</summary>
public enum ChangeCondition
{
    /// <summary>Reached through play (a level or a milestone).</summary>
    milestone = 0,
    /// <summary>Bought with the game's money.</summary>
    buy = 1,
    /// <summary>Granted for watching an ad.</summary>
    adWatch = 2,
}
