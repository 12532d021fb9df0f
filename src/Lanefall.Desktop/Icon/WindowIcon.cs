using Raylib_cs;

namespace Lanefall.Desktop.Icon;

/// <summary>Gives the window the game's icon, at the sizes window managers ask for: 128, 64, 32 and 16.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>The sizes given to the window, largest first; each is half the one before.</summary>
    public static readonly int[] Sizes = [128, 64, 32, 16];

    /// <summary>
    /// The icon's pixels at each size; no window needed, so a start-up worker draws them. The
    /// largest is drawn at 2×2 samples a pixel and each smaller one averages 2×2 pixels of the one
    /// before: the same picture as drawing each size finely, for a sixth of the samples.
    /// </summary>
    public static byte[][] Draw()
    {
        var images = new byte[Sizes.Length][];
        images[0] = GameIcon.Draw(Sizes[0], samples: 2);
        for (var i = 1; i < images.Length; i++)
        {
            images[i] = Halve(images[i - 1], Sizes[i - 1]);
        }

        return images;
    }

    /// <summary>Each pixel the mean of a 2×2 block, weighted by alpha so that edges against transparency keep their colour.</summary>
    internal static byte[] Halve(byte[] rgba, int size)
    {
        var half = size / 2;
        var result = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var k = 0; k < 4; k++)
                {
                    var i = ((2 * y + k / 2) * size + 2 * x + k % 2) * 4;
                    var alpha = rgba[i + 3];
                    r += rgba[i] * alpha;
                    g += rgba[i + 1] * alpha;
                    b += rgba[i + 2] * alpha;
                    a += alpha;
                }

                var o = (y * half + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)((r + a / 2) / a);
                    result[o + 1] = (byte)((g + a / 2) / a);
                    result[o + 2] = (byte)((b + a / 2) / a);
                }

                result[o + 3] = (byte)((a + 2) / 4);
            }
        }

        return result;
    }

    /// <summary>Sets the icon on the open window; the window library copies the pixels during the call.</summary>
    public static void Apply(byte[][] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var sizes = Sizes;
        var images = stackalloc Image[sizes.Length];
        var handles = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }
}
