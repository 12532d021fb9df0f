namespace Lanefall.Engine.Replays;

/// <summary>
/// The tags of a frame's fields. A frame is a run of fields ending with <see cref="End"/>, in this
/// order; the frame time, screen size, steering, pointer and input device are states, written only
/// when they change (and always in a part's first frame, so each part decodes alone). Tags 9 to 15
/// are kept for more input, 18 and up for more notes: a file with a tag this game does not know was
/// written by a newer one.
/// </summary>
internal enum FrameField : byte
{
    End = 0,
    FrameTime = 1,
    ScreenSize = 2,
    Touches = 3,
    Steering = 4,
    Command = 5,
    Navigation = 6,
    Pointer = 7,
    Device = 8,
    Checkpoint = 16,
    Event = 17,
}
