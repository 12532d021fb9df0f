using Lanefall.Content.Assets;
using Lanefall.Content.Templates;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Kinds;

/// <summary>Every enemy kind of the game; everything that lists enemies iterates <see cref="All"/>.</summary>
public static class EnemyKinds
{
    /// <summary>The melee kind.</summary>
    public static readonly EnemyKind Swordman = new()
    {
        DataKey = "swordman",
        TemplateName = "Swordman",
        RigId = RigIds.Swordman,
        Color = new Color(0.78f, 0.22f, 0.2f),
        AttackSound = GameSounds.SwordHit,
        DieSound = GameSounds.SwordmanDie,
        Scaling = LevelScaling.Swordman,
        Build = static (kind, numbers) => EnemyTemplates.CreateBody<Swordman>(kind, numbers),
    };

    /// <summary>The ranged kind, shooting arrows.</summary>
    public static readonly EnemyKind Archer = new()
    {
        DataKey = "archer",
        TemplateName = "Archerman",
        RigId = RigIds.Archer,
        AttacksFromAfar = true,
        Color = new Color(0.25f, 0.6f, 0.3f),
        AttackSound = GameSounds.ArrowHit,
        DieSound = GameSounds.ArchermanDie,
        Scaling = LevelScaling.Archer,
        Build = static (kind, numbers) => EnemyTemplates.CreateArcherBody(kind, numbers, arrow: null),
    };

    /// <summary>Every kind, in the order of <c>enemies.json</c>.</summary>
    public static IReadOnlyList<EnemyKind> All { get; } = [Swordman, Archer];

    /// <summary>The kind whose <see cref="EnemyKind.DataKey"/> is <paramref name="dataKey"/>; null when there is none.</summary>
    public static EnemyKind? Find(string dataKey)
    {
        foreach (var kind in All)
        {
            if (kind.DataKey == dataKey)
            {
                return kind;
            }
        }

        return null;
    }
}
