using Lanefall.Content.Data;
using Lanefall.Content.Kinds;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Scenes;

/// <summary>
/// What the level scenes share, as the editor's project holds it: the templates (hero, every enemy
/// kind, the spawn effect), one <see cref="ManagerUpdate"/> asset for every level scene, and one
/// <see cref="LevelDataSO"/> per level file. Made once per application; every scene load clones
/// from the same templates.
/// </summary>
public sealed class LevelAssets
{
    /// <summary>The save key of the inventory index the hero equips at a level's start.</summary>
    public const string ChosenWeaponSaveKey = "LastChosenWeapon";

    /// <summary>The weapon components of the inventory, in its order: sword, crossbow, staff.</summary>
    public static readonly IReadOnlyList<Type> WeaponTypes = WeaponKinds.All.Select(kind => kind.ComponentType).ToArray();

    private readonly Dictionary<string, Enemy> _enemies;

    private LevelAssets(GameContent content)
    {
        Content = content;
        Hero = HeroTemplate.Create(content.Weapons.Assets, WeaponTypes, content.Hero, content.Weapons.Numbers);
        var enemies = new Dictionary<string, Enemy>(StringComparer.Ordinal);
        foreach (var kind in EnemyKinds.All)
        {
            enemies.Add(kind.DataKey, kind.CreateTemplate(content.Enemies[kind]));
        }

        _enemies = enemies;
        SpawnEffect = EffectTemplates.CreateSpawnEffect();
        var levels = new LevelDataSO[content.Levels.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = CreateLevelData(content.Levels[i]);
        }

        LevelData = levels;
    }

    public GameContent Content { get; }

    /// <summary>The dispatcher asset every level scene's <see cref="EntitySystem"/> runs.</summary>
    public ManagerUpdate ManagerUpdate { get; } = new();

    public PlayerController Hero { get; }

    /// <summary>The swordmen's template.</summary>
    public Swordman Swordman => (Swordman)Enemy(EnemyKinds.Swordman);

    /// <summary>The archers' template.</summary>
    public Archerman Archer => (Archerman)Enemy(EnemyKinds.Archer);

    public ParticleEffect SpawnEffect { get; }

    /// <summary>The waves of level file i, for level scene i + 1.</summary>
    public IReadOnlyList<LevelDataSO> LevelData { get; }

    /// <summary>Builds the shared assets and sets the application's physics layers the templates rely on.</summary>
    public static LevelAssets Create(Application app, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(content);
        HeroTemplate.ConfigureLayers(app.Physics);
        EnemyTemplates.NameLayer(app.Physics);
        return new LevelAssets(content);
    }

    /// <summary>The template of <paramref name="kind"/>.</summary>
    public Enemy Enemy(EnemyKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return EnemyOfKind(kind.DataKey);
    }

    /// <summary>The enemy template of a kind as the level files name it.</summary>
    public Enemy EnemyOfKind(string kind) =>
        _enemies.TryGetValue(kind, out var template)
            ? template
            : throw new ArgumentException($"\"{kind}\" is not an enemy kind; the content checks should have refused it.", nameof(kind));

    private LevelDataSO CreateLevelData(LevelData level)
    {
        var data = new LevelDataSO();
        foreach (var wave in level.Waves)
        {
            data.waves.Add(new LevelDataSO.Wave { SpawningEnemy = EnemyOfKind(wave.Enemy), count = wave.Count });
        }

        return data;
    }
}
