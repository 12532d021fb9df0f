namespace Lanefall.Game.Enemies;

/// <summary>
/// A level's waves, in the order the spawner works through them (a data asset; designers create
/// one per level under "SO/LevelData", default name "LevelData").
/// </summary>
public partial class LevelDataSO
{
    public const string MenuName = "SO/LevelData";

    public const string FileName = "LevelData";

    /// <summary>The level's boss. The game reaches the boss through the registry; this is the designer's link.</summary>
    public Boss boss = null!;

    /// <summary>The waves in spawning order; a level is expected to have at least one.</summary>
    public List<Wave> waves = new();

    /// <summary>One wave: how many enemies of one kind appear at once.</summary>
    [Serializable]
    public class Wave
    {
        /// <summary>The enemy template this wave clones; its object's name is the pool key of the kind.</summary>
        public Enemy SpawningEnemy = null!;

        /// <summary>How many enemies of that kind the wave spawns at once.</summary>
        public int count;
    }
}
