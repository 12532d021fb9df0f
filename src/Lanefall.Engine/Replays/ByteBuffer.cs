using System.Buffers.Binary;
using System.Text;

namespace Lanefall.Engine.Replays;

/// <summary>
/// A growable byte buffer that writes the replay's primitives: bytes, unsigned LEB128 numbers,
/// zig-zag signed ones, little-endian floats and words, and UTF-8 texts with their length. It is
/// kept and cleared, so a recording writes its frames without allocating once it has grown.
/// </summary>
internal sealed class ByteBuffer
{
    private byte[] _data;

    public ByteBuffer(int capacity = 256) => _data = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _data.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteByte(byte value)
    {
        Ensure(1);
        _data[Length++] = value;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_data.AsSpan(Length));
        Length += bytes.Length;
    }

    public void WriteVarUInt(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _data[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _data[Length++] = (byte)value;
    }

    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void WriteUInt16(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_data.AsSpan(Length), value);
        Length += 2;
    }

    public void WriteUInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_data.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteUInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_data.AsSpan(Length), value);
        Length += 8;
    }

    /// <summary>The float's exact bits: a replay must give the game the very numbers it saw.</summary>
    public void WriteSingle(float value) => WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    public void WriteDouble(double value) => WriteUInt64(BitConverter.DoubleToUInt64Bits(value));

    public void WriteString(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((ulong)count);
        Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, _data.AsSpan(Length));
    }

    /// <summary>Overwrites four bytes at <paramref name="offset"/>, for a length known only once the part after it is written.</summary>
    public void PatchUInt32(int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(_data.AsSpan(offset, 4), value);

    public byte[] ToArray() => Span.ToArray();

    private void Ensure(int more)
    {
        if (Length + more <= _data.Length)
        {
            return;
        }

        var size = _data.Length;
        while (size < Length + more)
        {
            size *= 2;
        }

        Array.Resize(ref _data, size);
    }
}
