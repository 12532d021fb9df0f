namespace Lanefall.Balance;

/// <summary>One game process: a bot profile and a weapon on one seed, for a number of attempts.</summary>
public sealed record RunSetup(string Profile, string Weapon, int Seed, int Attempts)
{
    public override string ToString() => $"{Profile} {Weapon} seed {Seed}";
}
