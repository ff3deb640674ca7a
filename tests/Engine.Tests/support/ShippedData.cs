using System.Runtime.CompilerServices;

namespace Crashvale.Tests;

/// <summary>
/// The repository's data folder, found upward from this file's place: the test binaries may be
/// built outside the repository, the sources never are. Every test project compiles this one file.
/// </summary>
internal static class ShippedData
{
    public static readonly string Folder = Find();

    static string Find([CallerFilePath] string thisFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(thisFile)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CrashVale.slnx"))) return Path.Combine(dir.FullName, "data");
        throw new InvalidOperationException("the tests must be built from inside the repository");
    }
}
