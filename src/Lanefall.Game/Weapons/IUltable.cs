namespace Lanefall.Game.Weapons;

/// <summary>Something with an ultimate to release.</summary>
public interface IUltable
{
    void Ultimate();
}
