namespace Crashvale.Engine;

/// <summary>Why a file cannot be read or a folder made, said in the player's terms rather than the system's.</summary>
public static class PathChecks
{
    /// <summary>
    /// What stands where <paramref name="folder"/> or one of the folders above it should be, so
    /// that none of them can be made ("X is a file, not a folder"), or null. The search stops at
    /// the first folder that is there.
    /// </summary>
    public static string? WhyNoFolder(string folder)
    {
        for (var dir = Path.GetFullPath(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            // A link to nothing (or to itself) is there, and no folder can be made in its place.
            if (new FileInfo(dir).LinkTarget is { } target) return $"{dir} is a link to {target}, which is no folder";
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
        }
        return null;
    }

    /// <summary>What stands where the file <paramref name="path"/> should be, so that it cannot be opened ("X is a folder, not a file"), or null.</summary>
    public static string? WhyNoFile(string path)
    {
        if (Directory.Exists(path)) return $"{path} is a folder, not a file";
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target && !LeadsSomewhere(info)) return $"{path} is a link to {target}, which is not there";
        return null;
    }

    static bool LeadsSomewhere(FileInfo link)
    {
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true)?.Exists == true;
        }
        catch (IOException)
        {
            // A loop of links.
            return false;
        }
    }

    /// <summary>Far more than any timeline or attempt file holds: a larger file is some other file given by mistake.</summary>
    public const long MaxTextFileBytes = 64L * 1024 * 1024;

    static FormatException TooLarge(string path) => Unreadable(path, $"over {MaxTextFileBytes / (1024 * 1024)} MB, too large to be a file of this kind");

    static FormatException Unreadable(string path, string why) => new($"{path}: cannot be read ({why})");

    /// <summary>
    /// The text of a file given on the command line; a <see cref="FormatException"/> starting with
    /// the path says why it cannot be had (no such file, a folder, too large, no access).
    /// </summary>
    public static string ReadTextFile(string path)
    {
        try
        {
            if (Directory.Exists(path)) throw Unreadable(path, "it is a folder, not a file");
            if (!File.Exists(path)) throw Unreadable(path, "there is no such file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > MaxTextFileBytes) throw TooLarge(path);
            using var reader = new StreamReader(stream);
            if (stream.CanSeek) return reader.ReadToEnd();
            // A pipe has no length to check beforehand: it is read up to the limit.
            var text = new System.Text.StringBuilder();
            var block = new char[64 * 1024];
            for (int n; (n = reader.Read(block, 0, block.Length)) > 0;)
            {
                text.Append(block, 0, n);
                if (text.Length > MaxTextFileBytes) throw TooLarge(path);
            }
            return text.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw Unreadable(path, e.Message);
        }
    }
}
