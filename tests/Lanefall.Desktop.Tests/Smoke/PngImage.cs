/*
 * Decodes a screenshot into RGBA bytes so that tests can look at single pixels and count colours.
 * Decode checks the signature, walks the chunks for the header and the compressed data, inflates
 * that data and passes it to Unfilter, which rebuilds the rows and adds alpha where there is none.
 * PixelAt and CountColours then read the finished array. An unsupported format stops decoding with
 * an exception or a failed assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>
/// Just enough of a PNG reader to check a screenshot: 8-bit RGB or RGBA, not interlaced, which is
/// what the window library writes. Pixels come out as RGBA, row by row from the top.
/// </summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// Red is in the highest byte and alpha in the lowest, so opaque red is 0xFF0000FF. The caller
    /// keeps x below Width: an x equal to Width would read the first pixel of the next row.
    /// </summary>
    public uint PixelAt(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>Distinct colours among the pixels of every <paramref name="step"/>-th row and column.</summary>
    public int CountColours(int step)
    {
        var colours = new HashSet<uint>();
        // The step must be at least 1, or the loops would not advance.
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                colours.Add(PixelAt(x, y));
            }
        }

        return colours.Count;
    }

    public static PngImage Decode(byte[] file)
    {
        Assert.True(file.AsSpan().StartsWith(Signature), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. The loop
        // needs the first 8 bytes to go on.
        for (var at = Signature.Length; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of the header is the bit depth, byte 9 the colour type and byte 12
                    // the interlace method.
                    Assert.Equal(8, data[8]);
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"PNG colour type {data[9]}"),
                    };
                    Assert.Equal(0, data[12]);
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream, cut at arbitrary places, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
            }

            // The 12 covers length, type and checksum: a 13-byte header chunk at 8 puts the next
            // chunk at 33.
            at += 12 + length;
        }

        // Without the rewind the inflater would start at the end and find no data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row has one filter byte before its pixels: 2 by 3 pixels of RGB give a stride of 6
        // and 21 raw bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, which the format treats as zeros.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel of the pixel before, and are read from the
                // rebuilt row, so bytes must be processed from left to right.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }

        if (channels == 4)
        {
            return pixels;
        }

        var rgba = new byte[width * height * 4];
        for (int s = 0, d = 0; s < pixels.Length; s += 3, d += 4)
        {
            rgba[d] = pixels[s];
            rgba[d + 1] = pixels[s + 1];
            rgba[d + 2] = pixels[s + 2];
            // RGB files become fully opaque, so both kinds give comparable pixel values.
            rgba[d + 3] = 255;
        }

        return rgba;
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        // Ties go to left, then up. With left 10, up 20 and upLeft 12 the estimate is 18, the
        // distances are 8, 2 and 6, and up is chosen.
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }
}
