using System.Numerics;

namespace Lanefall.Engine.Rendering;

/// <summary>
/// A flat band through a list of points, such as a beam. Points are world positions, or, with
/// <see cref="UseWorldSpace"/> off, positions in the object's own space that follow the object.
/// A new line has two points, (0, 0, 0) and (0, 0, 1).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = { Vector3.Zero, Vector3.UnitZ };
    private int _positionCount = 2;
    private float _width = 1f;
    private float _widthMultiplier = 1f;

    /// <summary>True: points are world positions. False: points are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>The colour the line is drawn in.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Base width in world units.</summary>
    public float Width
    {
        get => _width;
        set => _width = Require.NonNegative(value, nameof(Width));
    }

    /// <summary>Factor on <see cref="Width"/>; effects animate this one.</summary>
    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => _widthMultiplier = Require.NonNegative(value, nameof(WidthMultiplier));
    }

    /// <summary>The drawn width in world units.</summary>
    public float EffectiveWidth => _width * _widthMultiplier;

    /// <summary>Number of points. Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            Require.NonNegative(value, nameof(PositionCount));
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            if (value > _positionCount)
            {
                Array.Clear(_positions, _positionCount, value - _positionCount);
            }

            _positionCount = value;
        }
    }

    /// <summary>The points as set, in the line's space (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    /// <summary>The point at <paramref name="index"/>, from 0 to the point count − 1.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Moves the point at <paramref name="index"/>, from 0 to the point count − 1.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces all points; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, wherever the line keeps its points.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
    }

    /// <summary>Writes every point in world space into <paramref name="destination"/> and returns the count; for the drawing layer, without allocating.</summary>
    public int GetWorldPositions(Span<Vector3> destination)
    {
        if (destination.Length < _positionCount)
        {
            throw new ArgumentException($"The buffer holds {destination.Length} points; the line has {_positionCount}.", nameof(destination));
        }

        if (UseWorldSpace)
        {
            Positions.CopyTo(destination);
            return _positionCount;
        }

        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < _positionCount; i++)
        {
            destination[i] = Vector3.Transform(_positions[i], toWorld);
        }

        return _positionCount;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");
        }
    }
}
