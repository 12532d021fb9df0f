using Lanefall.Engine.Files;

namespace Lanefall.Engine.Replays;

/// <summary>A replay read from its file: the header, every frame and the trailer.</summary>
public sealed class Replay
{
    internal Replay(ReplayHeader header, ReplayFrames frames, ReplayTrailer trailer)
    {
        Header = header;
        Frames = frames;
        Trailer = trailer;
    }

    /// <summary>Which game, content, seed, settings and saves the run began with, and where.</summary>
    public ReplayHeader Header { get; }

    /// <summary>The frames, in order.</summary>
    public ReplayFrames Frames { get; }

    /// <summary>How the recorded run went.</summary>
    public ReplayTrailer Trailer { get; }

    /// <summary>This replay with another header (a tool's or a test's edit); the frames and trailer are shared.</summary>
    public Replay WithHeader(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return new Replay(header, Frames, Trailer);
    }

    /// <summary>The bytes of this replay's file, in parts of <see cref="ReplayRecorder.FramesPerPart"/> frames.</summary>
    public byte[] ToBytes()
    {
        using var file = new MemoryStream();
        file.Write(ReplayFile.Preamble());
        file.Write(ReplayFile.HeaderSection(Header));
        var encoder = new FrameEncoder();
        for (var i = 0; i < Frames.Count; i++)
        {
            var frame = Frames[i];
            encoder.BeginFrame(Header.FirstFrame + i + 1, frame.FrameTime, frame.ScreenSize, frame.Input, frame.Commands);
            if (frame.Checkpoint is { } checkpoint)
            {
                encoder.AddCheckpoint(checkpoint);
            }

            foreach (var e in frame.Events)
            {
                encoder.AddEvent(e);
            }

            encoder.EndFrame();
            if (encoder.FrameCount == ReplayRecorder.FramesPerPart || i == Frames.Count - 1)
            {
                file.Write(encoder.TakeSection());
            }
        }

        file.Write(ReplayFile.TrailerSection(Trailer));
        file.Write(ReplayFile.EndSection(Frames.Count));
        return file.ToArray();
    }

    /// <summary>Reads a replay from the bytes of its file.</summary>
    /// <exception cref="ReplayFormatException">The bytes are not a whole replay this game can read; the message says why.</exception>
    public static Replay Parse(ReadOnlySpan<byte> file) => ReplayFile.Parse(file);

    /// <summary>Reads the replay file at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFormatException">It is missing, unreadable, too large, or not a whole replay; the message names the file and says why.</exception>
    public static Replay Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = DataFile.TryReadBytes(path, ReplayFile.MaxFileBytes, out _, out var problem);
        if (bytes is null)
        {
            throw new ReplayFormatException($"The replay file \"{path}\" {problem}.");
        }

        try
        {
            return Parse(bytes);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"\"{path}\": {e.Message}", e);
        }
    }
}
