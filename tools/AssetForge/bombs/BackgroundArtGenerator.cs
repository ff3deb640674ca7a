using SkiaSharp;
using Crashvale.AssetForge.Gui;
using static Crashvale.AssetForge.Gui.ArtKit;

namespace Crashvale.AssetForge.Bombs;

/// <summary>
/// The layered level backgrounds under data/textures/backgrounds, three per location: a sky, a far
/// layer (hills for the village, a skyline for the city, pine ridges for the forest) and a near layer,
/// each strip with a transparent sky so that the layers stack; the strips tile sideways.
/// </summary>
public sealed class BackgroundArtGenerator : IGenerator
{
    const int W = 1024, H = 512;

    public string Name => "backgrounds";

    public void Generate(string dataRoot)
    {
        var folder = Path.Combine(dataRoot, "textures", "backgrounds");
        Directory.CreateDirectory(folder);
        Sky(Path.Combine(folder, "village_sky.png"), new SKColor(70, 140, 220), new SKColor(150, 205, 245), new SKColor(235, 245, 230));
        Sky(Path.Combine(folder, "city_sky.png"), new SKColor(48, 58, 120), new SKColor(210, 120, 120), new SKColor(255, 196, 120));
        Sky(Path.Combine(folder, "forest_sky.png"), new SKColor(60, 120, 150), new SKColor(150, 200, 200), new SKColor(230, 240, 210));
        Hills(Path.Combine(folder, "village_far.png"), new SKColor(120, 170, 120), 0.45f, 3, 2);
        Meadow(Path.Combine(folder, "village_near.png"));
        Skyline(Path.Combine(folder, "city_far.png"), new SKColor(110, 90, 130), 0.55f, 24, 5, false);
        Skyline(Path.Combine(folder, "city_near.png"), new SKColor(60, 52, 80), 0.4f, 12, 9, true);
        Pines(Path.Combine(folder, "forest_far.png"), new SKColor(70, 120, 110), 0.5f, 40, 3);
        Pines(Path.Combine(folder, "forest_near.png"), new SKColor(34, 80, 52), 0.42f, 16, 8);
        GroundStrip(Path.Combine(folder, "village_ground.png"), new SKColor(98, 176, 64), new SKColor(124, 86, 52), 3);
        GroundStrip(Path.Combine(folder, "city_ground.png"), new SKColor(120, 120, 130), new SKColor(92, 84, 80), 4);
        GroundStrip(Path.Combine(folder, "forest_ground.png"), new SKColor(60, 120, 60), new SKColor(88, 64, 44), 6);
    }

    /// <summary>The ground the structure stands on: a top band (grass or pavement) over soil with stones, tiling sideways.</summary>
    static void GroundStrip(string file, SKColor top, SKColor soil, int seed)
    {
        const int w = 512, h = 256;
        var (bmp, c) = ForgeImages.NewCanvas(w, h);
        using (var earth = Vertical(0, h, Lighter(soil, 0.1f), Darker(soil, 0.45f))) c.DrawRect(0, 0, w, h, earth);
        var rng = new Random(seed);
        for (int i = 0; i < 160; i++)
        {
            float x = (float)rng.NextDouble() * w, y = 16 + (float)rng.NextDouble() * (h - 20);
            float r = 0.8f + (float)rng.NextDouble() * 2f;
            using var stone = new SKPaint { IsAntialias = true, Color = Mix(Lighter(soil, 0.35f), Grey, 0.5f) };
            c.DrawOval(new SKRect(x - r * 1.4f, y - r, x + r * 1.4f, y + r), stone);
        }
        using (var band = Vertical(0, 8, Lighter(top, 0.2f), top)) c.DrawRect(0, 0, w, 7, band);
        using (var edge = new SKPaint { IsAntialias = true, Color = Darker(top, 0.3f) })
            for (int x = 0; x < w; x += 4) c.DrawOval(new SKRect(x - 1, 5, x + 5, 10), edge);
        BombArtGenerator.Save(bmp, c, file);
    }

