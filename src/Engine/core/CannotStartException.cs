namespace Crashvale.Engine;

/// <summary>
/// A shipped data file the game cannot run without is missing or broken (a font, the language
/// table). Thrown from a hook, it ends the run: the frame loop stops and the program exits with
/// status 1 and this message, rather than running a scene half set up.
/// </summary>
public sealed class CannotStartException : Exception
{
    public const string Prefix = "Cannot start: ";

    /// <summary><paramref name="file"/> as a player would find it, and what is wrong with it.</summary>
    public CannotStartException(string file, string problem) : base(Prefix + ShortText.Cut(file) + ": " + ShortText.Cut(problem, 400))
    {
    }
}
