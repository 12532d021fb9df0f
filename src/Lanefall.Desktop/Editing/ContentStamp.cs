using Lanefall.Content.Data;

namespace Lanefall.Desktop.Editing;

/// <summary>
/// What the files the game reads look like from outside: the name, size and last write time of
/// each data file (the top folder's and <c>levels/</c>'s). Two equal stamps mean nothing was saved
/// in between; reading one costs a directory listing, not the files.
/// </summary>
internal static class ContentStamp
{
    /// <summary>A stamp of <paramref name="folder"/>; a folder that cannot be listed has a stamp of its own (0).</summary>
    public static int Read(string folder)
    {
        try
        {
            var hash = new HashCode();
            Add(ref hash, folder);
            Add(ref hash, Path.Combine(folder, GameContent.LevelsFolderName));
            return hash.ToHashCode();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static void Add(ref HashCode hash, string folder)
    {
        if (!Directory.Exists(folder))
        {
            hash.Add(-1);
            return;
        }

        var files = new DirectoryInfo(folder).GetFiles("*.json");
        Array.Sort(files, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var file in files)
        {
            hash.Add(file.Name, StringComparer.Ordinal);
            hash.Add(file.Length);
            hash.Add(file.LastWriteTimeUtc.Ticks);
        }
    }
}
