/*
 * Packs frames into one growing buffer, where the frame time, screen size, steering, pointer and
 * device are written only when they differ from the frame before. A caller runs BeginFrame, then
 * AddCheckpoint and AddEvent as needed, then EndFrame, and repeats this until it calls
 * TakeSection, which compresses the buffer, has ReplayFile wrap it and resets for the next part.
 * The order of writes here is the order ReplayFile.ReadFrame expects, so the two must change
 * together.
 */
using System.IO.Compression;
using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Replays;

/// <summary>
/// Writes frames into the raw bytes of one part (see <see cref="FrameField"/>) and turns them into
/// a compressed frames section. Its buffers are kept between parts, so a frame costs no allocation.
/// </summary>
internal sealed class FrameEncoder
{
    private readonly ByteBuffer _raw = new(16 * 1024);
    /// <summary>
    /// False until the part's first frame is written. While false, all five states are written even
    /// if they equal the fields below, which still hold the last part's values.
    /// </summary>
    private bool _hasState;
    private uint _frameTimeBits;
    private Vector2 _screenSize;
    private Vector2 _steering;
    private Vector2? _pointer;
    private InputDevice _device;

    /// <summary>Frames in the part so far (the open one not counted).</summary>
    public int FrameCount { get; private set; }

    /// <summary>The run's frame number of the part's first frame.</summary>
    public long FirstFrame { get; private set; }

    public bool IsFrameOpen { get; private set; }

    public int RawLength => _raw.Length;

    /// <summary>
    /// Only the part's first frame number is kept. The reader numbers the rest by counting up from
    /// it, so calls within a part must pass consecutive numbers.
    /// </summary>
    public void BeginFrame(long frame, float frameTime, Vector2 screenSize, in FrameInput input, ReadOnlySpan<ReplayCommand> commands)
    {
        if (IsFrameOpen)
        {
            throw new InvalidOperationException("The frame before has not ended.");
        }

        if (FrameCount == 0)
        {
            FirstFrame = frame;
        }

        var timeBits = BitConverter.SingleToUInt32Bits(frameTime);
        // Bits are compared rather than floats, so a change from 0 to -0 is recorded and a NaN
        // equals itself.
        if (!_hasState || timeBits != _frameTimeBits)
        {
            _raw.WriteByte((byte)FrameField.FrameTime);
            _raw.WriteUInt32(timeBits);
            _frameTimeBits = timeBits;
        }

        if (!_hasState || !SameBits(screenSize, _screenSize))
        {
            _raw.WriteByte((byte)FrameField.ScreenSize);
            WriteVector(screenSize);
            _screenSize = screenSize;
        }

        if (!_hasState || !SameBits(input.Steering, _steering))
        {
            _raw.WriteByte((byte)FrameField.Steering);
            WriteVector(input.Steering);
            _steering = input.Steering;
        }

        if (!_hasState || !SameBits(input.PointerPosition, _pointer))
        {
            _raw.WriteByte((byte)FrameField.Pointer);
            // A presence byte comes first: 0 for no pointer with nothing after it, 1 followed by
            // two floats.
            _raw.WriteByte(input.PointerPosition is null ? (byte)0 : (byte)1);
            if (input.PointerPosition is { } pointer)
            {
                WriteVector(pointer);
            }

            _pointer = input.PointerPosition;
        }

        if (!_hasState || input.Device != _device)
        {
            _raw.WriteByte((byte)FrameField.Device);
            _raw.WriteByte((byte)input.Device);
            _device = input.Device;
        }

        _hasState = true;
        // Touches, navigation and commands belong to one frame only: leaving them out means none,
        // not "as before".
        if (input.Touches.Length > 0)
        {
            _raw.WriteByte((byte)FrameField.Touches);
            _raw.WriteVarUInt((ulong)input.Touches.Length);
            foreach (var touch in input.Touches)
            {
                _raw.WriteVarInt(touch.FingerId);
                _raw.WriteByte((byte)touch.Phase);
                WriteVector(touch.Position);
            }
        }

        if (!input.Navigation.IsEmpty)
        {
            var navigation = input.Navigation;
            _raw.WriteByte((byte)FrameField.Navigation);
            _raw.WriteByte((byte)navigation.Move);
            // Four flags share a byte: Next with Submit gives 1 | 4 = 5.
            _raw.WriteByte((byte)((navigation.Next ? 1 : 0) | (navigation.Previous ? 2 : 0) | (navigation.Submit ? 4 : 0) | (navigation.Cancel ? 8 : 0)));
        }

        foreach (var command in commands)
        {
            _raw.WriteByte((byte)FrameField.Command);
            _raw.WriteVarUInt((uint)command.Id);
            _raw.WriteSingle(command.Argument);
        }

        IsFrameOpen = true;
    }

    /// <summary>
    /// Goes after BeginFrame and before any AddEvent, at most once a frame, because the reader
    /// takes one checkpoint and then the events.
    /// </summary>
    public void AddCheckpoint(uint checkpoint)
    {
        _raw.WriteByte((byte)FrameField.Checkpoint);
        _raw.WriteUInt32(checkpoint);
    }

    public void AddEvent(ReplayEvent replayEvent)
    {
        _raw.WriteByte((byte)FrameField.Event);
        _raw.WriteVarUInt((uint)replayEvent.Kind);
        _raw.WriteVarInt(replayEvent.Value);
    }

    /// <summary>
    /// Does nothing when no frame is open, so a second call neither writes a second end tag nor
    /// counts the frame twice.
    /// </summary>
    public void EndFrame()
    {
        if (!IsFrameOpen)
        {
            return;
        }

        _raw.WriteByte((byte)FrameField.End);
        FrameCount++;
        IsFrameOpen = false;
    }

    /// <summary>The part's frames as a section, or null when it holds none; the next part starts afresh.</summary>
    public byte[]? TakeSection()
    {
        if (IsFrameOpen)
        {
            throw new InvalidOperationException("A part ends between frames.");
        }

        if (FrameCount == 0)
        {
            return null;
        }

        using var compressed = new MemoryStream(_raw.Length / 3 + 64);
        // The inner block disposes the deflater before the length is read, since that writes its
        // last bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(_raw.Span);
        }

        // GetBuffer returns the whole backing array, so it is sliced to the bytes really written.
        var section = ReplayFile.FramesSection(FirstFrame, FrameCount, _raw.Length, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        _raw.Clear();
        FrameCount = 0;
        _hasState = false;
        return section;
    }

    private void WriteVector(Vector2 value)
    {
        _raw.WriteSingle(value.X);
        _raw.WriteSingle(value.Y);
    }

    /// <summary>
    /// Two nulls are the same; a null and a position are not.
    /// </summary>
    private static bool SameBits(Vector2? a, Vector2? b) =>
        a is { } x ? b is { } y && SameBits(x, y) : b is null;

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y);
}
