namespace Crashvale.Engine;

/// <summary>Names from data files as messages show them: a damaged or hostile file must not flood the log with one name.</summary>
public static class ShortText
{
    public const int DefaultLength = 120;

    /// <summary><paramref name="text"/> when it is short, else its start and how long it really is.</summary>
    public static string Cut(string text, int max = DefaultLength)
        => text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"... ({text.Length} characters)");
}
