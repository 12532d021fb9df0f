using Lanefall.Engine;

namespace Lanefall.Game.Hero;

/// <summary>The hero.</summary>
public partial class PlayerController : Component
{
}
