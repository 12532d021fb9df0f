using System.Text.Json;
using Lanefall.Engine.Files;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads a content file as JSON (comments and trailing commas allowed, as designers write them)
/// and hands its top value to a reader. A file that cannot be read or is not JSON is one fault.
/// </summary>
public static class ContentFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the file at <paramref name="path"/>; null (with a fault under its name) when it cannot be
    /// read, is larger than <see cref="DataFile.MaxBytes"/> (never read into memory) or is not a
    /// regular file (a pipe would wait for ever, a device never end).
    /// </summary>
    public static string? ReadText(string path, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(report);
        var text = DataFile.TryReadText(path, DataFile.MaxBytes, out var kind, out var problem);
        if (text is null)
        {
            report.AddFileFault(Path.GetFileName(path), kind == FileKind.Missing ? "cannot be read (it does not exist)" : problem!);
        }

        return text;
    }

    /// <summary>
    /// Parses <paramref name="json"/> as the contents of <paramref name="fileName"/> and runs
    /// <paramref name="read"/> on its top value; default when the text is not JSON (one fault).
    /// </summary>
    public static T? Parse<T>(string json, string fileName, ContentReport report, Func<ContentNode, T?> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(read);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            report.AddFileFault(fileName, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return default;
        }

        using (document)
        {
            return read(ContentNode.Root(document.RootElement, fileName, report));
        }
    }

    /// <summary>Reads and parses the file at <paramref name="path"/>; see <see cref="Parse{T}"/>.</summary>
    public static T? Load<T>(string path, ContentReport report, Func<ContentNode, T?> read)
    {
        var json = ReadText(path, report);
        return json is null ? default : Parse(json, Path.GetFileName(path), report, read);
    }
}
