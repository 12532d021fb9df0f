/*
 * Decodes replay bytes front to back through a single cursor over a borrowed span. Fixed-width
 * reads go through Need before the cursor moves; variable-length numbers are built from ReadByte,
 * and counts, signed integers and text lengths build on those in turn. Fields carry no type marks,
 * so calls must follow the order in which they were written. The cursor lives in the struct, so
 * pass the reader by ref: a copy advances on its own.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lanefall.Engine.Replays;

/// <summary>
/// Reads what <see cref="ByteBuffer"/> wrote, checking every step: running past the end, a number
/// too long or too large, a text that is not UTF-8 or longer than allowed are
/// <see cref="ReplayFormatException"/>s naming the part of the file being read.
/// </summary>
internal ref struct ByteReader
{
    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would silently substitute replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding s_strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private readonly string _part;
    private int _position;

    public ByteReader(ReadOnlySpan<byte> data, string part)
    {
        _data = data;
        _part = part;
        _position = 0;
    }

    public readonly bool AtEnd => _position == _data.Length;

    public readonly int Position => _position;

    public readonly int Remaining => _data.Length - _position;

    public byte ReadByte()
    {
        Need(1);
        return _data[_position++];
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        Need(count);
        // A view into the source data, not a copy, so it changes if the underlying buffer does.
        var bytes = _data.Slice(_position, count);
        _position += count;
        return bytes;
    }

    /// <summary>
    /// Each byte gives seven bits, lowest group first, and a set high bit means more follow: 0xAC
    /// 0x02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            // The tenth byte has room for bit 63 only; anything above 1 would overflow or continue
            // the number, so it ends in the fault below.
            if (shift == 63 && b > 1)
            {
                break;
            }

            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw Fault("holds a number that does not fit in 64 bits");
    }

    public long ReadVarInt()
    {
        var raw = ReadVarUInt();
        // Undoes the zig-zag, where the lowest bit carries the sign: raw 4 gives 2, raw 3 gives 1
        // ^ -1 = -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or index from 0 to <paramref name="max"/>, named <paramref name="what"/> in the error.</summary>
    public int ReadCount(int max, string what)
    {
        var value = ReadVarUInt();
        // Compared as ulong before the cast, so a huge value cannot wrap into a small or negative
        // int.
        if (value > (ulong)max)
        {
            throw Fault($"gives {value} {what}, more than the {max} a replay may hold");
        }

        return (int)value;
    }

    public int ReadInt32(string what)
    {
        var value = ReadVarInt();
        if (value is < int.MinValue or > int.MaxValue)
        {
            throw Fault($"gives {what} {value}, outside the range of a whole number");
        }

        return (int)value;
    }

    public ushort ReadUInt16()
    {
        Need(2);
        var value = BinaryPrimitives.ReadUInt16LittleEndian(_data[_position..]);
        _position += 2;
        return value;
    }

    public uint ReadUInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadUInt32LittleEndian(_data[_position..]);
        _position += 4;
        return value;
    }

    public ulong ReadUInt64()
    {
        Need(8);
        var value = BinaryPrimitives.ReadUInt64LittleEndian(_data[_position..]);
        _position += 8;
        return value;
    }

    public float ReadSingle() => BitConverter.UInt32BitsToSingle(ReadUInt32());

    /// <summary>A float that must be a finite number; <paramref name="what"/> names it in the error.</summary>
    public float ReadFinite(string what)
    {
        var value = ReadSingle();
        if (!float.IsFinite(value))
        {
            throw Fault($"gives {what} as {value}, not a finite number");
        }

        return value;
    }

    public double ReadDouble() => BitConverter.UInt64BitsToDouble(ReadUInt64());

    public string ReadString(int maxBytes, string what)
    {
        // The length is checked against the limit first, then against the bytes left, before any
        // string is built.
        var count = ReadCount(maxBytes, $"bytes of {what}");
        var bytes = ReadBytes(count);
        try
        {
            return s_strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Fault($"holds {what} that is not UTF-8 text");
        }
    }

    public readonly ReplayFormatException Fault(string problem) => new($"The replay's {_part} {problem}.");

    private readonly void Need(int count)
    {
        // Subtracting from the length avoids the overflow that _position + count could hit with a
        // large count.
        if (count < 0 || _data.Length - _position < count)
        {
            throw Fault("ends early");
        }
    }

}
