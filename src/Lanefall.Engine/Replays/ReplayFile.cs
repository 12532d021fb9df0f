/*
 * Builds a replay's sections for a caller to append, and reads a whole file back into a Replay.
 * Each writer fills a ByteBuffer and passes it to Section, which adds kind, length and checksum.
 * Parse walks the sections in a loop, verifies each checksum before using the contents, and hands
 * them to ReadHeader, ReadFrames or ReadTrailer; ReadFrames unpacks a part and calls ReadFrame for
 * each frame, which appends to one ReplayFrames. The order must be header, frame parts, trailer,
 * end mark. Fields carry no names, so a writer and its reader must list them in the same order.
 */
using System.IO.Compression;
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Replays;

/// <summary>
/// The replay file: eight bytes of signature (a high byte and CR LF catch a file mangled as text),
/// the format version (two bytes), then sections: the header, the frames in parts of up to
/// <see cref="MaxPartFrames"/> (each compressed on its own), the trailer, and an end mark with the
/// frame count. Each section is its kind (one byte), its length (four bytes), its contents and a
/// CRC-32 of all three, so a cut or altered file is told from a whole one, and where.
/// </summary>
internal static class ReplayFile
{
    /// <summary>The version of the layout this game writes and the newest it reads.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Far above any real replay: the last minutes kept in the window are some tens of kilobytes, an hour's recording a few megabytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Limits both a section's contents as stored and a frames part once unpacked. It is checked
    /// before memory is set aside, so a damaged length cannot ask for more than 16 MiB.
    /// </summary>
    public const int MaxSectionBytes = 16 * 1024 * 1024;

    /// <summary>
    /// ReadFrames refuses a part that claims more; the total over all parts has its own limit,
    /// MaxFrames.
    /// </summary>
    public const int MaxPartFrames = 65536;

    /// <summary>About four and a half hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// The limit given to ReadString for each text of the header and trailer.
    /// </summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>
    /// Limits the settings, and separately the values of each save.
    /// </summary>
    public const int MaxEntries = 4096;

    /// <summary>
    /// Commands and events are counted apart: a frame may hold 64 of each, and the 65th of either
    /// is refused.
    /// </summary>
    public const int MaxPerFrame = 64;

    /// <summary>
    /// 1,048,576, used for the slot count, for the length of the free list and for the numbers in
    /// it.
    /// </summary>
    public const int MaxRoutineSlots = 1 << 20;

    /// <summary>The longest frame a replay may give, in seconds (the clock caps what it simulates far below).</summary>
    public const float MaxFrameTime = 3600f;

