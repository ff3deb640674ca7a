namespace Crashvale.Engine;

/// <summary>Why a folder cannot be made, said in the player's terms rather than the system's.</summary>
public static class PathChecks
{
    /// <summary>
    /// The file that stands where <paramref name="folder"/> or one of the folders above it should
    /// be (so none of them can be made), or null. The search stops at the first folder that is there.
    /// </summary>
    public static string? FileInTheWay(string folder)
    {
        for (var dir = Path.GetFullPath(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }
}
