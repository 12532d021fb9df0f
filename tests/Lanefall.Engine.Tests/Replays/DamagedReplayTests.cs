/*
 * Checks that the replay parser answers damaged input with a ReplayFormatException whose message
 * tells the reason. One valid recording is the input: named cases damage it in one way each, and a
 * sweep then cuts it at each length and alters each byte. Damage that lies deeper, such as an
 * unknown field, is built as a well-formed section with a valid checksum and a matching frame
 * count, so that parsing gets past the other checks and reaches the one meant.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lanefall.Engine.Replays;

namespace Lanefall.Engine.Tests.Replays;

/// <summary>Files that are cut, altered, of a newer game or no replay at all: a clear refusal each, never a crash.</summary>
public sealed class DamagedReplayTests
{
    /// <summary>
    /// Shared by the tests and only read: the damaging functions build new arrays, so one case
    /// cannot spoil the next.
    /// </summary>
    private static readonly byte[] s_whole = ReplayRoundTripTests.RecordBytes(frames: 130);

    /// <summary>
    /// The last column is a fragment of the message, so a row pins which check refuses the file and
    /// not just that one does.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => [], "is empty" },
        { "text", _ => "{\"frames\":[]}"u8.ToArray(), "not a replay of this game" },
        { "newer format", f => Patched(f, 8, 2), "newer game (replay format 2" },
        { "cut in the header", f => f[..20], "cut short after 0 whole frames" },
        { "cut in the frames", f => f[..(f.Length / 2)], "cut short" },
        { "no end mark", f => f[..^EndMarkLength(f)], "its end is missing" },
        { "a byte altered", f => Patched(f, f.Length / 3, (byte)(f[f.Length / 3] ^ 0x10)), "does not match its checksum" },
        { "bytes after the end", f => [.. f, 0, 1, 2], "follow its end mark" },
        { "a part of a newer game", f => Insert(f, Section(9, [1, 2, 3])), "part of a kind this game does not know (9" },
        { "a frame field of a newer game", f => Insert(f, Frames(FirstFrameAfter(f), [9, 0])), "holds a field this game does not know (tag 9)" },
        { "too many touches", f => Insert(f, Frames(FirstFrameAfter(f), [3, 11])), "more than the 10 a replay may hold" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Is_refused_with_the_reason(string damage, Func<byte[], byte[]> damaged, string expected)
    {
        // Assert.Throws accepts the exact type only, so an index or stream error that escapes the
        // parser fails the test.
        var error = Assert.Throws<ReplayFormatException>(() => Replay.Parse(damaged(s_whole)));

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{damage}: {error.Message}");
    }

    [Fact]
    public void Every_cut_and_every_altered_byte_is_refused_as_a_damaged_replay_and_nothing_else()
    {
        // Stops one short of the full length, because the whole file is valid; length 0 is the
        // empty file.
        for (var length = 0; length < s_whole.Length; length++)
        {
            Assert.Throws<ReplayFormatException>(() => Replay.Parse(s_whole.AsSpan(0, length)));
        }

        for (var i = 0; i < s_whole.Length; i++)
        {
            var copy = (byte[])s_whole.Clone();
            // XOR with a value other than zero changes a byte whatever it held, so no copy equals
            // the valid file.
            copy[i] ^= 0x41;
            Assert.Throws<ReplayFormatException>(() => Replay.Parse(copy));
        }
    }

    [Fact]
    public void A_missing_or_special_file_is_refused_by_name()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".replay");

        var error = Assert.Throws<ReplayFormatException>(() => Replay.Load(missing));

        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
        Assert.Contains("does not exist", error.Message, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // This device yields bytes without end, so the refusal has to come before the content
            // is read to its end.
            Assert.Contains("not a regular file", Assert.Throws<ReplayFormatException>(() => Replay.Load("/dev/zero")).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Builds the end section again from the frame count and measures it, so the file given must
    /// still parse.
    /// </summary>
    private static int EndMarkLength(byte[] file) => ReplayFile.EndSection(Replay.Parse(file).Frames.Count).Length;

    private static byte[] Patched(byte[] file, int index, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[index] = value;
        return copy;
    }

    /// <summary>The file with <paramref name="section"/> just before its trailer, the end mark counting the frames it adds.</summary>
    private static byte[] Insert(byte[] file, byte[] section)
    {
        var trailer = TrailerOffset(file);
        var end = file.Length - EndMarkLength(file);
        // A section of kind 2 adds one frame here, so 130 becomes 131 in the new end mark; another
        // kind leaves the count alone.
        var frames = Replay.Parse(file).Frames.Count + (section[0] == 2 ? 1 : 0);
        return [.. file[..trailer], .. section, .. file[trailer..end], .. ReplayFile.EndSection(frames)];
    }

    private static int TrailerOffset(byte[] file)
    {
        // Sections start at byte 10, and each takes 9 bytes beside its payload: kind (1), length
        // (4) and checksum (4). A payload of 20 bytes at 10 thus puts the next section at 39. The
        // walk ends at kind 3, the trailer, and relies on the file having one.
        var position = 10;
        while (file[position] != 3)
        {
            position += 9 + (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(position + 1));
        }

        return position;
    }

    private static long FirstFrameAfter(byte[] file) => Replay.Parse(file).Frames.Count + 1;

    /// <summary>A part of one frame: its time, screen size, steering, no pointer and the touch device, then <paramref name="rest"/>.</summary>
    private static byte[] Frames(long first, byte[] rest)
    {
        // Each field is a tag byte followed by its value. With [3, 11] as the rest, tag 3
        // announces 11 touches but no touch data follows, so the count itself has to be refused.
        var raw = new List<byte> { 1 };
        raw.AddRange(BitConverter.GetBytes(1f / 60f));
        raw.Add(2);
        raw.AddRange(BitConverter.GetBytes(540f));
        raw.AddRange(BitConverter.GetBytes(960f));
        raw.Add(4);
        raw.AddRange(new byte[8]);
        raw.AddRange([7, 0, 8, 0]);
        raw.AddRange(rest);
        using var compressed = new MemoryStream();
        // The deflate stream writes its last block when disposed, so it is closed before the
        // compressed bytes are taken.
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw.ToArray());
        }

        return ReplayFile.FramesSection(first, 1, raw.Count, compressed.ToArray());
    }

    private static byte[] Section(byte kind, byte[] payload)
    {
        var bytes = new List<byte> { kind };
        bytes.AddRange(BitConverter.GetBytes((uint)payload.Length));
        bytes.AddRange(payload);
        // The checksum covers kind, length and payload, so it is computed before its own four
        // bytes are added.
        var crc = Crc32.Compute(bytes.ToArray());
        bytes.AddRange(BitConverter.GetBytes(crc));
        return bytes.ToArray();
    }
}
