using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Engine.Files;

/// <summary>
/// Reading and writing the small files of the data folder and the game's data files safely:
/// reads are bounded and refuse what is not a regular file; a rewrite goes through a temporary file
/// under an unpredictable name, created new (a planted name or symbolic link is refused, never
/// followed), readable by the player alone, flushed, then renamed over the old file; an append
/// refuses to go through a symbolic link.
/// </summary>
public static class DataFile
{
    /// <summary>The most a save, the settings or one data file may hold: far above any real one (they are a few kilobytes).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private const string TemporarySuffix = ".tmp";

    /// <summary>Owner read and write: the saves, settings, log and analytics are the player's alone.</summary>
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Owner only, for the data folder.</summary>
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>What <paramref name="path"/> names (links followed).</summary>
    public static FileKind KindOf(string path) => FileTypeProbe.Probe(path);

    /// <summary>
    /// Reads a UTF-8 text file of at most <paramref name="maxBytes"/>. Returns null with a reason
    /// naming nothing but the problem (the caller names the file) when it is missing, not a regular
    /// file, too large, or cannot be read; nothing larger than the bound is ever held in memory.
    /// </summary>
    public static string? TryReadText(string path, long maxBytes, out FileKind kind, out string? problem)
    {
        var bytes = TryReadBytes(path, maxBytes, out kind, out problem);
        if (bytes is null)
        {
            return null;
        }

        // As File.ReadAllText does: a byte order mark is dropped, invalid bytes become U+FFFD.
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// Reads a file of at most <paramref name="maxBytes"/>, with the refusals of
    /// <see cref="TryReadText"/>: null with a reason when it is missing, not a regular file, too
    /// large or unreadable, and never more than the bound in memory.
    /// </summary>
    public static byte[]? TryReadBytes(string path, long maxBytes, out FileKind kind, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        kind = KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                problem = "does not exist";
                return null;
            case FileKind.Folder:
                problem = "is a folder, not a file";
                return null;
            case FileKind.Special:
                problem = "is not a regular file (a pipe, a device or a socket)";
                return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (stream.Length > maxBytes)
            {
                problem = TooLarge(stream.Length, maxBytes);
                return null;
            }

            // The length was checked, but a file can grow while it is read: never take more than the bound.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                    {
                        problem = TooLarge(total, maxBytes);
                        return null;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }

            if (total > maxBytes)
            {
                problem = TooLarge(total, maxBytes);
                return null;
            }

            problem = null;
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/> so that a crash leaves the
    /// old file or the new one, never a mix; the file is readable by the player alone.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written (the old file is left as it was).</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for lack of permission.</exception>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> contents)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temporary = TemporaryName(path);
        // Create-new never follows a link at the final name and fails if anything is there.
        var options = PrivateFileOptions(FileMode.CreateNew, FileAccess.Write, FileShare.None);

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> left when a run was killed
    /// between creating and renaming them (the file itself still holds the last complete write).
    /// Folders of such names are left alone. Returns how many were removed.
    /// </summary>
    public static int DeleteStrayTemporaries(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        try
        {
            // The first form is the name older versions of the game used.
            var strays = Directory.GetFiles(folder, name + TemporarySuffix).Concat(Directory.GetFiles(folder, name + ".*" + TemporarySuffix));
            foreach (var stray in strays)
            {
                if (TryDelete(stray))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be written either; the write will say so.
        }

        return removed;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, creating it readable by the player alone; a
    /// symbolic link or anything but a regular file at that name is refused, so a planted link
    /// cannot make the game write into another file.
    /// </summary>
    /// <exception cref="IOException">The name is a link or not a regular file, or it cannot be opened.</exception>
    public static FileStream OpenForAppend(string path, FileShare share)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new IOException($"{path} is a symbolic link; the game does not write through links");
        }

        var kind = KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.RegularFile))
        {
            throw new IOException($"{path} is not a regular file");
        }

        var options = PrivateFileOptions(FileMode.Append, FileAccess.Write, share);
        options.BufferSize = 0;
        return new FileStream(path, options);
    }

    /// <summary>Options that open a file with <paramref name="mode"/>, creating it (when the mode does) readable by the player alone.</summary>
    public static FileStreamOptions PrivateFileOptions(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFileMode;
        }

        return options;
    }

    /// <summary>Creates <paramref name="path"/> (and missing parents) readable by the player alone; an existing folder keeps its mode.</summary>
    public static void CreatePrivateFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, PrivateFolderMode);
        }
    }

    /// <summary>An excerpt of <paramref name="text"/> for a log line: at most <paramref name="maxChars"/> characters, with how much was left out.</summary>
    public static string Excerpt(string text, int maxChars = 120)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maxChars)
        {
            return text;
        }

        var cut = maxChars;
        if (char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return string.Concat(text.AsSpan(0, cut), "… (", (text.Length - cut).ToString("N0", CultureInfo.InvariantCulture), " more characters)");
    }

    private static string TemporaryName(string path) =>
        path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix;

    private static string TooLarge(long bytes, long maxBytes) =>
        $"is {bytes.ToString("N0", CultureInfo.InvariantCulture)} bytes, more than the {maxBytes / (1024 * 1024)} MB a data file may hold";

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
