using SkiaSharp;

namespace Crashvale.AssetForge.Gui;

/// <summary>The TTFs kept beside the tool (DejaVu, licence in fonts/DejaVu-LICENSE.txt).</summary>
public static class ForgeFonts
{
    public static SKTypeface Bold() => Load("DejaVuSans-Bold.ttf");
    public static SKTypeface Plain() => Load("DejaVuSans.ttf");

    static SKTypeface Load(string file)
    {
        var path = Path.Combine(FontsFolder(), file);
        return SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"cannot read font {path}");
    }

    // Builds may live outside the repository (an artifacts folder), so the working folder is searched too.
    static string FontsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tools", "AssetForge", "fonts");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        throw new InvalidOperationException($"tools/AssetForge/fonts not found above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}");
    }
}