    /// <summary>
    /// The longest side accepted, in pixels; the shortest is 1.
    /// </summary>
    public const float MaxScreenSide = 65536f;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'L', (byte)'F', (byte)'R', (byte)'P', 0x0D, 0x0A, 0x1A];

    /// <summary>
    /// These numbers are stored in files, so a kind keeps its number. A new kind needs a new number
    /// and a case in Parse, which otherwise refuses it.
    /// </summary>
    private enum SectionKind : byte
    {
        Header = 1,
        Frames = 2,
        Trailer = 3,
        End = 4,
    }

    /// <summary>
    /// Eight bytes of signature and two of version, so the first section starts at byte 10, where
    /// Parse begins its walk.
    /// </summary>
    public static byte[] Preamble()
    {
        var buffer = new ByteBuffer(16);
        buffer.WriteBytes(Signature);
        buffer.WriteUInt16(FormatVersion);
        return buffer.ToArray();
    }

    /// <summary>
    /// Lists are written as a count and then their items, and the order of the calls is the layout
    /// ReadHeader follows.
    /// </summary>
    public static byte[] HeaderSection(ReplayHeader header)
    {
        var b = new ByteBuffer(512);
        b.WriteString(header.GameVersion);
        b.WriteString(header.ContentHash);
        b.WriteUInt64(header.Seed);
        b.WriteString(header.RecordedBy);
        b.WriteString(header.RecordedAt);
        b.WriteVarUInt((ulong)header.Settings.Count);
        foreach (var setting in header.Settings)
        {
            b.WriteString(setting.Name);
            b.WriteString(setting.Value);
        }

        WriteSave(b, header.Save);
        // Start may be null on a header in memory but not in a file. The throw comes before
        // anything is returned, so no partial section gets out.
        var start = header.Start ?? throw new ArgumentException("A header to write says where the replay begins.", nameof(header));
        b.WriteVarUInt((ulong)start.SceneBuildIndex);
        b.WriteVarUInt((ulong)start.SceneLoadCount);
        b.WriteDouble(start.Time);
        b.WriteDouble(start.UnscaledTime);
        b.WriteVarUInt((ulong)start.FrameCount);
        b.WriteSingle(start.TimeScale);
        b.WriteSingle(start.DeltaTime);
        b.WriteSingle(start.UnscaledDeltaTime);
        b.WriteByte(start.FrameBeganPaused ? (byte)1 : (byte)0);
        WriteRandom(b, start.Random);
        WriteRandom(b, start.EffectsRandom);
        b.WriteSingle(start.ScreenSize.X);
        b.WriteSingle(start.ScreenSize.Y);
        b.WriteVarUInt((ulong)start.RoutineSlotCount);
        // ReadHeader accepts this list only if each slot is below RoutineSlotCount and appears
        // once.
        b.WriteVarUInt((ulong)start.FreeRoutineSlots.Count);
        foreach (var slot in start.FreeRoutineSlots)
        {
            b.WriteVarUInt((ulong)slot);
        }

        return Section(SectionKind.Header, b.Span);
    }

    /// <summary>
    /// The three numbers stay outside the compressed data, so a reader can check the part's place
    /// and size before unpacking it. rawLength is the size before compression.
    /// </summary>
    public static byte[] FramesSection(long firstFrame, int frameCount, int rawLength, ReadOnlySpan<byte> compressed)
    {
        var b = new ByteBuffer(compressed.Length + 32);
        b.WriteVarUInt((ulong)firstFrame);
        b.WriteVarUInt((ulong)frameCount);
        b.WriteVarUInt((ulong)rawLength);
        b.WriteBytes(compressed);
        return Section(SectionKind.Frames, b.Span);
    }

    public static byte[] TrailerSection(ReplayTrailer trailer)
    {
        var b = new ByteBuffer(256);
        b.WriteString(trailer.EndedBy);
        b.WriteVarUInt((ulong)trailer.Outcomes.Count);
        foreach (var outcome in trailer.Outcomes)
        {
            b.WriteVarUInt((ulong)outcome.Frame);
            b.WriteString(outcome.Line);
        }

        WriteSave(b, trailer.FinalSave);
        return Section(SectionKind.Trailer, b.Span);
    }

    /// <summary>
    /// The total over all parts. It exposes a missing last frames part, which the checksums of the
    /// remaining sections cannot show.
    /// </summary>
    public static byte[] EndSection(long frames)
    {
        var b = new ByteBuffer(16);
        b.WriteVarUInt((ulong)frames);
        return Section(SectionKind.End, b.Span);
    }

    /// <summary>Reads a whole replay file; every fault is a <see cref="ReplayFormatException"/> that says what is wrong.</summary>
    public static Replay Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length + 2 || !file.StartsWith(Signature))
        {
            throw new ReplayFormatException(file.Length == 0
                ? "The file is empty, not a replay."
                : "The file is not a replay of this game: it does not begin as one.");
        }

        var version = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(file[Signature.Length..]);
        if (version == 0)
        {
            throw new ReplayFormatException("The replay is damaged: its format version reads 0.");
        }

        // Refused before any section is read, since a newer version may lay them out differently.
        if (version > FormatVersion)
        {
            throw new ReplayFormatException($"The replay was written by a newer game (replay format {version}; this game reads format {FormatVersion}).");
        }

        var position = Signature.Length + 2;
        ReplayHeader? header = null;
        ReplayTrailer? trailer = null;
        var frames = new ReplayFrames();
        // The frame number the next frames part must begin with; set from the header and moved on
        // by each part.
        long nextFrame = 0;
        var ended = false;
        // At the top of each turn, position is the first byte of a section.
        while (position < file.Length)
        {
            if (ended)
            {
                throw new ReplayFormatException($"The replay is damaged: {file.Length - position} bytes follow its end mark.");
            }

            // The smallest section, with empty contents, takes 1 byte of kind, 4 of length and 4
            // of checksum.
            if (file.Length - position < 9)
            {
                throw CutShort(frames.Count);
            }

            var kind = file[position];
            var length = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 1)..]);
            // Tested while still unsigned, so the casts to int below cannot overflow or turn
            // negative.
            if (length > MaxSectionBytes)
            {
                throw new ReplayFormatException($"The replay is damaged: a part at byte {position} claims {length} bytes, more than a replay's part may hold.");
            }

            // With 100 bytes left, 91 are free for contents: a length of 91 fits exactly, and 92
            // means the file was cut.
            if (file.Length - position - 9 < length)
            {
                throw CutShort(frames.Count);
            }

            // Kind, length and contents, the same bytes Section computed its checksum over; the
            // stored checksum follows them.
            var whole = file.Slice(position, 5 + (int)length);
            var stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 5 + (int)length)..]);
            if (Crc32.Compute(whole) != stored)
            {
                throw new ReplayFormatException($"The replay is damaged: the part at byte {position} does not match its checksum.");
            }

            var payload = whole[5..];
            // The guards keep the order, using header and trailer as the record of what has been
            // read. A known kind whose guard fails falls through to the cases that throw.
            switch ((SectionKind)kind)
            {
                case SectionKind.Header when header is null:
                    header = ReadHeader(payload);
                    // Frames are numbered from one after FirstFrame: if that is 0, the first part
                    // must begin at frame 1.
                    nextFrame = header.FirstFrame + 1;
                    break;
                case SectionKind.Header:
                    throw new ReplayFormatException("The replay is damaged: it has two headers.");
                // A replay may have no frames part at all; the trailer needs only the header
                // before it.
                case SectionKind.Frames when header is not null && trailer is null:
                    nextFrame = ReadFrames(payload, frames, nextFrame);
                    break;
                case SectionKind.Trailer when header is not null && trailer is null:
                    trailer = ReadTrailer(payload);
                    break;
                case SectionKind.End when header is not null && trailer is not null:
                    var reader = new ByteReader(payload, "end mark");
                    var total = reader.ReadVarUInt();
                    // Bytes left over after the count are refused with the same message, even when
                    // the count itself agrees.
                    if (total != (ulong)frames.Count || !reader.AtEnd)
                    {
                        throw new ReplayFormatException($"The replay is damaged: its end mark counts {total} frames, but it holds {frames.Count}.");
                    }

                    ended = true;
                    break;
                // Reached by frames before the header or after the trailer, a trailer without a
                // header, a second trailer, or an end mark before the trailer.
                case SectionKind.Header or SectionKind.Frames or SectionKind.Trailer or SectionKind.End:
                    throw new ReplayFormatException($"The replay is damaged: its parts are out of order at byte {position}.");
                default:
                    throw new ReplayFormatException($"The replay holds a part of a kind this game does not know ({kind}, at byte {position}): it was written by a newer game, or it is damaged.");
            }

            position += 9 + (int)length;
        }

        // A file cut exactly between two sections passes the size checks in the loop, and only the
        // absent end mark gives it away.
        if (!ended)
        {
            throw CutShort(frames.Count);
        }

        // Neither can be null here, as ended is set only in a case whose guard requires both.
        return new Replay(header!, frames, trailer!);
    }

    /// <summary>
    /// Counts the frames of the parts read so far; those in the part that was cut are not included.
    /// </summary>
    private static ReplayFormatException CutShort(int frames) =>
        new($"The replay is cut short after {frames} whole frames: its end is missing (the recording was interrupted, or the file was truncated).");

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> payload)
    {
        var r = new ByteReader(payload, "header");
        var version = r.ReadString(MaxTextBytes, "the game's version");
        var hash = r.ReadString(MaxTextBytes, "the content's hash");
        var seed = r.ReadUInt64();
        var recordedBy = r.ReadString(MaxTextBytes, "the recorder's name");
        var recordedAt = r.ReadString(MaxTextBytes, "the recording's date");
        var settingCount = r.ReadCount(MaxEntries, "settings");
        // The count has been held to MaxEntries, so a damaged one cannot cause a huge array.
        var settings = new ReplaySetting[settingCount];
        for (var i = 0; i < settingCount; i++)
        {
            settings[i] = new ReplaySetting(r.ReadString(MaxTextBytes, "a setting's name"), r.ReadString(MaxTextBytes, "a setting's value"));
        }

        var save = ReadSave(ref r);
        // An initializer runs its members from top to bottom, and each one reads from the payload,
        // so these lines follow HeaderSection's order and cannot be rearranged freely. The limit
        // on FrameCount leaves room to add MaxFrames without passing int.MaxValue.
        var start = new ReplayStart
        {
            SceneBuildIndex = r.ReadCount(int.MaxValue, "as the scene's build index"),
            SceneLoadCount = r.ReadCount(int.MaxValue, "scene loads"),
            Time = r.ReadDouble(),
            UnscaledTime = r.ReadDouble(),
            FrameCount = r.ReadCount(int.MaxValue - MaxFrames, "frames before the first"),
            TimeScale = r.ReadSingle(),
            DeltaTime = r.ReadSingle(),
            UnscaledDeltaTime = r.ReadSingle(),
            FrameBeganPaused = r.ReadByte() != 0,
            Random = ReadRandom(ref r),
            EffectsRandom = ReadRandom(ref r),
            ScreenSize = ReadScreenSize(ref r),
            RoutineSlotCount = r.ReadCount(MaxRoutineSlots, "routine slots"),
            FreeRoutineSlots = ReadFreeSlots(ref r),
        };
        // Add returns false for a slot already seen, so one test catches duplicates along with
        // slots beyond the count. With 4 slots, 0 to 3 are valid.
        var seen = new HashSet<int>();
        foreach (var slot in start.FreeRoutineSlots)
        {
            if (slot >= start.RoutineSlotCount || !seen.Add(slot))
            {
                throw r.Fault("lists its free routine slots wrongly");
            }
        }

        // The negated comparison on TimeScale also refuses NaN, which a plain "less than 0" would
        // let through. Zero is allowed.
        if (!double.IsFinite(start.Time) || !double.IsFinite(start.UnscaledTime) || !(start.TimeScale >= 0) || float.IsInfinity(start.TimeScale)
            || !float.IsFinite(start.DeltaTime) || !float.IsFinite(start.UnscaledDeltaTime) || IsZero(start.Random) || IsZero(start.EffectsRandom))
        {
            throw r.Fault("gives a starting clock or random state the game cannot have");
        }

        // Leftover bytes mean the layout was not what this method assumed, so the values read are
        // not used.
        if (!r.AtEnd)
        {
            throw r.Fault($"has {r.Remaining} bytes this game does not know at its end");
        }

        return new ReplayHeader
        {
            GameVersion = version,
            ContentHash = hash,
            Seed = seed,
            RecordedBy = recordedBy,
            RecordedAt = recordedAt,
            Settings = settings,
            Save = save,
            Start = start,
        };
    }

    private static ReplayTrailer ReadTrailer(ReadOnlySpan<byte> payload)
    {
        var r = new ByteReader(payload, "trailer");
        var endedBy = r.ReadString(MaxTextBytes, "why it ended");
        var count = r.ReadCount(MaxFrames, "results");
        var outcomes = new ReplayOutcome[count];
        for (var i = 0; i < count; i++)
        {
            // Arguments are evaluated left to right, so the frame number is read before the text,
            // as TrailerSection wrote them.
            outcomes[i] = new ReplayOutcome((long)r.ReadVarUInt(), r.ReadString(MaxTextBytes, "a result"));
        }

        var save = ReadSave(ref r);
        if (!r.AtEnd)
        {
            throw r.Fault($"has {r.Remaining} bytes this game does not know at its end");
        }

        return new ReplayTrailer { EndedBy = endedBy, Outcomes = outcomes, FinalSave = save };
    }

    /// <summary>
    /// Unpacks one part, appends its frames to the shared list and returns the number the next part
    /// must begin with.
    /// </summary>
    private static long ReadFrames(ReadOnlySpan<byte> payload, ReplayFrames frames, long expectedFirst)
    {
        var r = new ByteReader(payload, "frames");
        var first = (long)r.ReadVarUInt();
        var count = r.ReadCount(MaxPartFrames, "frames in one part");
        var rawLength = r.ReadCount(MaxSectionBytes, "bytes of frames in one part");
        // Parts must join without a gap or overlap. After a part of frames 1 to 600, only one
        // beginning at 601 is accepted.
        if (first != expectedFirst)
        {
            throw new ReplayFormatException($"The replay is damaged: a part begins at frame {first} where frame {expectedFirst} was due.");
        }

        // An empty part is refused because the encoder makes none. The sum covers all parts:
        // 990,000 frames held and 20,000 more would exceed the 1,000,000 allowed.
        if (count == 0 || (long)frames.Count + count > MaxFrames)
        {
            throw r.Fault(count == 0 ? "hold an empty part" : $"hold more than the {MaxFrames} frames a replay may have");
        }

        var raw = new byte[rawLength];
        try
        {
            using var input = new MemoryStream(r.ReadBytes(r.Remaining).ToArray());
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            var total = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the array is
            // full or the data ends.
            while (total < raw.Length)
            {
                var read = deflate.Read(raw, total, raw.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            // Too little data leaves total short; too much shows as one more readable byte. Either
            // way the stated size was wrong, and the surplus is not unpacked.
            if (total != raw.Length || deflate.ReadByte() != -1)
            {
                throw new ReplayFormatException($"The replay is damaged: the part from frame {first} does not unpack to its stated size.");
            }
        }
        catch (InvalidDataException e)
        {
            // Turned into the exception Parse promises, with the deflater's own error kept inside.
            throw new ReplayFormatException($"The replay is damaged: the part from frame {first} cannot be unpacked ({e.Message}).", e);
        }

        var fr = new ByteReader(raw, $"frame data from frame {first}");
        for (var i = 0; i < count; i++)
        {
            // Only the first frame is told it begins a part, since it must give all its states and
            // inherit none.
            ReadFrame(ref fr, frames, first + i, i == 0);
        }

        if (!fr.AtEnd)
        {
            throw fr.Fault($"has {fr.Remaining} bytes after its last frame");
        }

        return first + count;
    }

    /// <summary>
    /// Holds one tag ahead in field: each step compares it with the tag due next, reads the
    /// contents on a match and fetches the following tag. An absent field leaves the tag for a
    /// later step.
    /// </summary>
    private static void ReadFrame(ref ByteReader r, ReplayFrames frames, long frame, bool firstOfPart)
    {
        // States not written carry over from the frame before. A part's first frame starts from
        // defaults instead, which are never kept because the check on has below demands all five.
        var previous = frames.Count > 0 && !firstOfPart ? frames[frames.Count - 1] : default;
        var frameTime = previous.FrameTime;
        var screenSize = previous.ScreenSize;
        var steering = previous.Steering;
        var pointer = previous.PointerPosition;
        var device = previous.Device;
        // One bit for each state read: 1 frame time, 2 screen size, 4 steering, 8 pointer, 16
        // device.
        var has = 0;
        var field = (FrameField)r.ReadByte();

        // The input fields come first, in their order; the notes after them.
        if (field == FrameField.FrameTime)
        {
            frameTime = r.ReadFinite("a frame time");
            if (frameTime is < 0 or > MaxFrameTime)
            {
                throw r.Fault($"gives frame {frame} a time of {frameTime} s");
            }

            has |= 1;
            field = (FrameField)r.ReadByte();
        }

        if (field == FrameField.ScreenSize)
        {
            screenSize = ReadScreenSize(ref r);
            has |= 2;
            field = (FrameField)r.ReadByte();
        }

        if (field == FrameField.Steering)
        {
            steering = new Vector2(r.ReadFinite("a steering direction"), r.ReadFinite("a steering direction"));
            has |= 4;
            field = (FrameField)r.ReadByte();
        }

        if (field == FrameField.Pointer)
        {
            pointer = r.ReadByte() switch
            {
                0 => null,
                1 => new Vector2(r.ReadFinite("a pointer position"), r.ReadFinite("a pointer position")),
                var other => throw r.Fault($"gives frame {frame} a pointer marked {other}"),
            };
            has |= 8;
            field = (FrameField)r.ReadByte();
        }

        if (field == FrameField.Device)
        {
            var kind = r.ReadByte();
            // A cast accepts any byte, so the range is checked first. The test relies on Gamepad
            // having the highest value; a device added after it must replace it here.
            if (kind > (byte)InputDevice.Gamepad)
            {
                throw r.Fault($"gives frame {frame} an unknown input device ({kind})");
            }

            device = (InputDevice)kind;
            has |= 16;
            field = (FrameField)r.ReadByte();
        }

        // 31 is 1 + 2 + 4 + 8 + 16; a part whose first frame lacks the pointer gives 23 and is
        // refused.
        if (firstOfPart && has != 31)
        {
            throw r.Fault($"begins a part at frame {frame} without its frame time, screen size, steering, pointer and device");
        }

        // Must come before the touches, navigation, commands and notes, which are added to the
        // frame it opens. If a later field is faulty, the exception leaves Parse and the half-read
        // list is not returned.
        frames.BeginFrame(frameTime, screenSize, steering, pointer, device);
        if (field == FrameField.Touches)
        {
            var count = r.ReadCount(TouchInput.MaxTouches, "touches in one frame");
            for (var i = 0; i < count; i++)
            {
                // Stored as finger, phase, position, though Touch takes the position second, so
                // the values are read into locals first.
                var finger = r.ReadInt32("a finger id");
                var phase = r.ReadByte();
                if (phase > (byte)TouchPhase.Canceled)
                {
                    throw r.Fault($"gives a touch of frame {frame} an unknown phase ({phase})");
                }

                var position = new Vector2(r.ReadFinite("a touch position"), r.ReadFinite("a touch position"));
                frames.AddTouch(new Touch(finger, position, (TouchPhase)phase));
            }

            field = (FrameField)r.ReadByte();
        }

        if (field == FrameField.Navigation)
        {
            var move = r.ReadByte();
            var flags = r.ReadByte();
            // Only the four low bits have a meaning, so a value above 15 carries a flag this
            // reader cannot honour.
            if (move > (byte)NavigationMove.Right || flags > 15)
            {
                throw r.Fault($"gives frame {frame} a menu command this game does not know");
            }

            frames.SetNavigation(new NavigationInput((NavigationMove)move, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0, (flags & 8) != 0));
            field = (FrameField)r.ReadByte();
        }

        var commands = 0;
        while (field == FrameField.Command)
        {
            if (++commands > MaxPerFrame)
            {
                throw r.Fault($"gives frame {frame} more than {MaxPerFrame} commands");
            }

            var id = r.ReadCount(int.MaxValue, "as a command's id");
            frames.AddCommand(new ReplayCommand(id, r.ReadFinite("a command's value")));
            field = (FrameField)r.ReadByte();
        }

        // Read at most once: a second checkpoint stays in field and ends up as a fault in the last
        // check.
        if (field == FrameField.Checkpoint)
        {
            frames.SetCheckpoint(r.ReadUInt32());
            field = (FrameField)r.ReadByte();
        }

        var events = 0;
        while (field == FrameField.Event)
        {
            if (++events > MaxPerFrame)
            {
                throw r.Fault($"gives frame {frame} more than {MaxPerFrame} events");
            }

            var kind = r.ReadCount(int.MaxValue, "as an event's kind");
            frames.AddEvent(new ReplayEvent(kind, r.ReadInt32("an event's value")));
            field = (FrameField)r.ReadByte();
        }

        // A tag no step took is still here. Steering after touches is a known tag in the wrong
        // place; tag 9 is not defined and may come from a newer game.
        if (field != FrameField.End)
        {
            throw Enum.IsDefined(field)
                ? r.Fault($"gives frame {frame} its fields out of order")
                : new ReplayFormatException($"Frame {frame} of the replay holds a field this game does not know (tag {(byte)field}): it was written by a newer game, or it is damaged.");
        }
    }

    /// <summary>
    /// Checks only the count and the size of each number; ReadHeader compares them with
    /// RoutineSlotCount and looks for duplicates.
    /// </summary>
    private static int[] ReadFreeSlots(ref ByteReader r)
    {
        var count = r.ReadCount(MaxRoutineSlots, "free routine slots");
        var slots = new int[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = r.ReadCount(MaxRoutineSlots, "as a routine slot");
        }

        return slots;
    }

    /// <summary>
    /// Shared by the header and the frames, so both keep each side between 1 and MaxScreenSide.
    /// </summary>
    private static Vector2 ReadScreenSize(ref ByteReader r)
    {
        var size = new Vector2(r.ReadFinite("a screen size"), r.ReadFinite("a screen size"));
        if (size.X is < 1 or > MaxScreenSide || size.Y is < 1 or > MaxScreenSide)
        {
            throw r.Fault($"gives a screen of {size.X}×{size.Y} pixels");
        }

        return size;
    }

    /// <summary>
    /// Writes the entries in the order given. ReadSave accepts only keys in rising ordinal order,
    /// so the list must already be sorted that way.
    /// </summary>
    private static void WriteSave(ByteBuffer b, IReadOnlyList<KeyValuePair<string, PreferenceValue>> save)
    {
        b.WriteVarUInt((ulong)save.Count);
        foreach (var (key, value) in save)
        {
            b.WriteString(key);
            b.WriteByte((byte)value.Kind);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    b.WriteVarInt(value.Int);
                    break;
                case PreferenceKind.Float:
                    b.WriteSingle(value.Float);
                    break;
                default:
                    // A null text is stored as an empty one and reads back as empty, not null.
                    b.WriteString(value.Text ?? string.Empty);
                    break;
            }
        }
    }

    /// <summary>
    /// The reader is passed by ref so that the caller's position moves past the save.
    /// </summary>
    private static KeyValuePair<string, PreferenceValue>[] ReadSave(ref ByteReader r)
    {
        var count = r.ReadCount(MaxEntries, "saved values");
        var save = new KeyValuePair<string, PreferenceValue>[count];
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString(MaxTextBytes, "a save's key");
            var kind = r.ReadByte();
            PreferenceValue value = kind switch
            {
                (byte)PreferenceKind.Int => PreferenceValue.Of(r.ReadInt32("a saved whole number")),
                (byte)PreferenceKind.Float => PreferenceValue.Of(r.ReadSingle()),
                (byte)PreferenceKind.String => PreferenceValue.Of(r.ReadString(MaxTextBytes, "a saved text")),
                _ => throw r.Fault($"gives the save \"{key}\" an unknown kind ({kind})"),
            };
            // Each key must be greater than the one before, which rules out duplicates too: "a",
            // "b" passes, "a", "a" does not, and "B" sorts before "a".
            if (i > 0 && string.CompareOrdinal(save[i - 1].Key, key) >= 0)
            {
                throw r.Fault("lists its saved values out of order or twice");
            }

            save[i] = new KeyValuePair<string, PreferenceValue>(key, value);
        }

        return save;
    }

    private static void WriteRandom(ByteBuffer b, RandomState state)
    {
        b.WriteUInt32(state.S0);
        b.WriteUInt32(state.S1);
        b.WriteUInt32(state.S2);
        b.WriteUInt32(state.S3);
    }

    private static RandomState ReadRandom(ref ByteReader r) => new(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());

    /// <summary>
    /// The OR of the four words is zero only when all of them are.
    /// </summary>
    private static bool IsZero(RandomState state) => (state.S0 | state.S1 | state.S2 | state.S3) == 0;

    /// <summary>
    /// The checksum is computed from what the buffer holds at that moment, kind, length and
    /// contents, and must therefore be written last. The 9 extra bytes are 1 + 4 + 4 for kind,
    /// length and checksum.
    /// </summary>
    private static byte[] Section(SectionKind kind, ReadOnlySpan<byte> payload)
    {
        var b = new ByteBuffer(payload.Length + 9);
        b.WriteByte((byte)kind);
        b.WriteUInt32((uint)payload.Length);
        b.WriteBytes(payload);
        b.WriteUInt32(Crc32.Compute(b.Span));
        return b.ToArray();
    }
}
