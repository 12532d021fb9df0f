/*
 * Rasterizes the HUD font on a separate thread, from the shipped assets or from a temporary folder
 * holding a damaged file. Rasterize returns either an atlas or, through its out parameter, a
 * problem text, and the tests check both sides of that bargain. A good atlas must have its glyphs
 * in the order of HudFont.CodePoints, inside its bounds and clear of one another. The atlas owns
 * memory that must be released, so the tests dispose what they receive.
 */
using Lanefall.Desktop.Hud;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Hud;

/// <summary>
/// The font atlas is made on a worker while the window opens, so it must need no window: these
/// tests make it in a process that has none, on a thread of their own.
/// </summary>
public sealed class HudFontAtlasTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, as xUnit builds the class anew for each case;
    /// Dispose removes it with whatever the case put there.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-font-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "Assets");

    [Fact]
    public void The_shipped_typeface_is_rasterized_off_the_main_thread_without_a_window_one_glyph_per_code_point()
    {
        var (atlas, problem) = RasterizeOnAThread(ShippedAssets);
        // Disposes the atlas even when an assertion below fails; using accepts a null.
        using var _ = atlas;

        Assert.Null(problem);
        Assert.NotNull(atlas);
        var codePoints = HudFont.CodePoints();
        Assert.Equal(codePoints.Length, atlas.GlyphCount);
        // Order matters as well as content: the index of a code point in this array is used below
        // as the index of its glyph.
        Assert.Equal(codePoints, Enumerable.Range(0, atlas.GlyphCount).Select(atlas.CodePoint));

        // Every glyph lies inside the atlas, apart from every other, so none is drawn with a neighbour's pixels.
        var areas = Enumerable.Range(0, atlas.GlyphCount).Select(atlas.GlyphArea).ToArray();
        foreach (var area in areas)
        {
            Assert.True(area.X >= 0 && area.Y >= 0 && area.X + area.Width <= atlas.Width && area.Y + area.Height <= atlas.Height, $"{area} is outside the {atlas.Width}×{atlas.Height} atlas");
        }

        // Starting j at i + 1 compares each pair once and never a glyph with itself.
        for (var i = 0; i < areas.Length; i++)
        {
            for (var j = i + 1; j < areas.Length; j++)
            {
                Assert.False(Overlap(areas[i], areas[j]), $"glyphs {i} and {j} overlap: {areas[i]} and {areas[j]}");
            }
        }

        // A letter at the atlas size is tall; a space has no pixels but keeps its place.
        Assert.InRange(areas[Array.IndexOf(codePoints, 'W')].Height, HudFont.AtlasSize / 2, HudFont.AtlasSize * 2);
        // The multiplication sign lies outside ASCII; a width of at least 1 shows that it was
        // drawn too.
        Assert.InRange(areas[Array.IndexOf(codePoints, '×')].Width, 1, HudFont.AtlasSize);
    }

    public static TheoryData<string, string> BrokenFonts => new()
    {
        { "missing", "is missing" },
        { "empty", "could not be loaded" },
        { "zeros", "could not be loaded" },
        { "a folder in its place", "could not be" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_missing_or_broken_font_file_gives_no_atlas_and_says_which_file(string damage, string expected)
    {
        var path = Path.Combine(_temp, HudFont.FileName);
        // "missing" has no case on purpose: the path is simply left without a file.
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "zeros":
                File.WriteAllBytes(path, new byte[4096]);
                break;
            case "a folder in its place":
                Directory.CreateDirectory(path);
                break;
        }

        var (atlas, problem) = RasterizeOnAThread(_temp);

        Assert.Null(atlas);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        // The full path must be in the message, so that a player can tell which file to replace.
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.Contains("built-in font", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_atlas_never_uploaded_frees_its_memory_once_and_is_then_unusable()
    {
        var (atlas, _) = RasterizeOnAThread(ShippedAssets);
        Assert.NotNull(atlas);

        atlas.Dispose();
        // The second call must do nothing, since freeing the same memory twice could corrupt the
        // heap.
        atlas.Dispose();

        Assert.Throws<ObjectDisposedException>(() => atlas.GlyphArea(0));
    }

    private static (HudFontAtlas? Atlas, string? Problem) RasterizeOnAThread(string folder)
    {
        (HudFontAtlas?, string?) result = default;
        // Result and problem are stored together as one tuple. Join makes the write visible to the
        // caller before it is read.
        var thread = new Thread(() => result = (HudFontAtlas.Rasterize(folder, out var problem), problem));
        thread.Start();
        thread.Join();
        return result;
    }

    /// <summary>
    /// The comparisons are strict, so glyphs that merely share an edge pass: with one at X 0 and
    /// width 10 and the next at X 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