    static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to)
        => new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), new[] { from, to }, null, SKShaderTileMode.Clamp) };

    static void Sky(string file, SKColor top, SKColor middle, SKColor bottom)
    {
        var (bmp, c) = ForgeImages.NewCanvas(64, 256);
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { top, middle, bottom },
                new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 64, 256, paint);
        BombArtGenerator.Save(bmp, c, file);
    }

    static SKPaint Ground(SKColor color, float top)
        => new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, H), new[] { Lighter(color, 0.12f), Darker(color, 0.3f) },
                null, SKShaderTileMode.Clamp),
        };

    /// <summary>Rolling hills: a sum of sines that repeats across the width.</summary>
    static void Hills(string file, SKColor color, float height, int bumps, int seed)
    {
        var (bmp, c) = ForgeImages.NewCanvas(W, H);
        using var path = new SKPath();
        path.MoveTo(0, H);
        for (int x = 0; x <= W; x += 4)
        {
            float t = x / (float)W * MathF.Tau;
            float y = MathF.Sin(t * bumps + seed) * 0.5f + MathF.Sin(t * (bumps * 2 + 1) + seed * 0.7f) * 0.25f;
            path.LineTo(x, H * (1f - height) + y * H * 0.15f);
        }
        path.LineTo(W, H);
        path.Close();
        using var fill = Ground(color, H * (1f - height) - H * 0.15f);
        c.DrawPath(path, fill);
        BombArtGenerator.Save(bmp, c, file);
    }

    /// <summary>A meadow with a wooden fence and a few flowers in front of the village.</summary>
    static void Meadow(string file)
    {
        var (bmp, c) = ForgeImages.NewCanvas(W, H);
        float top = H * 0.72f;
        using var path = new SKPath();
        path.MoveTo(0, H);
        for (int x = 0; x <= W; x += 4)
        {
            float t = x / (float)W * MathF.Tau;
            path.LineTo(x, top + MathF.Sin(t * 2f + 1f) * 10f);
        }
        path.LineTo(W, H);
        path.Close();
        using (var grass = Ground(new SKColor(92, 170, 70), top - 10)) c.DrawPath(path, grass);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var wood = new SKPaint { IsAntialias = true, Color = Lighter(Wood, 0.15f) };
        for (int x = 16; x < W; x += 64)
        {
            c.DrawRect(new SKRect(x - 2, top - 62, x + 14, top + 10), ink);
            c.DrawRect(new SKRect(x + 2, top - 58, x + 10, top + 8), wood);
        }
        foreach (float y in new[] { top - 46, top - 20 })
        {
            c.DrawRect(new SKRect(0, y - 6, W, y + 6), ink);
            c.DrawRect(new SKRect(0, y - 3, W, y + 3), wood);
        }
        var rng = new Random(5);
        var petals = new[] { Yellow, SKColors.White, Red, Purple };
        for (int i = 0; i < 60; i++)
        {
            float x = (float)rng.NextDouble() * W, y = top + 20 + (float)rng.NextDouble() * (H - top - 30);
            using var petal = new SKPaint { IsAntialias = true, Color = petals[i % petals.Length] };
            c.DrawCircle(x, y, 4, petal);
        }
        BombArtGenerator.Save(bmp, c, file);
    }

    /// <summary>Blocks of buildings with lit windows; the near layer's buildings are taller and fewer.</summary>
    static void Skyline(string file, SKColor color, float height, int buildings, int seed, bool windows)
    {
        var (bmp, c) = ForgeImages.NewCanvas(W, H);
        var rng = new Random(seed);
        float width = W / (float)buildings;
        using var body = new SKPaint { IsAntialias = true, Color = color };
        using var edge = new SKPaint { IsAntialias = true, Color = Darker(color, 0.35f) };
        using var lit = new SKPaint { IsAntialias = true, Color = new SKColor(255, 220, 130, 220) };
        for (int i = 0; i < buildings; i++)
        {
            float x = i * width;
            float top = H * (1f - height * (0.45f + (float)rng.NextDouble() * 0.55f));
            var block = new SKRect(x + 2, top, x + width - 2, H);
            c.DrawRect(block, edge);
            c.DrawRect(ArtKit.Inset(block, 3), body);
            if (!windows) continue;
            for (float wy = top + 14; wy < H - 20; wy += 26)
                for (float wx = x + 10; wx < x + width - 18; wx += 20)
                    if (rng.NextDouble() < 0.55) c.DrawRect(new SKRect(wx, wy, wx + 9, wy + 13), lit);
        }
        BombArtGenerator.Save(bmp, c, file);
    }

    /// <summary>A ridge of pine trees; the first and last tree match so the strip tiles.</summary>
    static void Pines(string file, SKColor color, float height, int trees, int seed)
    {
        var (bmp, c) = ForgeImages.NewCanvas(W, H);
        var rng = new Random(seed);
        float spacing = W / (float)trees;
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        using var shade = new SKPaint { IsAntialias = true, Color = Darker(color, 0.25f) };
        float ground = H * 0.86f;
        c.DrawRect(new SKRect(0, ground, W, H), shade);
        for (int i = 0; i <= trees; i++)
        {
            float x = i * spacing + (i == trees ? 0f : (float)(rng.NextDouble() - 0.5) * spacing * 0.4f);
            if (i == trees) x = W;
            float h = H * height * (0.6f + (float)rng.NextDouble() * 0.4f);
            float w = h * 0.42f;
            using var tree = ArtKit.Polygon(x, ground - h, x + w * 0.5f, ground, x - w * 0.5f, ground);
            c.DrawPath(tree, fill);
            using var side = ArtKit.Polygon(x, ground - h, x + w * 0.5f, ground, x, ground);
            c.DrawPath(side, shade);
        }
        BombArtGenerator.Save(bmp, c, file);
    }
}
