using Lanefall.Content.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Kinds;

/// <summary>
/// One kind of enemy, in one place: the loaders, the level assets, the window's rigs and sound bank
/// and the preview all go through <see cref="EnemyKinds.All"/>. Adding a kind is a descriptor, its
/// section in <c>content/enemies.json</c>, its class and its rig in the window.
/// </summary>
public sealed class EnemyKind
{
    /// <summary>Its section in <c>enemies.json</c> and the name a level's waves use ("swordman").</summary>
    public required string DataKey { get; init; }

    /// <summary>The template's object name: its pool key and <see cref="Enemy.Name"/> ("Swordman").</summary>
    public required string TemplateName { get; init; }

    /// <summary>The body the window draws for it (<see cref="Assets.RigIds"/>).</summary>
    public required int RigId { get; init; }

    /// <summary>True for a kind that stands back and shoots; the preview shows it so.</summary>
    public bool AttacksFromAfar { get; init; }

    /// <summary>The body's tint.</summary>
    public required Color Color { get; init; }

    /// <summary>Played when its attack lands on the hero.</summary>
    public required SoundClip AttackSound { get; init; }

    /// <summary>Played when it dies.</summary>
    public required SoundClip DieSound { get; init; }

    /// <summary>
    /// How its class strengthens the file's health and damage with the level number (editor value,
    /// level → value); the class applies it, and a test holds the two together.
    /// </summary>
    public required Func<int, int, int> Scaling { get; init; }

    /// <summary>Builds the template from the kind and its numbers: the class's component on the shared enemy body.</summary>
    public required Func<EnemyKind, EnemyNumbers, Enemy> Build { get; init; }

    /// <summary>The template of this kind with <paramref name="numbers"/>.</summary>
    public Enemy CreateTemplate(EnemyNumbers numbers) => Build(this, numbers);
}
