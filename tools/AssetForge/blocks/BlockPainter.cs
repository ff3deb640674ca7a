/*
 * Turns a block outline and a material name into a texture. Paint converts each pixel centre to
 * metres and measures its signed distance to the outline. It colours the point with the surface
 * function that SurfaceOf picked for the material, passes the result through Shade for bevel and
 * rim, and scales alpha by how much of the pixel the outline covers. The material methods carry
 * nothing over from one pixel to the next.
 */
using System.Numerics;

namespace Crashvale.AssetForge.Blocks;

/// <summary>
/// Paints the front face of a block: the material's surface, then the shading every block shares
/// (a bevel lit from the top left, a dark rim, a soft vertical gradient) and an antialiased outline.
/// All painting is done per pixel from positions in metres, so a texture's look does not depend on
/// its resolution.
/// </summary>
public static class BlockPainter
{
    /// <summary>
    /// Texture resolution; a 3.0 by 0.35 plank becomes 384 by 45 pixels, since 44.8 is rounded.
    /// </summary>
    public const float PixelsPerMetre = 128f;

    /// <summary>
    /// Unit vector in the plane of the face, y up, pointing towards the light. Bevel, rock relief
    /// and rivets share it, so their highlights agree.
    /// </summary>
    static readonly Vector2 Light = Vector2.Normalize(new Vector2(-1f, 1.2f));

