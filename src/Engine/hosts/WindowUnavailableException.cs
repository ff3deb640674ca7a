namespace Crashvale.Engine;

/// <summary>The window cannot be opened (no display, or the display refuses it); the message says what to do instead.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}
