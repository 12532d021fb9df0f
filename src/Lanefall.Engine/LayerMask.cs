namespace Lanefall.Engine;

/// <summary>A set of physics layers (0 to 31) as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static LayerMask Of(params int[] layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
}
