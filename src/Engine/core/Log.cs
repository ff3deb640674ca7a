namespace Crashvale.Engine;

/// <summary>
/// The engine's plain log. Every line goes to standard error (unless muted) and into a bounded
/// in-memory ring that tests read back.
/// </summary>
public static class Log
{
    const int Capacity = 4096;
    static readonly List<string> _lines = new();
    static readonly object _gate = new();

    /// <summary>When false, lines are kept for <see cref="Lines"/> but not printed.</summary>
    public static bool Echo { get; set; } = true;

    /// <summary>Raised with every line, after it is stored.</summary>
    public static event Action<string>? LineWritten;

    public static void Write(string message)
    {
        lock (_gate)
        {
            if (_lines.Count == Capacity) _lines.RemoveAt(0);
            _lines.Add(message);
        }
        if (Echo) Console.Error.WriteLine(message);
        LineWritten?.Invoke(message);
    }

    public static void Error(string message) => Write(message);

    /// <summary>A copy of the lines written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var l in _lines)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
