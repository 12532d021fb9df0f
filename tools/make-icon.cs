#:project ../src/Lanefall.Desktop/Lanefall.Desktop.csproj

// Writes the game's icon files from the drawing in GameIcon: Assets/lanefall.png (256×256, for the
// Linux desktop entry and for stores) and Assets/lanefall.ico (16 to 256, the Windows executable's).
// Run from the repository's root after changing the drawing:  dotnet run tools/make-icon.cs
// A test compares the committed files with the drawing, so they cannot drift apart unnoticed.
using System.Buffers.Binary;
using System.IO.Compression;
using Lanefall.Desktop.Icon;

var assets = Path.Combine(args.Length > 0 ? args[0] : ".", "src", "Lanefall.Desktop", "Assets");
if (!Directory.Exists(assets))
{
    Console.Error.WriteLine($"make-icon: no folder {assets}; run it from the repository's root or give the root as the argument.");
    return 2;
}

File.WriteAllBytes(Path.Combine(assets, "lanefall.png"), Png(GameIcon.FileSize));

// An icon file may hold PNG images as they are; every Windows since Vista reads them.
int[] sizes = [16, 24, 32, 48, 64, 256];
var images = sizes.Select(Png).ToArray();
using (var ico = File.Create(Path.Combine(assets, "lanefall.ico")))
using (var writer = new BinaryWriter(ico))
{
    writer.Write((ushort)0);
    writer.Write((ushort)1);
    writer.Write((ushort)sizes.Length);
    var offset = 6 + 16 * sizes.Length;
    for (var i = 0; i < sizes.Length; i++)
    {
        writer.Write((byte)(sizes[i] % 256));
        writer.Write((byte)(sizes[i] % 256));
        writer.Write((byte)0);
        writer.Write((byte)0);
        writer.Write((ushort)1);
        writer.Write((ushort)32);
        writer.Write(images[i].Length);
        writer.Write(offset);
        offset += images[i].Length;
    }

    foreach (var image in images)
    {
        writer.Write(image);
    }
}

Console.WriteLine($"make-icon: wrote lanefall.png and lanefall.ico in {assets}");
return 0;

static byte[] Png(int size)
{
    var rgba = GameIcon.Draw(size);
    var raw = new byte[size * (size * 4 + 1)];
    for (var y = 0; y < size; y++)
    {
        // Filter type 0 (none) on every row: the file stays small enough and the writer plain.
        Buffer.BlockCopy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
    }

    using var compressed = new MemoryStream();
    using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        zlib.Write(raw);
    }

    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8;
    header[9] = 6;
    using var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", compressed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    Span<byte> word = stackalloc byte[4];
    BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
    png.Write(word);
    var typed = new byte[4 + data.Length];
    for (var i = 0; i < 4; i++)
    {
        typed[i] = (byte)type[i];
    }

    data.CopyTo(typed, 4);
    png.Write(typed);
    BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
    png.Write(word);
}

static uint Crc32(byte[] bytes)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in bytes)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++)
        {
            crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
    }

    return ~crc;
}
