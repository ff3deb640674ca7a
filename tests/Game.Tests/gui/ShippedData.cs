using System.Runtime.CompilerServices;

namespace Crashvale.Game.Tests.Gui;

/// <summary>The repository's data folder, found from this file's place (builds may live outside the repository).</summary>
internal static class ShippedData
{
    public static string Folder => Find();

    static string Find([CallerFilePath] string thisFile = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "data"));
}
