/*
 * Stores a replay's frames as one entry each, with touches, commands and events of all frames
 * packed end to end in three shared lists. BeginFrame opens an entry, and the Add and Set methods
 * then change the newest entry, so frames must be filled one at a time, in order. The indexer
 * turns an entry's start and count pairs back into slices.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Replays;

/// <summary>The frames of a replay, decoded once into flat lists, so a playback reads each frame without allocating.</summary>
public sealed class ReplayFrames
{
    private readonly List<Entry> _entries = new();
    private readonly List<Touch> _touches = new();
    private readonly List<ReplayCommand> _commands = new();
    private readonly List<ReplayEvent> _events = new();

    /// <summary>Frames held.</summary>
    public int Count => _entries.Count;

    /// <summary>The frame at <paramref name="index"/>, from 0 to <see cref="Count"/> − 1.</summary>
    public RecordedFrame this[int index]
    {
        get
        {
            // The slices below view the lists' own arrays, so adding items while one is held can
            // leave it on an outgrown array.
            var e = _entries[index];
            return new RecordedFrame(
                e.FrameTime,
                e.ScreenSize,
                e.Steering,
                e.Navigation,
                e.HasPointer ? e.Pointer : null,
                e.Device,
                CollectionsMarshal.AsSpan(_touches).Slice(e.TouchStart, e.TouchCount),
                CollectionsMarshal.AsSpan(_commands).Slice(e.CommandStart, e.CommandCount),
                CollectionsMarshal.AsSpan(_events).Slice(e.EventStart, e.EventCount),
                e.HasCheckpoint ? e.Checkpoint : null);
        }
    }

    /// <summary>
    /// Each start is the list's length now and counts begin at 0: with 5 touches stored, TouchStart
    /// is 5, and two AddTouch calls make the slice cover indexes 5 and 6.
    /// </summary>
    internal void BeginFrame(float frameTime, Vector2 screenSize, Vector2 steering, Vector2? pointer, InputDevice device) =>
        _entries.Add(new Entry
        {
            FrameTime = frameTime,
            ScreenSize = screenSize,
            Steering = steering,
            Pointer = pointer ?? default,
            HasPointer = pointer is not null,
            Device = device,
            TouchStart = _touches.Count,
            CommandStart = _commands.Count,
            EventStart = _events.Count,
        });

    internal void AddTouch(Touch touch)
    {
        _touches.Add(touch);
        Last.TouchCount++;
    }

    internal void AddCommand(ReplayCommand command)
    {
        _commands.Add(command);
        Last.CommandCount++;
    }

    internal void AddEvent(ReplayEvent replayEvent)
    {
        _events.Add(replayEvent);
        Last.EventCount++;
    }

    internal void SetNavigation(NavigationInput navigation) => Last.Navigation = navigation;

    internal void SetCheckpoint(uint checkpoint)
    {
        Last.Checkpoint = checkpoint;
        Last.HasCheckpoint = true;
    }

    /// <summary>
    /// By reference, because the list's indexer would return a copy of the struct and lose the
    /// writes. Throws when no frame has begun.
    /// </summary>
    private ref Entry Last => ref CollectionsMarshal.AsSpan(_entries)[^1];

    private struct Entry
    {
        public float FrameTime;
        public Vector2 ScreenSize;
        public Vector2 Steering;
        public Vector2 Pointer;
        /// <summary>
        /// Tells a pointer at (0, 0) from no pointer, since both store the same Pointer.
        /// </summary>
        public bool HasPointer;
        public InputDevice Device;
        public NavigationInput Navigation;
        public int TouchStart;
        public int TouchCount;
        public int CommandStart;
        public int CommandCount;
        public int EventStart;
        public int EventCount;
        public uint Checkpoint;
        /// <summary>
        /// Keeps a fingerprint of 0 distinct from none.
        /// </summary>
        public bool HasCheckpoint;
    }
}
