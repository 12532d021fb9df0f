using Raylib_cs;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// The HUD typeface's glyphs rasterized and packed into one atlas image, in main memory only.
/// Reading the file, the glyph rasterizer and the rectangle packer use no GL and none of the
/// window's state, so this is made on a worker thread while the window opens;
/// <see cref="HudFont.Upload"/> turns it into a texture on the window's thread. It owns its glyphs,
/// rectangles and image until the font takes them; disposing it before that frees them.
/// </summary>
internal sealed unsafe class HudFontAtlas : IDisposable
{
    /// <summary>Pixels of space around each glyph, as raylib's own loader leaves for TrueType fonts.</summary>
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _rectangles;
    private Image _image;

    private HudFontAtlas(GlyphInfo* glyphs, Rectangle* rectangles, Image image, int glyphCount)
    {
        _glyphs = glyphs;
        _rectangles = rectangles;
        _image = image;
        GlyphCount = glyphCount;
    }

    public int GlyphCount { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Where glyph <paramref name="index"/> (in the order of <see cref="HudFont.CodePoints"/>) lies in the atlas.</summary>
    public Rectangle GlyphArea(int index)
    {
        ObjectDisposedException.ThrowIf(_rectangles == null, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, GlyphCount);
        return _rectangles[index];
    }

    /// <summary>The code point glyph <paramref name="index"/> was rasterized for.</summary>
    public int CodePoint(int index)
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, GlyphCount);
        return _glyphs[index].Value;
    }

    /// <summary>
    /// Rasterizes <see cref="HudFont.FileName"/> from <paramref name="assetsFolder"/> at
    /// <see cref="HudFont.AtlasSize"/> pixels. Null, with the warning for the log in
    /// <paramref name="problem"/>, when the file is missing or cannot be read as a font.
    /// </summary>
    public static HudFontAtlas? Rasterize(string assetsFolder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        var path = Path.Combine(assetsFolder, HudFont.FileName);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = $"The font {path} is missing; the HUD uses the built-in font.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The font {path} could not be read ({e.Message}); the HUD uses the built-in font.";
            return null;
        }

        var broken = $"The font {path} could not be loaded; the HUD uses the built-in font.";
        var codePoints = HudFont.CodePoints();
        if (file.Length == 0)
        {
            problem = broken;
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codePoints)
        {
            // The glyphs get bitmaps of their own: nothing keeps pointing into the file's bytes.
            glyphs = Raylib.LoadFontData(data, file.Length, HudFont.AtlasSize, points, codePoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            problem = broken;
            return null;
        }

        Rectangle* rectangles = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &rectangles, codePoints.Length, HudFont.AtlasSize, GlyphPadding, 0);
        if (image.Data == null || rectangles == null)
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            if (rectangles != null)
            {
                Raylib.MemFree(rectangles);
            }

            Raylib.UnloadImage(image);
            problem = broken;
            return null;
        }

        // The packer fills the square from the top: the rows below the last glyph are blank, and cost
        // upload and mipmap time on a software GL for nothing.
        var usedRows = 0;
        for (var i = 0; i < codePoints.Length; i++)
        {
            usedRows = Math.Max(usedRows, (int)MathF.Ceiling(rectangles[i].Y + rectangles[i].Height) + GlyphPadding);
        }

        if (usedRows > 0 && usedRows < image.Height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(0, 0, image.Width, usedRows));
        }

        problem = null;
        return new HudFontAtlas(glyphs, rectangles, image, codePoints.Length);
    }

    /// <summary>
    /// Uploads the atlas as a texture (the window's thread, with its GL context) and hands the glyphs
    /// and rectangles to the returned font, which <see cref="Raylib.UnloadFont"/> frees. The image is
    /// freed here. Null when the texture could not be made; the atlas then still owns its memory.
    /// </summary>
    public Font? TakeFont()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var texture = Raylib.LoadTextureFromImage(_image);
        if (texture.Id == 0)
        {
            return null;
        }

        var font = new Font
        {
            BaseSize = HudFont.AtlasSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _rectangles,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _rectangles = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(_glyphs, GlyphCount);
        Raylib.MemFree(_rectangles);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _rectangles = null;
        _image = default;
    }
}
