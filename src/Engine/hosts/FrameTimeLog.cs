using System.Globalization;

namespace Crashvale.Engine;

/// <summary>
/// Writes each frame's working time in milliseconds (its update and drawing, not the wait for the
/// next frame), one line a frame, to the file named by --frame-times. Lines are buffered and the
/// file is flushed when the run ends, so writing costs the frames nothing measurable.
/// </summary>
internal sealed class FrameTimeLog : IDisposable
{
    readonly StreamWriter _out;

    public FrameTimeLog(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(file, false, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
    }

    public void Add(double milliseconds)
    {
        Span<char> text = stackalloc char[32];
        if (milliseconds.TryFormat(text, out int n, "0.000", CultureInfo.InvariantCulture)) _out.WriteLine(text[..n]);
    }

    public void Dispose() => _out.Dispose();
}
