namespace Lanefall.Game;

/// <summary>Marker for the game's assembly, whose statics the application resets at start.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
