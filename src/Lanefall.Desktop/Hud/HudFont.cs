using Lanefall.Engine.Logging;
using Raylib_cs;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// The HUD's typeface (DejaVu Sans Bold, shipped in Assets with its licence), loaded once at the
/// largest size it is drawn at with the code points the game writes (ASCII, Latin-1 with "×", a
/// few dashes, dots and arrows), with mipmaps and trilinear filtering so it stays smooth when drawn
/// smaller. A missing or broken file falls back to Raylib's built-in font, with a warning.
/// </summary>
/// <remarks>
/// The glyphs are rasterized apart from the upload (<see cref="HudFontAtlas"/>), so that the
/// window can open while a worker does that part. The mipmaps come in a second step, <see cref="GenerateMipmaps"/>: on a software GL building them
/// for the whole atlas takes about as long as opening the window, and the first frame does not need
/// them (it is drawn with bilinear filtering), so the window calls it once that frame is shown.
/// </remarks>
internal sealed class HudFont : IDisposable
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Pixel size of the glyph atlas; text is drawn at this size or below.</summary>
    public const int AtlasSize = 160;

    private readonly bool _owned;
    private bool _hasMipmaps;

    private HudFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; private set; }

    /// <summary>Why the built-in font stands in for the typeface; null when the typeface loaded.</summary>
    public string? Warning { get; private init; }

    public static int[] CodePoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            points.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            points.Add(c);
        }

        points.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2713, 0x2715, 0x221E]);
        return points.ToArray();
    }

    /// <summary>Rasterizes and uploads the typeface in one go, on the window's thread.</summary>
    public static HudFont Load(string assetsFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var font = Upload(HudFontAtlas.Rasterize(assetsFolder, out var problem), problem);
        if (font.Warning is not null)
        {
            log.Warning(font.Warning);
        }

        return font;
    }

    /// <summary>
    /// The font made from <paramref name="atlas"/> (rasterized beforehand, possibly on another
    /// thread) with bilinear filtering; needs the window. Without an atlas, or when its texture cannot
    /// be made, the built-in font, with <paramref name="problem"/> (or a message of its own) in
    /// <see cref="Warning"/> for the caller's log (the window uploads it before the game's log exists).
    /// </summary>
    public static HudFont Upload(HudFontAtlas? atlas, string? problem)
    {
        if (atlas is not null)
        {
            using (atlas)
            {
                if (atlas.TakeFont() is { } font)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return new HudFont(font, owned: true);
                }
            }

            problem = $"The font {FileName} could not be made into a texture; the HUD uses the built-in font.";
        }

        return new HudFont(Raylib.GetFontDefault(), owned: false)
        {
            Warning = problem ?? $"The font {FileName} was not loaded; the HUD uses the built-in font.",
        };
    }

    /// <summary>Builds the atlas's mipmaps and switches it to trilinear filtering; once, and only for the loaded typeface.</summary>
    public void GenerateMipmaps()
    {
        if (!_owned || _hasMipmaps)
        {
            return;
        }

        _hasMipmaps = true;
        var font = Font;
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        Font = font;
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