    public static TextureCanvas Paint(BlockShape shape, string material)
    {
        var size = shape.Size;
        int w = Math.Max(32, (int)MathF.Round(size.X * PixelsPerMetre));
        int h = Math.Max(32, (int)MathF.Round(size.Y * PixelsPerMetre));
        var canvas = new TextureCanvas(w, h);
        var min = shape.Min;
        var max = shape.Max;
        float pixel = size.X / w;
        // The material is resolved once, ahead of the loops, so an unknown name throws before a
        // pixel is painted.
        var surface = SurfaceOf(material, shape);
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                // Half a pixel is added to sample at the centre. Row 0 is the top of the image
                // while y points up in metres, so y counts down from max.Y.
                var p = new Vector2(min.X + (px + 0.5f) / w * size.X, max.Y - (py + 0.5f) / h * size.Y);
                float sd = Polygon.SignedDistance(shape.Outline, p, out var normal);
                // The distance is negative inside. A centre right on the outline gives 0.5, one
                // half a pixel inside gives 1 and one half a pixel outside gives 0, which makes an
                // edge one pixel wide.
                float coverage = Math.Clamp(0.5f - sd / pixel, 0f, 1f);
                if (coverage <= 0f)
                {
                    // Outside the outline: keep the edge colour so filtering at the border does not darken it.
                    var edge = surface(p);
                    canvas[px, py] = edge.WithAlpha(0f);
                    continue;
                }
                float inside = MathF.Max(0f, -sd);
                var c = Shade(surface(p), material, inside, normal, (p.Y - min.Y) / size.Y, p);
                canvas[px, py] = c.WithAlpha(c.A * coverage);
            }
        return canvas;
    }

    /// <summary>
    /// Wood, brick and metal also need the shape, because they lay out boards, courses and rivets
    /// from its bounds or outline; glass and rock depend on the position alone.
    /// </summary>
    static Func<Vector2, Rgba> SurfaceOf(string material, BlockShape shape) => material switch
    {
        "glass" => p => Glass(p),
        "wood" => p => Wood(p, shape),
        "brick" => p => Brick(p, shape),
        "rock" => p => Rock(p),
        "metal" => p => Metal(p, shape),
        _ => throw new ArgumentException($"no painter for material '{material}'", nameof(material)),
    };

    /// <summary>
    /// Multiplies the surface colour by k, then blends in the rim. For a normal of (0, 1) at the
    /// top edge, k is 1.04 + 0.42 * 0.768, about 1.36; for (0, -1) at the bottom edge it is about
    /// 0.64.
    /// </summary>
    static Rgba Shade(Rgba c, string material, float inside, Vector2 normal, float heightFraction, Vector2 p)
    {
        float bevel = material switch { "rock" => 0.075f, "glass" => 0.04f, "metal" => 0.035f, _ => 0.05f };
        // Noise varies the bevel width from place to place, so a rock's edge looks uneven instead
        // of running parallel to the outline.
        if (material == "rock") bevel *= 0.6f + 0.8f * Noise.Fbm(p.X * 6f, p.Y * 6f, 91, 3);
        float k = 1f + 0.08f * (heightFraction - 0.5f);
        if (inside < bevel)
        {
            float t = 1f - inside / bevel;
            k += 0.42f * Vector2.Dot(normal, Light) * MathF.Pow(t, 0.8f);
        }
        var shaded = c.Mul(k);
        float rim = 0.014f;
        if (inside < rim)
        {
            float t = 1f - inside / rim;
            // Glass gets a pale, nearly opaque rim where the other materials darken to 0.45 of
            // their brightness at the outline.
            shaded = material == "glass"
                ? Rgba.Lerp(shaded, new Rgba(0.9f, 0.98f, 1f, 0.95f), t)
                : Rgba.Lerp(shaded, shaded.Mul(0.45f), t);
        }
        return shaded;
    }

    // ---- materials ----

    static Rgba Glass(Vector2 p)
    {
        var c = Rgba.Hex(0xA9DDF0, 0.42f);
        // A faint cool tint change from top to bottom.
        c = Rgba.Lerp(c, Rgba.Hex(0x7FC4E0, 0.5f), Math.Clamp(0.5f - p.Y * 0.3f, 0f, 1f));
        // Reflection streaks across the pane, at 40 degrees.
        float s = p.X * 0.77f + p.Y * 0.64f;
        // The streak pattern repeats every 1 / 0.9, about 1.11 m. Both streaks fade to zero at the
        // limits of their branch, so entering or leaving one makes no hard step.
        float band = Frac(s * 0.9f + 0.15f);
        if (band < 0.12f) c = c.Over(new Rgba(1f, 1f, 1f, 0.55f), Smooth(0f, 0.02f, band) * (1f - Smooth(0.08f, 0.12f, band)));
        else if (band > 0.2f && band < 0.26f) c = c.Over(new Rgba(1f, 1f, 1f, 0.35f), Smooth(0.2f, 0.215f, band) * (1f - Smooth(0.245f, 0.26f, band)));
        // Slight waviness of old glass.
        float wave = Noise.Fbm(p.X * 3f, p.Y * 3f, 5, 2);
        return c.Add((wave - 0.5f) * 0.06f);
    }

    static Rgba Wood(Vector2 p, BlockShape shape)
    {
        // u runs along the grain, which follows the longer side, and v across it. A square block
        // counts as lying along x.
        bool alongX = shape.Size.X >= shape.Size.Y;
        float u = alongX ? p.X : p.Y;
        float v = alongX ? p.Y : p.X;
        float across = alongX ? shape.Size.Y : shape.Size.X;
        // Wide pieces are several boards side by side: each board gets its own grain and tone.
        int boards = Math.Max(1, (int)MathF.Round(across / 0.3f));
        float vMin = alongX ? shape.Min.Y : shape.Min.X;
        float boardWidth = across / boards;
        // A 2.0 by 1.0 slab has 1.0 / 0.3, rounded to 3 boards of 0.333 m. The clamp keeps the
        // index valid if rounding at the far edge yields 3.
        int board = Math.Clamp((int)((v - vMin) / boardWidth), 0, boards - 1);
        float inBoard = (v - vMin) - board * boardWidth;
        int seed = 300 + board * 31;

        var light = Rgba.Hex(0xD29A57);
        var dark = Rgba.Hex(0x8B5526);
        float warp = Noise.Fbm(u * 0.7f, v * 2.5f, seed, 3) * 3.2f;
        // Knots pull the rings around them.
        float knotPull = 0f;
        for (int k = 0; k < 3; k++)
        {
            float kx = (Noise.Hash(k, board, seed) - 0.5f) * 3f;
            float ky = vMin + board * boardWidth + boardWidth * (0.25f + 0.5f * Noise.Hash(k, board + 7, seed));
            if (!HasKnot(k, board, seed)) continue;
            // Scaling v more than u stretches the pull along the grain: it drops from 1.4 to half
            // at about 0.23 m along but 0.06 m across.
            float dx = (u - kx) * 2.2f, dy = (v - ky) * 9f;
            float d2 = dx * dx + dy * dy;
            knotPull += 1.4f / (1f + d2 * 4f);
        }
        float rings = Frac(inBoard * 22f + warp + knotPull);
        // One ring takes about 1 / 22 m before warping. The profile is zero at both ends of the
        // cycle, so the wrap in Frac leaves no jump in colour.
        float ring = Smooth(0.0f, 0.25f, rings) * (1f - Smooth(0.55f, 1f, rings));
        float fibre = Noise.Value(u * 3f, v * 140f, seed + 3);
        var c = Rgba.Lerp(dark, light, 0.35f + 0.5f * ring + 0.15f * fibre);
        c = c.Mul(0.93f + 0.14f * Noise.Hash(board, 0, seed));
        // Knot cores: a dark heart with a darker ring.
        for (int k = 0; k < 3; k++)
        {
            // The same expressions as in the loop above, and they must stay the same, or the cores
            // would sit beside the rings bent around them.
            float kx = (Noise.Hash(k, board, seed) - 0.5f) * 3f;
            float ky = vMin + board * boardWidth + boardWidth * (0.25f + 0.5f * Noise.Hash(k, board + 7, seed));
            float d = MathF.Sqrt(MathF.Pow((u - kx) * 0.5f, 2) + MathF.Pow(v - ky, 2));
            if (d < 0.045f && HasKnot(k, board, seed))
            {
                float heart = 1f - Smooth(0.015f, 0.03f, d);
                float ringDark = Smooth(0.025f, 0.035f, d) * (1f - Smooth(0.038f, 0.045f, d));
                c = Rgba.Lerp(c, Rgba.Hex(0x6E4119), heart * 0.85f);
                c = Rgba.Lerp(c, Rgba.Hex(0x4A2A0E), ringDark * 0.7f);
            }
        }
        // Seams between boards.
        float seam = MathF.Min(inBoard, boardWidth - inBoard);
        // Only joints between two boards are darkened; the outer sides of the first and last board
        // are left to the rim in Shade.
        if (board > 0 && inBoard < 0.012f || board < boards - 1 && boardWidth - inBoard < 0.012f)
            c = c.Mul(0.55f + 0.45f * Smooth(0f, 0.012f, seam));
        return c;
    }

    /// <summary>
    /// Shared by both knot loops so that they agree on which of a board's three candidates exist.
    /// </summary>
    static bool HasKnot(int k, int board, int seed) => Noise.Hash(k, board + 13, seed) < 0.4f;

    static Rgba Brick(Vector2 p, BlockShape shape)
    {
        const float course = 0.125f, length = 0.25f, mortar = 0.018f;
        float y = p.Y - shape.Min.Y;
        int row = (int)MathF.Floor(y / course);
        // Odd rows shift by half a brick. At 0.2 m from the left, row 0 is in column 0, while row
        // 1 has x = 0.325 and is in column 1.
        float x = p.X - shape.Min.X + (row % 2 == 0 ? 0f : length * 0.5f);
        int col = (int)MathF.Floor(x / length);
        float bx = x - col * length, by = y - row * course;
        float edge = MathF.Min(MathF.Min(bx, length - bx), MathF.Min(by, course - by));
        var mortarColour = Rgba.Hex(0xCBBFA8).Mul(0.9f + 0.2f * Noise.Value(p.X * 90f, p.Y * 90f, 41));
        // Each cell owns half of the joint on its sides, 0.009 m, so two neighbours together make
        // the full 0.018 m of mortar.
        if (edge < mortar * 0.5f) return mortarColour;
        // Hashing the cell instead of the position gives a brick one tone over its whole face.
        float tone = Noise.Hash(col, row, 77);
        var c = tone < 0.15f ? Rgba.Hex(0xC6653C) : tone < 0.8f ? Rgba.Hex(0xAE4630) : Rgba.Hex(0x8C3424);
        c = c.Mul(0.92f + 0.16f * Noise.Hash(col, row, 78));
        // Rough fired surface.
        c = c.Mul(0.9f + 0.2f * Noise.Fbm(p.X * 40f, p.Y * 40f, 79, 3));
        // Each brick is a little rounded: lit on its top, shadowed under it.
        float inner = edge - mortar * 0.5f;
        if (inner < 0.012f)
        {
            float t = 1f - inner / 0.012f;
            // The nearest side decides the shading. Ties with a left or right side go to top or
            // bottom, and the remaining sides darken slightly.
            bool top = course - by < by && course - by <= MathF.Min(bx, length - bx);
            bool bottom = by <= course - by && by <= MathF.Min(bx, length - bx);
            c = c.Mul(top ? 1f + 0.25f * t : bottom ? 1f - 0.35f * t : 1f - 0.12f * t);
        }
        return c;
    }

    static Rgba Rock(Vector2 p)
    {
        // A rough height field lit from the top left gives the surface its relief.
        const float e = 0.01f;
        float hc = RockHeight(p);
        float hx = RockHeight(p + new Vector2(e, 0f)) - hc;
        float hy = RockHeight(p + new Vector2(0f, e)) - hc;
        var slope = new Vector2(hx, hy) / e;
        // Ground that rises towards the light faces away from it, so a positive dot product must
        // darken; hence the minus sign.
        float relief = 1f - 0.09f * Vector2.Dot(slope, Light);
        float broad = Noise.Fbm(p.X * 1.6f, p.Y * 1.6f, 11, 3);
        var c = Rgba.Lerp(Rgba.Hex(0x67625D), Rgba.Hex(0x9D978F), broad);
        // Warm and cool patches so it is stone, not concrete.
        float tint = Noise.Fbm(p.X * 1.3f + 9f, p.Y * 1.3f, 13, 2);
        c = Rgba.Lerp(c, new Rgba(c.R * 1.07f, c.G * 1.0f, c.B * 0.88f), tint);
        c = c.Mul(Math.Clamp(relief, 0.6f, 1.4f));
        // A few cracks: thin dark lines where a slow ridge noise crosses its middle.
        float ridge = MathF.Abs(Noise.Fbm(p.X * 1.8f, p.Y * 1.8f, 14, 3) - 0.5f);
        float crackMask = Smooth(0.56f, 0.64f, Noise.Fbm(p.X * 2.3f, p.Y * 2.3f, 17, 2));
        if (ridge < 0.008f) c = c.Mul(1f - crackMask * 0.5f * (1f - Smooth(0f, 0.008f, ridge)));
        else if (ridge < 0.014f) c = c.Mul(1f + 0.08f * crackMask);
        // Speckles.
        float sp = Noise.Hash((int)MathF.Floor(p.X * 200f), (int)MathF.Floor(p.Y * 200f), 15);
        if (sp > 0.99f) c = c.Mul(1.25f);
        else if (sp < 0.01f) c = c.Mul(0.65f);
        return c;
    }

    static float RockHeight(Vector2 p) => Noise.Fbm(p.X * 9f, p.Y * 9f, 12, 4) * 0.6f + Noise.Fbm(p.X * 3f, p.Y * 3f, 16, 3) * 0.4f;

    static Rgba Metal(Vector2 p, BlockShape shape)
    {
        var min = shape.Min;
        var max = shape.Max;
        var c = Rgba.Hex(0x8E9AA6);
        // Brushed finish along the long side and a broad sheen.
        bool alongX = shape.Size.X >= shape.Size.Y;
        float brush = alongX ? Noise.Value(p.X * 1.5f, p.Y * 260f, 21) : Noise.Value(p.X * 260f, p.Y * 1.5f, 21);
        c = c.Mul(0.92f + 0.12f * brush);
        // Runs from 0 at the lower left of the bounding box to 1 at the upper right; the sheen
        // peaks at 0.55.
        float sheen = (p.X - min.X) / shape.Size.X * 0.6f + (p.Y - min.Y) / shape.Size.Y * 0.4f;
        c = c.Mul(0.9f + 0.22f * MathF.Exp(-MathF.Pow((sheen - 0.55f) * 4f, 2)));
        // A border plate riveted all round, distance measured from the outline.
        float inside = -Polygon.SignedDistance(shape.Outline, p, out _);
        const float plate = 0.075f;
        if (inside < plate)
        {
            c = c.Mul(0.86f);
            // A groove along the plate's inner border: darkest at 0.065 m from the outline and
            // back to full brightness at 0.075 m.
            if (inside > plate - 0.01f) c = c.Mul(0.75f + 0.25f * ((inside - (plate - 0.01f)) / 0.01f));
        }
        // Rivets on the plate's middle line, evenly spaced along each edge.
        var outline = shape.Outline;
        // Flips the edge normal for the opposite winding, so inward points into the shape
        // whichever way the outline runs.
        float orientation = Polygon.SignedArea(outline) < 0f ? -1f : 1f;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var e = b - a;
            float len = e.Length();
            var dir = e / len;
            var inward = -Vector2.Normalize(new Vector2(e.Y, -e.X) * orientation);
            // A 3.0 m edge gets 11 + 1 = 12 rivets and a 0.35 m edge gets 2. The minimum of 2 also
            // keeps n - 1 above zero in the division below.
            int n = Math.Max(2, (int)MathF.Round(len / 0.28f) + 1);
            for (int k = 0; k < n; k++)
            {
                float t = 0.09f + (len - 0.18f) * k / (n - 1);
                var centre = a + dir * t + inward * (plate * 0.5f);
                // A centre lies 0.0375 m from its own edge. If another edge is closer than 0.03375
                // m, as in a very sharp corner, the rivet is left out.
                if (-Polygon.SignedDistance(outline, centre, out _) < plate * 0.45f) continue;
                // Dividing by the rivet radius of 0.022 m makes the rivet a unit disc, so d and z
                // together form the normal of a half sphere.
                var d = (p - centre) / 0.022f;
                float r2 = d.LengthSquared();
                if (r2 < 1f)
                {
                    // A lit dome: brighter towards the light, with a hard highlight.
                    float z = MathF.Sqrt(1f - r2);
                    float lit = 0.55f + 0.3f * Vector2.Dot(d, Light) + 0.25f * z;
                    var rivet = Rgba.Hex(0xA9B4BE).Mul(lit);
                    if (Vector2.Distance(d, Light * 0.45f) < 0.25f) rivet = new Rgba(0.95f, 0.97f, 1f);
                    c = Rgba.Lerp(c, rivet, Math.Clamp((1f - r2) * 8f, 0f, 1f));
                }
                else if (r2 < 1.6f)
                {
                    // Its shadow falls away from the light.
                    float sh = Vector2.Dot(Vector2.Normalize(d), -Light);
                    if (sh > 0f) c = c.Mul(1f - 0.3f * sh * (1.6f - r2) / 0.6f);
                }
            }
        }
        return c;
    }

    /// <summary>
    /// Floor, unlike a cast, keeps the cycle going through negative positions, which occur because
    /// shapes are centred on the origin: -0.25 gives 0.75.
    /// </summary>
    static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 with flat ends. e0 must be below e1, as equal limits would
    /// divide by zero.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
