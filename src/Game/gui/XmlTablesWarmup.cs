using Crashvale.Engine;

namespace Crashvale.Game;

/// <summary>
/// The first scene's Start reads the language and character tables as XML. The XML reader's very
/// first use loads and sets up its library, some milliseconds on the main thread before the first
/// frame; reading the same tables once on a worker while the window opens pays that there instead.
/// What this pass reads is thrown away; the real reads report any fault.
/// </summary>
public static class XmlTablesWarmup
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void install()
    {
        ScenePrefetch.AddAlongside(read);
    }

    static void read()
    {
        foreach (var path in new[] { LanguageManager.TablePath, CrashvaleFont.TablePath })
        {
            if (Resources.Load<TextAsset>(path) is not { } table) continue;
            using var reader = GuiData.xmlReader(table.Text);
            while (reader.Read())
                if (reader.HasAttributes) reader.GetAttribute(0);
        }
    }
}
