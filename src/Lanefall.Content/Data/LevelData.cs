using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Data;

/// <summary>
/// One level as its file in <c>content/levels/</c> describes it, already checked. The course runs
/// from <see cref="Start"/> toward -z (where the hero's camera looks) to <see cref="Finish"/>; the boss
/// waits beyond the finish and its gates lie farther on.
/// </summary>
public sealed record LevelData
{
    /// <summary>The file's name, for messages.</summary>
    public required string FileName { get; init; }

    /// <summary>Width of the ground across x, centred on x = 0, its length from the start toward -z, and its colour.</summary>
    public required CourseShape Course { get; init; }

    /// <summary>World z of the start point; the hero stands there when the level begins.</summary>
    public required float Start { get; init; }

    /// <summary>World z of the finish point: the distance bar is full there. Lower than <see cref="Start"/>.</summary>
    public required float Finish { get; init; }

    public required CameraPose Camera { get; init; }

    public required SpawnerSetup Spawner { get; init; }

    /// <summary>At least one.</summary>
    public required IReadOnlyList<WaveSetup> Waves { get; init; }

    /// <summary>World position of the boss.</summary>
    public required Vector3 BossPosition { get; init; }

    /// <summary>In order of growing distance behind the boss; at least one.</summary>
    public required IReadOnlyList<GateSetup> Gates { get; init; }

    public required IReadOnlyList<TriggerSetup> Triggers { get; init; }

    public required IReadOnlyList<PropSetup> Props { get; init; }

    /// <summary>World z at which the ground begins behind the start, so enemies that come from behind have ground.</summary>
    public float GroundBack => Start + LevelDataLoader.GroundBehindStart;

    /// <summary>World z at which the ground ends, past the last gate.</summary>
    public float GroundFront => Start - Course.Length;

    /// <summary>World position of gate <paramref name="index"/>: on the course's centre line, its distance behind the boss.</summary>
    public Vector3 GatePosition(int index) =>
        new(BossPosition.X, BossPosition.Y + LevelDataLoader.GateHeight, BossPosition.Z - Gates[index].Distance);

    public sealed record CourseShape(float Width, float Length, Color Color);

    /// <summary>Position and Euler angles in degrees (pitch, heading, roll).</summary>
    public sealed record CameraPose(Vector3 Position, Vector3 Rotation);

    /// <summary>
    /// Seconds between waves; how many times each wave's enemies are pre-created for the pool; the
    /// spawn points as offsets from an anchor that follows the hero along the course.
    /// </summary>
    public sealed record SpawnerSetup(float SpawnTimer, int Count, IReadOnlyList<Vector3> Points);

    /// <summary>An enemy kind named as in <c>enemies.json</c>, and how many come at once.</summary>
    public sealed record WaveSetup(string Enemy, int Count);

    /// <summary>How far behind the boss the gate stands, along the course, and its wall's reward multiplier.</summary>
    public sealed record GateSetup(float Distance, float Multiplier);

    /// <summary>A volume across the course at world z <see cref="Z"/>, <see cref="Depth"/> deep, and the calls the hero's entry makes, in order.</summary>
    public sealed record TriggerSetup(float Z, float Depth, IReadOnlyList<string> Calls);

    /// <summary>A decoration: a solid of <see cref="Shape"/> at a world position, its size and colour.</summary>
    public sealed record PropSetup(MeshShape Shape, Vector3 Position, Vector3 Size, Color Color);
}
