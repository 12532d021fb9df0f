/*
 * Compares the shipped icon files pixel by pixel with what GameIcon draws now, then checks the
 * drawing itself and the smaller window images. The ICO file is taken apart by hand, and each
 * image in it is decoded as a PNG.
 */
using System.Buffers.Binary;
using Lanefall.Desktop.Icon;
using Lanefall.Desktop.Tests.Smoke;

namespace Lanefall.Desktop.Tests.Icon;

public class GameIconTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "Assets");

    [Fact]
    public void The_shipped_icon_files_hold_the_drawing_as_it_is_now()
    {
        // tools/make-icon.cs writes them; a changed drawing needs them written again.
        var png = PngImage.Decode(File.ReadAllBytes(Path.Combine(Assets, "lanefall.png")));
        Assert.Equal((GameIcon.FileSize, GameIcon.FileSize), (png.Width, png.Height));
        Assert.True(GameIcon.Draw(GameIcon.FileSize).AsSpan().SequenceEqual(png.Rgba), "lanefall.png differs from GameIcon's drawing: run dotnet run tools/make-icon.cs");

        var ico = File.ReadAllBytes(Path.Combine(Assets, "lanefall.ico"));
        // An ICO file starts with a 6-byte header whose last two bytes are the image count;
        // 16-byte entries follow.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The width is a single byte, so the format writes 256 as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            // The entry holds the image's length at byte 8 and its offset in the file at byte 12.
            var image = PngImage.Decode(ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray());
            Assert.True(GameIcon.Draw(size).AsSpan().SequenceEqual(image.Rgba), $"the {size}×{size} image of lanefall.ico differs from GameIcon's drawing");
            sizes.Add(size);
        }

        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void The_icon_is_a_badge_on_a_transparent_ground()
    {
        var size = 64;
        var pixels = GameIcon.Draw(size);

        // Read big-endian, the four RGBA bytes put alpha lowest, so & 0xFF picks out the opacity.
        uint At(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(pixels.AsSpan((y * size + x) * 4));

        // Corners outside the rounded square are clear; the middle is opaque and not one flat colour.
        Assert.Equal(0u, At(0, 0) & 0xFF);
        Assert.Equal(0u, At(size - 1, size - 1) & 0xFF);
        Assert.Equal(0xFFu, At(size / 2, size / 2) & 0xFF);
        // For size 64 these are the pixels (32, 16) and (12, 48).
        Assert.NotEqual(At(size / 2, size / 4), At(size / 5, size * 3 / 4));
    }

    [Fact]
    public void The_window_sizes_halve_the_largest_drawing()
    {
        var images = WindowIcon.Draw();

        // Four bytes a pixel, so a 16×16 image takes 1024.
        Assert.Equal(WindowIcon.Sizes.Select(s => s * s * 4), images.Select(i => i.Length));

        // A 2×2 block of one opaque colour keeps it; transparent pixels add no colour of their own.
        byte[] block = [10, 20, 30, 255, 10, 20, 30, 255, 200, 0, 0, 0, 10, 20, 30, 255];
        // Alpha is the plain mean, 765 / 4 = 191 rounded down. Colour is weighted by alpha: an
        // unweighted mean would pull red from 10 up to about 57 because of the clear pixel's 200.
        Assert.Equal([10, 20, 30, 191], WindowIcon.Halve(block, 2));
    }
}
