using System.Numerics;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// A growable array of packed instance matrices for one mesh and pass, refilled every frame.
/// It only grows (doubling), so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceList
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public ReadOnlySpan<Matrix4x4> Span => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 packed)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = packed;
    }
}
