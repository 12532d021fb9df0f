/*
 * Looks a sprite id up in a fixed table and paints the picture found there with raylib shape
 * calls. `HudRenderer` passes the result of `KindOf` straight to `Draw`, which picks a recipe by
 * kind and builds it from the small helpers at the end of the class. Recipes give positions and
 * sizes as fractions of half the icon's side, measured from its centre with y pointing down, so
 * one recipe serves every size. Shapes painted later cover earlier ones, so the order of calls
 * within a recipe matters. Nothing is kept between calls; the table is only read.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Raylib_cs;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Draws icons from primitives, so the game ships no picture files. Each of the content's sprite
/// ids has its picture in <see cref="s_pictures"/>, named explicitly; an id without one draws the
/// unknown mark, and the start-up check (<see cref="KindWiring"/>) names any id left out. The
/// image's colour tints the picture.
/// </summary>
internal static class HudIcons
{
    /// <summary>
    /// Ids match by exact case. Several ids may share a picture, as the heart does. The indexer
    /// form lets a repeated id silently replace the earlier entry instead of throwing at start-up.
    /// `HudIcon.Play` has no id here, so `KindOf` never returns it and a caller must name it
    /// directly.
    /// </summary>
    private static readonly Dictionary<string, HudIcon> s_pictures = new(StringComparer.Ordinal)
    {
        [SpriteIds.Pause] = HudIcon.Pause,
        [SpriteIds.Gear] = HudIcon.Gear,
        [SpriteIds.Coin] = HudIcon.Coin,
        [SpriteIds.SoundOn] = HudIcon.SoundOn,
        [SpriteIds.SoundOff] = HudIcon.SoundOff,
        [SpriteIds.VibrationOn] = HudIcon.VibrationOn,
        [SpriteIds.VibrationOff] = HudIcon.VibrationOff,
        [SpriteIds.Grave] = HudIcon.Skull,
        [SpriteIds.Flag] = HudIcon.Flag,
        [SpriteIds.Heart] = HudIcon.Heart,
        [SpriteIds.Ultimate] = HudIcon.Star,
        [SpriteIds.WeaponSword] = HudIcon.Sword,
        [SpriteIds.WeaponCrossbow] = HudIcon.Crossbow,
        [SpriteIds.WeaponStaff] = HudIcon.Staff,
        [SpriteIds.UpgradeHealth] = HudIcon.Heart,
        [SpriteIds.UpgradeAttack] = HudIcon.Sword,
        [SpriteIds.UpgradeSpeed] = HudIcon.Lightning,
        [SpriteIds.UpgradeUltimate] = HudIcon.Star,
    };

    /// <summary>True when <paramref name="spriteId"/> has a picture of its own.</summary>
    public static bool HasPicture(string spriteId) => s_pictures.ContainsKey(spriteId);

    /// <summary>The picture of <paramref name="spriteId"/>; the unknown mark for null or an id without one.</summary>
    public static HudIcon KindOf(string? spriteId) =>
        spriteId is not null && s_pictures.TryGetValue(spriteId, out var kind) ? kind : HudIcon.Unknown;

    /// <summary>Draws <paramref name="kind"/> filling <paramref name="area"/> (window pixels), in <paramref name="tint"/>.</summary>
    public static void Draw(HudIcon kind, Rectangle area, Color tint)
    {
        // The shorter side sets the scale, so the picture keeps its proportions and sits centred
        // in an oblong area: 60 by 40 gives a size of 40, `s` = 20 and a centre 30 right and 20
        // down from the corner.
        var size = Math.Min(area.Width, area.Height);
        if (size < 1f)
        {
            // Under one pixel there is nothing to see; zero and negative sizes end here too.
            return;
        }

        var c = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var s = size / 2f;
        // The second tone comes from the tint, so a recoloured icon keeps its contrast: a channel
        // of 200 becomes 110, with alpha unchanged.
        var dark = Shade(tint, 0.55f);
        switch (kind)
        {
            case HudIcon.Pause:
                // The bars span -0.38 to -0.12 and 0.12 to 0.38, mirrored about the centre; `Bar`
                // takes a left edge, hence the unequal offsets.
                Bar(c + new Vector2(-0.38f * s, -0.7f * s), new Vector2(0.26f * s, 1.4f * s), tint);
                Bar(c + new Vector2(0.12f * s, -0.7f * s), new Vector2(0.26f * s, 1.4f * s), tint);
                break;
            case HudIcon.Play:
                Triangle(c + new Vector2(-0.45f * s, -0.65f * s), c + new Vector2(-0.45f * s, 0.65f * s), c + new Vector2(0.6f * s, 0f), tint);
                break;
            case HudIcon.Coin:
                // The smaller tinted disc covers all but a rim 0.13 `s` wide, so the dark disc has
                // to come first.
                Raylib.DrawCircleV(c, 0.95f * s, dark);
                Raylib.DrawCircleV(c, 0.82f * s, tint);
                Raylib.DrawRing(c, 0.56f * s, 0.66f * s, 0f, 360f, 32, dark);
                Bar(c + new Vector2(-0.09f * s, -0.38f * s), new Vector2(0.18f * s, 0.76f * s), dark);
                break;
            case HudIcon.Skull:
                Raylib.DrawCircleV(c + new Vector2(0f, -0.15f * s), 0.72f * s, tint);
                Bar(c + new Vector2(-0.42f * s, 0.2f * s), new Vector2(0.84f * s, 0.6f * s), tint);
                Raylib.DrawCircleV(c + new Vector2(-0.28f * s, -0.1f * s), 0.2f * s, dark);
                Raylib.DrawCircleV(c + new Vector2(0.28f * s, -0.1f * s), 0.2f * s, dark);
                Triangle(c + new Vector2(0f, 0.12f * s), c + new Vector2(-0.1f * s, 0.32f * s), c + new Vector2(0.1f * s, 0.32f * s), dark);
                for (var i = -1; i <= 1; i++)
                {
                    // Subtracting half the slit's width, 0.04, centres the slits on -0.22, 0 and
                    // 0.22. They end at 0.8, level with the bottom of the jaw.
                    Bar(c + new Vector2((i * 0.22f - 0.04f) * s, 0.55f * s), new Vector2(0.08f * s, 0.25f * s), dark);
                }

                break;
            case HudIcon.Heart:
                Raylib.DrawCircleV(c + new Vector2(-0.4f * s, -0.25f * s), 0.45f * s, tint);
                Raylib.DrawCircleV(c + new Vector2(0.4f * s, -0.25f * s), 0.45f * s, tint);
                // At height -0.1 the outer edges of the two circles lie about 0.82 from the
                // middle, so a half width of 0.83 joins them without a visible step. Move the
                // circles and this has to follow.
                Triangle(c + new Vector2(-0.83f * s, -0.1f * s), c + new Vector2(0.83f * s, -0.1f * s), c + new Vector2(0f, 0.85f * s), tint);
                break;
            case HudIcon.Lightning:
                Triangle(c + new Vector2(0.25f * s, -0.95f * s), c + new Vector2(-0.5f * s, 0.15f * s), c + new Vector2(0.1f * s, 0.1f * s), tint);
                // The same triangle as the one above turned half a turn about the centre: each
                // corner has both signs flipped.
                Triangle(c + new Vector2(-0.1f * s, -0.1f * s), c + new Vector2(0.5f * s, -0.15f * s), c + new Vector2(-0.25f * s, 0.95f * s), tint);
                break;
            case HudIcon.Star:
                Star(c, 0.95f * s, 0.42f * s, tint);
                break;
            case HudIcon.Sword:
                {
                    // Along the diagonal from lower left (pommel) to upper right (tip).
                    var d = Vector2.Normalize(new Vector2(1f, -1f));
                    // At right angles to the blade: `d` is about (0.71, -0.71), so this is (0.71,
                    // 0.71), towards the lower right.
                    var p = new Vector2(-d.Y, d.X);
                    var guard = c - d * (0.42f * s);
                    Raylib.DrawLineEx(guard, c + d * (0.62f * s), 0.22f * s, tint);
                    // The base is 0.11 to each side, half the blade's 0.22 thickness, so the point
                    // continues the blade's edges; change the two together.
                    Triangle(c + d * (0.62f * s) + p * (0.11f * s), c + d * (0.62f * s) - p * (0.11f * s), c + d * (0.9f * s), tint);
                    Raylib.DrawLineEx(guard - p * (0.34f * s), guard + p * (0.34f * s), 0.13f * s, dark);
                    Raylib.DrawLineEx(guard, c - d * (0.72f * s), 0.11f * s, dark);
                    Raylib.DrawCircleV(c - d * (0.8f * s), 0.11f * s, dark);
                    break;
                }

            case HudIcon.Crossbow:
                // Angles run clockwise from the right because y points down, so 200 to 340 is the
                // arc over the top, through 270. Its ends come out near (±0.74, 0.08), where the
                // string below meets them.
                Raylib.DrawRing(c + new Vector2(0f, 0.35f * s), 0.72f * s, 0.86f * s, 200f, 340f, 24, tint);
                // The floor of one pixel keeps thin strokes visible on small icons; here it
                // applies once `s` is below about 17.
                Raylib.DrawLineEx(c + new Vector2(-0.76f * s, 0.05f * s), c + new Vector2(0.76f * s, 0.05f * s), Math.Max(1f, 0.06f * s), dark);
                Bar(c + new Vector2(-0.1f * s, -0.55f * s), new Vector2(0.2f * s, 1.45f * s), dark);
                Triangle(c + new Vector2(-0.2f * s, -0.5f * s), c + new Vector2(0.2f * s, -0.5f * s), c + new Vector2(0f, -0.9f * s), tint);
                break;
            case HudIcon.Staff:
                // The positive angle leans the top to the right, bringing the upper end to about
                // (0.37, -0.55), under the orb drawn next.
                Rotated(c, new Vector2(0.14f * s, 1.6f * s), new Vector2(0.1f * s, 0.15f * s), 25f, dark);
                Raylib.DrawCircleV(c + new Vector2(0.34f * s, -0.62f * s), 0.34f * s, tint);
                Raylib.DrawCircleV(c + new Vector2(0.26f * s, -0.7f * s), 0.12f * s, new Color(255, 255, 255, 200));
                break;
            case HudIcon.SoundOn:
            case HudIcon.SoundOff:
                Bar(c + new Vector2(-0.75f * s, -0.25f * s), new Vector2(0.35f * s, 0.5f * s), tint);
                // The horn has four corners, so it is split along a diagonal into this triangle
                // and the next.
                Triangle(c + new Vector2(-0.45f * s, -0.25f * s), c + new Vector2(0.05f * s, -0.7f * s), c + new Vector2(0.05f * s, 0.7f * s), tint);
                Triangle(c + new Vector2(-0.45f * s, -0.25f * s), c + new Vector2(0.05f * s, 0.7f * s), c + new Vector2(-0.45f * s, 0.25f * s), tint);
                if (kind == HudIcon.SoundOn)
                {
                    Raylib.DrawRing(c + new Vector2(0.05f * s, 0f), 0.3f * s, 0.42f * s, -50f, 50f, 12, tint);
                    Raylib.DrawRing(c + new Vector2(0.05f * s, 0f), 0.58f * s, 0.7f * s, -50f, 50f, 16, tint);
                }
                else
                {
                    Cross(c + new Vector2(0.5f * s, 0f), 0.28f * s, Math.Max(1f, 0.12f * s), tint);
                }

                break;
            case HudIcon.VibrationOn:
            case HudIcon.VibrationOff:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.X - 0.3f * s, c.Y - 0.6f * s, 0.6f * s, 1.2f * s), 0.3f, 6, Math.Max(1f, 0.12f * s), tint);
                if (kind == HudIcon.VibrationOn)
                {
                    // The step of two visits only -1 and 1, the left and right sides.
                    for (var side = -1; side <= 1; side += 2)
                    {
                        Raylib.DrawLineEx(c + new Vector2(side * 0.5f * s, -0.35f * s), c + new Vector2(side * 0.5f * s, 0.35f * s), Math.Max(1f, 0.1f * s), tint);
                        Raylib.DrawLineEx(c + new Vector2(side * 0.72f * s, -0.2f * s), c + new Vector2(side * 0.72f * s, 0.2f * s), Math.Max(1f, 0.1f * s), tint);
                    }
                }
                else
                {
                    Raylib.DrawLineEx(c + new Vector2(-0.75f * s, -0.75f * s), c + new Vector2(0.75f * s, 0.75f * s), Math.Max(1f, 0.13f * s), tint);
                }

                break;
            case HudIcon.Gear:
                // Eight broad teeth standing well clear of the wheel, so it reads as a gear at any size.
                for (var i = 0; i < 4; i++)
                {
                    // Each bar crosses the whole wheel and makes two opposite teeth, so four bars
                    // 45 degrees apart give eight. The disc of 0.68 drawn next leaves 0.32 of each
                    // tooth showing.
                    Rotated(c, new Vector2(0.42f * s, 2f * s), Vector2.Zero, i * 45f, tint);
                }

                Raylib.DrawCircleV(c, 0.68f * s, tint);
                Raylib.DrawCircleV(c, 0.28f * s, dark);
                break;
            case HudIcon.Flag:
                Bar(c + new Vector2(-0.6f * s, -0.9f * s), new Vector2(0.14f * s, 1.8f * s), dark);
                // The cloth starts at -0.46, the pole's right edge (-0.6 + 0.14).
                Triangle(c + new Vector2(-0.46f * s, -0.9f * s), c + new Vector2(0.75f * s, -0.55f * s), c + new Vector2(-0.46f * s, -0.2f * s), tint);
                break;
            default:
                // `Unknown` and any value without a case get a framed dot, so a missing picture
                // shows up on screen.
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(c.X - 0.8f * s, c.Y - 0.8f * s, 1.6f * s, 1.6f * s), 0.3f, 6, Math.Max(1f, 0.1f * s), tint);
                Raylib.DrawCircleV(c, 0.25f * s, tint);
                break;
        }
    }

    /// <summary>
    /// Takes the top left corner, not the centre. The corner radius is 0.4 of half the shorter
    /// side, so it scales with the bar.
    /// </summary>
    private static void Bar(Vector2 topLeft, Vector2 size, Color color) =>
        Raylib.DrawRectangleRounded(new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), 0.4f, 4, color);

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="centre"/> + <paramref name="offset"/> turned by the angle (offset turned too).</summary>
    private static void Rotated(Vector2 centre, Vector2 size, Vector2 offset, float degrees, Color color)
    {
        var radians = degrees * MathF.PI / 180f;
        // With y down a positive angle turns clockwise: (0, -1) by 90 degrees becomes (1, 0).
        var turned = new Vector2(offset.X * MathF.Cos(radians) - offset.Y * MathF.Sin(radians), offset.X * MathF.Sin(radians) + offset.Y * MathF.Cos(radians));
        var at = centre + turned;
        // raylib places the origin point at the rectangle's X and Y and turns about it; with half
        // the size as origin, `at` is the centre.
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size.X, size.Y), size / 2f, degrees, color);
    }

    /// <summary>A filled triangle whatever the order of its corners (the 2D batch culls one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area. With y down, negative means counter-clockwise on screen, the
        // order raylib draws: (0,0), (0,1), (1,0) gives -1 and passes unchanged. Otherwise two
        // corners are swapped; at zero there is no area to fill.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    private static void Star(Vector2 centre, float outer, float inner, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            // -90 degrees points up, and the tips follow every 72. The inner corners lie 36 to
            // either side, so neighbours share one: the first spike's right and the second's left
            // are both at -54.
            var a0 = (-90f + i * 72f) * MathF.PI / 180f;
            var a1 = a0 + 36f * MathF.PI / 180f;
            var a2 = a0 - 36f * MathF.PI / 180f;
            var tip = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var right = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            Triangle(tip, right, left, color);
            // Fills the wedge between the spike's base and the centre; the five wedges together
            // make the star's middle.
            Triangle(centre, right, left, color);
        }
    }

    private static void Cross(Vector2 centre, float half, float thickness, Color color)
    {
        // `half` is the reach along each axis, so an arm's end lies about 1.41 times as far from
        // the centre.
        Raylib.DrawLineEx(centre - new Vector2(half), centre + new Vector2(half), thickness, color);
        Raylib.DrawLineEx(centre + new Vector2(-half, half), centre + new Vector2(half, -half), thickness, color);
    }

    /// <summary>
    /// Scales the colour channels, dropping fractions, and keeps alpha. The cap matters for a
    /// factor above 1, where 200 × 1.5 = 300 would not fit a byte; the factor must not be negative,
    /// as there is no lower bound.
    /// </summary>
    internal static Color Shade(Color color, float factor) =>
        new((byte)Math.Min(255f, color.R * factor), (byte)Math.Min(255f, color.G * factor), (byte)Math.Min(255f, color.B * factor), color.A);
}
