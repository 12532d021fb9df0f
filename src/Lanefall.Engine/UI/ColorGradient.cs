using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.UI;

/// <summary>
/// Colours at times from 0 to 1, blended linearly between neighbouring keys (RGBA, each 0 to 1).
/// Before the first key the first colour holds, after the last key the last; a gradient without
/// keys is white. Two keys at the same time make a hard step: at that time the later one wins.
/// </summary>
[Serializable]
public sealed class ColorGradient
{
    // Sorted by time, equal times in the order they were added. Not readonly, so cloning copies it.
    private List<ColorGradientKey> _keys = new();

    /// <summary>A gradient with no keys: white everywhere.</summary>
    public ColorGradient()
    {
    }

    /// <summary>A gradient through <paramref name="keys"/>.</summary>
    public ColorGradient(params ColorGradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            AddKey(key.Time, key.Color);
        }
    }

    /// <summary>The keys, in the order of their times.</summary>
    public IReadOnlyList<ColorGradientKey> Keys => _keys;

    /// <summary>Adds a key; <paramref name="time"/> is clamped into 0 to 1.</summary>
    public void AddKey(float time, Color color)
    {
        if (float.IsNaN(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A gradient key needs a time from 0 to 1.");
        }

        time = Math.Clamp(time, 0f, 1f);
        var index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time > time)
        {
            index--;
        }

        _keys.Insert(index, new ColorGradientKey(time, color));
    }

    /// <summary>Removes every key.</summary>
    public void ClearKeys() => _keys.Clear();

    /// <summary>The colour at <paramref name="time"/>, clamped into 0 to 1 (NaN counts as 0).</summary>
    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Count == 0)
        {
            return Color.White;
        }

        if (float.IsNaN(time))
        {
            time = 0f;
        }

        // The first key strictly after the time; times are strictly increasing across the pair found, so no division by zero.
        var next = 0;
        while (next < keys.Count && keys[next].Time <= time)
        {
            next++;
        }

        if (next == 0)
        {
            return keys[0].Color;
        }

        if (next == keys.Count)
        {
            return keys[^1].Color;
        }

        var from = keys[next - 1];
        var to = keys[next];
        var fraction = (time - from.Time) / (to.Time - from.Time);
        return Color.Lerp(from.Color, to.Color, fraction);
    }
}
