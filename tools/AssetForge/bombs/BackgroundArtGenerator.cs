using SkiaSharp;
using Crashvale.AssetForge.Gui;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge.Bombs;

/// <summary>
/// The layered level backgrounds under data/textures/backgrounds, per location: a sky, a far layer
/// (hills for the village, a skyline for the city, pine ridges for the forest) that tiles sideways,
/// a near layer and the ground strip. Drawn for the window: at the zooms a level is played at, a
/// texel of each layer covers about a pixel, and every edge carries its own colour into the
/// transparent texels around it so no zoom shows a dark fringe. The near layer frames the play
/// area: tall things stand only towards its two ends, its middle stays a low meadow, hedge or kerb
/// that runs under the structures instead of through their outline.
/// </summary>
public sealed class BackgroundArtGenerator : IGenerator
{
    // The far quad is 180 units wide and tiles three times (60 units a tile); the near quad is 110
    // units wide and 30 tall, drawn once; the ground tiles seven times across a level's 140.
    const int FarW = 2048, FarH = 1024, NearW = 4096, NearH = 852, GroundSize = 1024;
    /// <summary>
    /// Where the near layer's own ground line runs, as a share of its height from the top. The
    /// layer reaches far below it (30 units tall, the line 15 from its top), so that however the
    /// view zooms and the layer sinks, its meadow meets the ground without a gap.
    /// </summary>
    const float NearBase = 0.504f;

    public string Name => "backgrounds";

