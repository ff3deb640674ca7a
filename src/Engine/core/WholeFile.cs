namespace Crashvale.Engine;

/// <summary>
/// A file written whole or not at all: the text goes into a copy beside it, which is then moved
/// over the old file. A run killed half way leaves the previous file readable, and a write that
/// fails (a full disk, say) leaves no half-written copy lying beside it.
/// </summary>
public static class WholeFile
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; the write's own fault is thrown.</summary>
    public static void Write(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own fault is the one to report.
            }
            throw;
        }
    }
}
