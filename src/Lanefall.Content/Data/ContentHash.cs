using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Lanefall.Content.Data;

/// <summary>
/// A fingerprint of the data files a run plays on: SHA-256 over each file's name and text, in the
/// order the files are loaded. Two runs with the same hash played the same content, whatever folder
/// it came from, so a replay or a bug report can name the content it needs.
/// </summary>
/// <remarks>
/// Each file adds its name (relative to the content folder, with '/'), a zero byte, the length of its
/// text in UTF-8 bytes (8 bytes, little-endian) and the text itself, so no two lists of files give
/// the same stream. Line ends are taken as "\n": a checkout that turned them into "\r\n" holds the
/// same content and keeps its hash. A byte order mark is not part of the text.
/// </remarks>
public sealed class ContentHash : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    /// <summary>Adds one file; <paramref name="name"/> is its path under the content folder.</summary>
    public void Add(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal));
        _hash.AppendData(Encoding.UTF8.GetBytes(name.Replace('\\', '/')));
        Span<byte> header = stackalloc byte[9];
        header[0] = 0;
        BinaryPrimitives.WriteInt64LittleEndian(header[1..], bytes.Length);
        _hash.AppendData(header);
        _hash.AppendData(bytes);
    }

    /// <summary>The hash of every file added, as 64 lower-case hexadecimal digits.</summary>
    public string Finish() => Convert.ToHexStringLower(_hash.GetHashAndReset());

    public void Dispose() => _hash.Dispose();
}
