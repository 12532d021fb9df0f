namespace Lanefall.Engine.Sdk;

/// <summary>Why an upgrade or unlock happened, with the publisher's numbering.</summary>
public enum ChangeCondition
{
    milestone = 0,
    buy = 1,
    adWatch = 2,
}
