namespace Lanefall.Content.Data;

/// <summary>The numbers of both enemy kinds, as <c>content/enemies.json</c> gives them.</summary>
public sealed record EnemiesData(EnemyNumbers Swordman, EnemyNumbers Archer)
{
    /// <summary>The numbers the game ships with; the same as the shipped file.</summary>
    public static EnemiesData Default { get; } = new(
        new EnemyNumbers
        {
            Health = 100,
            Damage = 10,
            AttackRange = 1.6f,
            AttackTimer = 1f,
            Speed = 4f,
            Acceleration = 8f,
            AngularSpeed = 360f,
            StoppingDistance = 0.8f,
            Radius = 0.4f,
        },
        new EnemyNumbers
        {
            Health = 60,
            Damage = 7,
            AttackRange = 7f,
            AttackTimer = 1.5f,
            Speed = 3f,
            Acceleration = 8f,
            AngularSpeed = 360f,
            StoppingDistance = 0.5f,
            Radius = 0.4f,
        });
}