    public void Generate(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, "textures", "backgrounds");
        Directory.CreateDirectory(folder);
        Sky(Path.Combine(folder, "village_sky.png"), new SKColor(70, 140, 220), new SKColor(150, 205, 245), new SKColor(235, 245, 230));
        Sky(Path.Combine(folder, "city_sky.png"), new SKColor(48, 58, 120), new SKColor(210, 120, 120), new SKColor(255, 196, 120));
        Sky(Path.Combine(folder, "forest_sky.png"), new SKColor(60, 120, 150), new SKColor(150, 200, 200), new SKColor(230, 240, 210));
        Hills(Path.Combine(folder, "village_far.png"));
        Skyline(Path.Combine(folder, "city_far.png"));
        Ridges(Path.Combine(folder, "forest_far.png"));
        VillageNear(Path.Combine(folder, "village_near.png"));
        CityNear(Path.Combine(folder, "city_near.png"));
        ForestNear(Path.Combine(folder, "forest_near.png"));
        GroundStrip(Path.Combine(folder, "village_ground.png"), new SKColor(104, 178, 66), new SKColor(124, 86, 52), 3, grass: true);
        GroundStrip(Path.Combine(folder, "city_ground.png"), new SKColor(138, 138, 146), new SKColor(92, 84, 80), 4, grass: false);
        GroundStrip(Path.Combine(folder, "forest_ground.png"), new SKColor(70, 128, 62), new SKColor(88, 64, 44), 6, grass: true);
        RockStrip(Path.Combine(folder, "rock_ground.png"));
    }

    /// <summary>
    /// A stone floor one unit tall that tiles sideways without a seam (the bench scenes' floor
    /// slab): flagstones of varied width whose joints wrap around the texture's edges.
    /// </summary>
    static void RockStrip(string file)
    {
        const int w = 1024, h = 256;
        var (bmp, c) = ForgeImages.NewCanvas(w, h);
        var stone = new SKColor(150, 144, 134);
        using (var base_ = Vertical(0, h, Lighter(stone, 0.1f), Darker(stone, 0.3f))) c.DrawRect(0, 0, w, h, base_);
        var rng = new Random(17);
        using var joint = Fill(Darker(stone, 0.45f));
        foreach (var (top, bottom) in new[] { (0f, 118f), (118f, 256f) })
        {
            float x = (float)rng.NextDouble() * 120f;
            float start = x;
            while (x < start + w)
            {
                float width = 140 + (float)rng.NextDouble() * 120;
                float end = Math.Min(x + width, start + w);
                var shade = Mix(stone, rng.NextDouble() < 0.5 ? SKColors.White : SKColors.Black, (float)rng.NextDouble() * 0.12f);
                using var face = Vertical(top, bottom, Lighter(shade, 0.08f), Darker(shade, 0.18f));
                foreach (float dx in new[] { 0f, -w })
                {
                    c.DrawRect(new SKRect(x + dx, top, end + dx, bottom), face);
                    c.DrawRect(new SKRect(end + dx - 3, top, end + dx + 3, bottom), joint);
                }
                x = end;
            }
            c.DrawRect(0, bottom - 3, w, 6, joint);
        }
        for (int i = 0; i < 900; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h, r = 1f + (float)rng.NextDouble() * 2.5f;
            using var speck = Fill(Mix(stone, rng.NextDouble() < 0.5 ? SKColors.White : SKColors.Black, 0.25f).WithAlpha(150));
            foreach (float dx in new[] { 0f, -w, w }) c.DrawCircle(x + dx, y, r, speck);
        }
        using (var highlight = Fill(Lighter(stone, 0.35f))) c.DrawRect(0, 0, w, 4, highlight);
        Save(bmp, c, file);
    }

    static void Save(SKBitmap bmp, SKCanvas canvas, string file)
    {
        canvas.Flush();
        ForgeImages.SaveBled(bmp, file);
        canvas.Dispose();
        bmp.Dispose();
    }

    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to)
        => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), new[] { from, to }, null, SKShaderTileMode.Clamp) };

    static void Sky(string file, SKColor top, SKColor middle, SKColor bottom)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 512);
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512), new[] { top, middle, bottom },
                new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 64, 512, paint);
        Save(bmp, c, file);
    }

    /// <summary>A closed outline under a curve that repeats across the width (whole cycles only), down to the bottom.</summary>
    static SKPath Ridge(int w, int h, Func<float, float> heightAt)
    {
        var path = new SKPath();
        path.MoveTo(0, h);
        for (int x = 0; x <= w; x += 2) path.LineTo(x, heightAt(x / (float)w));
        path.LineTo(w, h);
        path.Close();
        return path;
    }

    /// <summary>Two ranges of rolling hills, the farther one paler, with a few far trees on the nearer.</summary>
    static void Hills(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(FarW, FarH);
        float Wave(float t, int a, int b, float pa, float pb) => MathF.Sin(t * MathF.Tau * a + pa) * 0.6f + MathF.Sin(t * MathF.Tau * b + pb) * 0.4f;
        using (var back = Ridge(FarW, FarH, t => FarH * (0.6f - 0.08f * Wave(t, 2, 5, 0.7f, 2.1f))))
        using (var paint = Vertical(FarH * 0.3f, FarH, new SKColor(150, 190, 160), new SKColor(120, 160, 130)))
            c.DrawPath(back, paint);
        Func<float, float> front = t => FarH * (0.72f - 0.06f * Wave(t, 3, 7, 1.9f, 0.4f));
        using (var near = Ridge(FarW, FarH, front))
        using (var paint = Vertical(FarH * 0.45f, FarH, new SKColor(118, 172, 110), new SKColor(84, 140, 80)))
            c.DrawPath(near, paint);
        // Small round trees standing on the nearer range.
        var rng = new Random(11);
        using var crown = Fill(new SKColor(76, 128, 72));
        using var trunk = Fill(new SKColor(96, 78, 60));
        for (int i = 0; i < 18; i++)
        {
            float t = (i + (float)rng.NextDouble() * 0.6f) / 18f;
            float x = t * FarW, y = front(t) + 6f, r = 10f + (float)rng.NextDouble() * 8f;
            c.DrawRect(new SKRect(x - 2, y - r * 0.6f, x + 2, y + 6), trunk);
            c.DrawCircle(x, y - r * 1.1f, r, crown);
        }
        Save(bmp, c, file);
    }

    /// <summary>Two rows of buildings, the farther paler; the widths add up to the texture so the row tiles.</summary>
    static void Skyline(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(FarW, FarH);
        Row(c, new SKColor(160, 128, 156), 0.4f, 0.24f, 30, 5, lit: 0.2f);
        Row(c, new SKColor(118, 94, 132), 0.28f, 0.14f, 20, 9, lit: 0.45f);
        Save(bmp, c, file);
    }

    static void Row(SKCanvas c, SKColor color, float tallest, float lowest, int count, int seed, float lit)
    {
        var rng = new Random(seed);
        var widths = new float[count];
        float sum = 0;
        for (int i = 0; i < count; i++) sum += widths[i] = 0.7f + (float)rng.NextDouble() * 0.6f;
        using var body = Fill(color);
        using var side = Fill(Darker(color, 0.12f));
        using var window = Fill(Mix(new SKColor(255, 214, 140), color, 0.25f));
        float x = 0;
        for (int i = 0; i < count; i++)
        {
            float w = widths[i] / sum * FarW;
            float h = FarH * (lowest + (float)rng.NextDouble() * (tallest - lowest));
            float top = FarH - h;
            c.DrawRect(new SKRect(x, top, x + w + 1, FarH), body);
            c.DrawRect(new SKRect(x + w * 0.78f, top, x + w + 1, FarH), side);
            if (rng.NextDouble() < 0.35) c.DrawRect(new SKRect(x + w * 0.4f, top - 18, x + w * 0.48f, top), body); // a chimney or mast
            for (float wy = top + 16; wy < FarH - 24; wy += 28)
                for (float wx = x + 10; wx < x + w * 0.74f - 10; wx += 22)
                    if (rng.NextDouble() < lit) c.DrawRect(new SKRect(wx, wy, wx + 9, wy + 14), window);
            x += w;
        }
    }

    /// <summary>Two ridges of pines, the farther one in haze.</summary>
    static void Ridges(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(FarW, FarH);
        PineRow(c, FarW, FarH, FarH * 0.7f, new SKColor(124, 164, 154), 0.18f, 44, 3);
        PineRow(c, FarW, FarH, FarH * 0.82f, new SKColor(84, 128, 108), 0.22f, 30, 8);
        Save(bmp, c, file);
    }

    /// <summary>A row of pines standing on <paramref name="ground"/>, filled below; evenly spaced so it tiles.</summary>
    static void PineRow(SKCanvas c, int w, int h, float ground, SKColor color, float height, int trees, int seed)
    {
        var rng = new Random(seed);
        using var fill = Fill(color);
        using var shade = Fill(Darker(color, 0.12f));
        c.DrawRect(new SKRect(0, ground, w, h), fill);
        float spacing = w / (float)trees;
        for (int i = 0; i < trees; i++)
        {
            float x = (i + 0.5f) * spacing + (float)(rng.NextDouble() - 0.5) * spacing * 0.3f;
            float th = h * height * (0.65f + (float)rng.NextDouble() * 0.35f);
            Pine(c, x, ground + 4, th, fill, shade);
            // Trees reaching over an edge are drawn again on the other side, so the tiling shows no cut.
            if (x < th * 0.3f) Pine(c, x + w, ground + 4, th, fill, shade);
            if (x > w - th * 0.3f) Pine(c, x - w, ground + 4, th, fill, shade);
        }
    }

    static void Pine(SKCanvas c, float x, float foot, float height, SKPaint fill, SKPaint shade)
    {
        float w = height * 0.42f;
        // Three stacked tiers read as a pine at any size.
        for (int tier = 0; tier < 3; tier++)
        {
            float top = foot - height + tier * height * 0.22f;
            float bottom = foot - height * (0.45f - tier * 0.2f) + tier * height * 0.12f;
            float half = w * (0.3f + tier * 0.22f);
            using var cone = ArtKit.Polygon(x, top, x + half, bottom, x - half, bottom);
            c.DrawPath(cone, fill);
            using var side = ArtKit.Polygon(x, top, x + half, bottom, x + half * 0.15f, bottom);
            c.DrawPath(side, shade);
        }
    }

    /// <summary>The near layer's own ground, a gentle wave along <see cref="NearBase"/>, filled down to the bottom.</summary>
    static float NearGround(float x) => NearH * NearBase + MathF.Sin(x / NearW * MathF.Tau * 3f + 1f) * 6f;

    static void NearMeadow(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var path = new SKPath();
        path.MoveTo(0, NearH);
        for (int x = 0; x <= NearW; x += 4) path.LineTo(x, NearGround(x));
        path.LineTo(NearW, NearH);
        path.Close();
        using var paint = Vertical(NearH * NearBase - 8, NearH, top, bottom);
        c.DrawPath(path, paint);
    }

    /// <summary>Blades of grass along the near ground line, no taller than <paramref name="tallest"/> texels.</summary>
    static void GrassEdge(SKCanvas c, SKColor color, float tallest, int seed)
    {
        var rng = new Random(seed);
        using var blade = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round };
        for (float x = 0; x < NearW; x += 5f + (float)rng.NextDouble() * 6f)
        {
            float y = NearGround(x) + 3;
            float h = tallest * (0.35f + (float)rng.NextDouble() * 0.65f);
            float lean = ((float)rng.NextDouble() - 0.5f) * h * 0.6f;
            c.DrawLine(x, y, x + lean, y - h, blade);
        }
    }

    /// <summary>How far along the near layer the framing may rise: full at both ends, nothing across the middle.</summary>
    static bool AtEnds(float x) => x < NearW * 0.34f || x > NearW * 0.66f;

    /// <summary>Meadow, low grass and small crisp flowers across the middle; bushes, trees and a short fence towards the ends.</summary>
    static void VillageNear(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(NearW, NearH);
        var rng = new Random(5);
        // Framing first, so the meadow's edge runs in front of the trunks and posts.
        foreach (float x in new[] { NearW * 0.05f, NearW * 0.15f, NearW * 0.26f, NearW * 0.74f, NearW * 0.85f, NearW * 0.95f }) Tree(c, x, NearGround(x) + 6, 190 + (float)rng.NextDouble() * 60, rng);
        Fence(c, NearW * 0.0f, NearW * 0.33f);
        Fence(c, NearW * 0.67f, NearW * 1.0f);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * NearW;
            if (!AtEnds(x)) continue;
            Bush(c, x, NearGround(x) + 8, 34 + (float)rng.NextDouble() * 26, new SKColor(70, 140, 64), rng);
        }
        NearMeadow(c, new SKColor(104, 178, 76), new SKColor(70, 130, 56));
        GrassEdge(c, new SKColor(86, 160, 64), 16, 7);
        var petals = new[] { Yellow, SKColors.White, new SKColor(236, 96, 96), new SKColor(176, 120, 220) };
        for (int i = 0; i < 90; i++)
        {
            float x = (float)rng.NextDouble() * NearW;
            float y = NearGround(x) + 10 + (float)rng.NextDouble() * 80f;
            Flower(c, x, y, 3.2f + (float)rng.NextDouble() * 1.6f, petals[i % petals.Length]);
        }
        Save(bmp, c, file);
    }

    static void Flower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var stem = new SKPaint { IsAntialias = true, Color = new SKColor(60, 120, 50), StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke };
        c.DrawLine(x, y, x, y + r * 2.4f, stem);
        using var fill = Fill(petal);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.75f, y + MathF.Sin(a) * r * 0.75f, r * 0.55f, fill);
        }
        using var heart = Fill(new SKColor(250, 200, 60));
        c.DrawCircle(x, y, r * 0.4f, heart);
    }

    static void Bush(SKCanvas c, float x, float foot, float size, SKColor color, Random rng)
    {
        using var dark = Fill(Darker(color, 0.15f));
        using var fill = Fill(color);
        using var light = Fill(Lighter(color, 0.12f));
        for (int k = 0; k < 5; k++)
        {
            float dx = (k - 2) * size * 0.38f, r = size * (0.45f + (float)rng.NextDouble() * 0.2f);
            c.DrawCircle(x + dx, foot - r * 0.8f, r, dark);
        }
        for (int k = 0; k < 4; k++)
        {
            float dx = (k - 1.5f) * size * 0.35f, r = size * 0.4f;
            c.DrawCircle(x + dx, foot - r * 1.2f, r, fill);
            c.DrawCircle(x + dx - r * 0.25f, foot - r * 1.45f, r * 0.45f, light);
        }
    }

    static void Tree(SKCanvas c, float x, float foot, float height, Random rng)
    {
        using var bark = Vertical(foot - height, foot, new SKColor(120, 90, 62), new SKColor(92, 66, 46));
        c.DrawRect(new SKRect(x - 9, foot - height * 0.55f, x + 9, foot), bark);
        var green = new SKColor(74, 142, 70);
        using var shade = Fill(Darker(green, 0.18f));
        using var fill = Fill(green);
        using var light = Fill(Lighter(green, 0.15f));
        float cy = foot - height * 0.68f, r = height * 0.3f;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f + (float)rng.NextDouble() * 0.4f;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.6f, cy + MathF.Sin(a) * r * 0.45f, r * 0.62f, shade);
        }
        c.DrawCircle(x, cy - r * 0.1f, r * 0.75f, fill);
        c.DrawCircle(x - r * 0.25f, cy - r * 0.35f, r * 0.35f, light);
    }

    /// <summary>A light split-rail fence: slim posts with a soft outline and two rails, low over the ground.</summary>
    static void Fence(SKCanvas c, float from, float to)
    {
        var wood = new SKColor(176, 134, 90);
        using var edge = Fill(Darker(wood, 0.3f));
        using var fill = Fill(wood);
        for (float x = from + 20; x < to - 10; x += 70)
        {
            float g = NearGround(x);
            c.DrawRoundRect(new SKRect(x - 5, g - 60, x + 5, g + 6), 3, 3, edge);
            c.DrawRoundRect(new SKRect(x - 3.5f, g - 58.5f, x + 3.5f, g + 6), 2, 2, fill);
        }
        foreach (float up in new[] { 44f, 22f })
        {
            float g = NearGround((from + to) / 2);
            c.DrawRoundRect(new SKRect(from, g - up - 4, to, g - up + 4), 3, 3, edge);
            c.DrawRoundRect(new SKRect(from, g - up - 2.5f, to, g - up + 2.5f), 2, 2, fill);
        }
    }

    /// <summary>A kerb with a low hedge across the middle; at the ends, the corners of near buildings and street lamps.</summary>
    static void CityNear(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(NearW, NearH);
        var wall = new SKColor(92, 78, 104);
        var rng = new Random(9);
        foreach (var (x0, x1) in new[] { (0f, NearW * 0.2f), (NearW * 0.8f, (float)NearW) })
        {
            float top = 41f;
            using var body = Vertical(top, NearH, wall, Darker(wall, 0.25f));
            c.DrawRect(new SKRect(x0, top, x1, NearH), body);
            using var window = Fill(new SKColor(255, 214, 140, 230));
            using var frame = Fill(Darker(wall, 0.3f));
            for (float wy = top + 30; wy < NearH * NearBase - 50; wy += 70)
                for (float wx = x0 + 30; wx < x1 - 60; wx += 80)
                {
                    c.DrawRect(new SKRect(wx - 4, wy - 4, wx + 40, wy + 48), frame);
                    if (rng.NextDouble() < 0.6) c.DrawRect(new SKRect(wx, wy, wx + 36, wy + 44), window);
                }
        }
        foreach (float x in new[] { NearW * 0.24f, NearW * 0.31f, NearW * 0.69f, NearW * 0.76f }) Lamp(c, x, NearGround(x) + 4);
        for (float x = 0; x < NearW; x += 60)
            if (x > NearW * 0.2f && x < NearW * 0.8f)
                Bush(c, x + 30, NearGround(x) + 6, 22, new SKColor(70, 120, 74), rng);
        NearMeadow(c, new SKColor(150, 146, 150), new SKColor(110, 104, 112));
        using (var kerb = Fill(new SKColor(176, 172, 176)))
            for (int x = 0; x < NearW; x += 4) c.DrawRect(new SKRect(x, NearGround(x) - 1, x + 4, NearGround(x) + 7), kerb);
        Save(bmp, c, file);
    }

    static void Lamp(SKCanvas c, float x, float foot)
    {
        using var iron = Fill(new SKColor(52, 48, 64));
        c.DrawRect(new SKRect(x - 4, foot - 230, x + 4, foot), iron);
        c.DrawRoundRect(new SKRect(x - 12, foot - 12, x + 12, foot), 4, 4, iron);
        c.DrawRoundRect(new SKRect(x - 18, foot - 262, x + 18, foot - 228), 6, 6, iron);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, foot - 245), 46, new[] { new SKColor(255, 230, 160, 200), new SKColor(255, 200, 120, 0) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(x, foot - 245, 46, glow);
        using var pane = Fill(new SKColor(255, 236, 180));
        c.DrawRoundRect(new SKRect(x - 12, foot - 256, x + 12, foot - 234), 4, 4, pane);
    }

    /// <summary>Ferns and low grass across the middle; big trunks, pines and undergrowth towards the ends.</summary>
    static void ForestNear(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(NearW, NearH);
        var rng = new Random(13);
        var pine = new SKColor(40, 92, 60);
        using var fill = Fill(pine);
        using var shade = Fill(Darker(pine, 0.2f));
        foreach (float x in new[] { NearW * 0.02f, NearW * 0.09f, NearW * 0.17f, NearW * 0.27f, NearW * 0.73f, NearW * 0.83f, NearW * 0.91f, NearW * 0.98f })
        {
            float foot = NearGround(x) + 8;
            using var bark = Fill(new SKColor(86, 62, 44));
            c.DrawRect(new SKRect(x - 10, foot - 120, x + 10, foot), bark);
            Pine(c, x, foot - 60, 300 + (float)rng.NextDouble() * 80, fill, shade);
        }
        for (int i = 0; i < 16; i++)
        {
            float x = (float)rng.NextDouble() * NearW;
            if (!AtEnds(x)) continue;
            Bush(c, x, NearGround(x) + 8, 30 + (float)rng.NextDouble() * 20, new SKColor(52, 108, 60), rng);
        }
        NearMeadow(c, new SKColor(74, 128, 64), new SKColor(50, 96, 48));
        GrassEdge(c, new SKColor(64, 120, 56), 14, 21);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * NearW;
            Fern(c, x, NearGround(x) + 6, 14 + (float)rng.NextDouble() * 8);
        }
        Save(bmp, c, file);
    }

    static void Fern(SKCanvas c, float x, float foot, float size)
    {
        using var leaf = new SKPaint { IsAntialias = true, Color = new SKColor(78, 140, 70), StrokeWidth = 3f, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (int k = -2; k <= 2; k++)
        {
            using var frond = new SKPath();
            frond.MoveTo(x, foot);
            frond.QuadTo(x + k * size * 0.5f, foot - size, x + k * size * 0.9f, foot - size * 0.6f);
            c.DrawPath(frond, leaf);
        }
    }

    /// <summary>
    /// The ground the structure stands on: a top band (grass or pavement) over soil with stones,
    /// tiling sideways. Its first row is the band's own colour, so a block resting on the ground's
    /// face meets it without a gap or a dark seam.
    /// </summary>
    static void GroundStrip(string file, SKColor top, SKColor soil, int seed, bool grass)
    {
        const int w = GroundSize, h = GroundSize;
        var (bmp, c) = ForgeImages.NewCanvas(w, h);
        using (var earth = Vertical(0, h * 0.6f, Lighter(soil, 0.08f), Darker(soil, 0.4f))) c.DrawRect(0, 0, w, h, earth);
        var rng = new Random(seed);
        for (int i = 0; i < 420; i++)
        {
            float x = (float)rng.NextDouble() * w, y = 40 + (float)rng.NextDouble() * (h - 60);
            float r = 2f + (float)rng.NextDouble() * 5f;
            using var stone = Fill(Mix(Lighter(soil, 0.3f), Grey, 0.4f + (float)rng.NextDouble() * 0.2f));
            using var shadow = Fill(Darker(soil, 0.35f));
            foreach (float dx in new[] { 0f, -w, w })
            {
                c.DrawOval(new SKRect(x + dx - r * 1.4f, y - r + 1.5f, x + dx + r * 1.4f, y + r + 1.5f), shadow);
                c.DrawOval(new SKRect(x + dx - r * 1.4f, y - r, x + dx + r * 1.4f, y + r), stone);
            }
        }
        const float band = 26f;
        using (var face = Vertical(0, band, Lighter(top, 0.18f), top)) c.DrawRect(0, 0, w, band, face);
        using (var lip = Fill(Darker(top, 0.28f)))
        {
            if (grass)
                for (int x = 0; x < w; x += 8) c.DrawOval(new SKRect(x - 2, band - 6, x + 10, band + 6), lip); // tufts hanging over the soil
            else
                c.DrawRect(0, band - 3, w, band + 3, lip); // the kerb's edge
        }
        using (var highlight = Fill(Lighter(top, 0.35f))) c.DrawRect(0, 0, w, 2, highlight);
        Save(bmp, c, file);
    }
}
