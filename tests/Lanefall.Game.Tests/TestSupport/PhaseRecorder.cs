using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>A stateful component as the game writes them: subscribes while enabled and records what it hears.</summary>
internal sealed class PhaseRecorder : Component
{
    public List<GameState> Heard { get; } = new();

    /// <summary>Runs inside the handler, after the phase is recorded.</summary>
    public Action<GameState>? OnHeard { get; set; }

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        Heard.Add(gameState);
        OnHeard?.Invoke(gameState);
    }
}
