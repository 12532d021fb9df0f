using Lanefall.Content.Kinds;

namespace Lanefall.Content.Data;

/// <summary>The numbers of every enemy kind, as <c>content/enemies.json</c> gives them, by the kind's data key.</summary>
public sealed class EnemiesData
{
    private readonly IReadOnlyDictionary<string, EnemyNumbers> _byKey;

    /// <summary>The numbers of each kind, by <see cref="EnemyKind.DataKey"/>; every kind of <see cref="EnemyKinds.All"/> must have its own.</summary>
    public EnemiesData(IReadOnlyDictionary<string, EnemyNumbers> byKey)
    {
        ArgumentNullException.ThrowIfNull(byKey);
        foreach (var kind in EnemyKinds.All)
        {
            if (!byKey.ContainsKey(kind.DataKey))
            {
                throw new ArgumentException($"No numbers for the enemy kind \"{kind.DataKey}\".", nameof(byKey));
            }
        }

        _byKey = byKey;
    }

    /// <summary>The numbers of <paramref name="kind"/>.</summary>
    public EnemyNumbers this[EnemyKind kind] => _byKey[kind.DataKey];
}
