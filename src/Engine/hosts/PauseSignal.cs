namespace Crashvale.Engine;

/// <summary>
/// Turns the window's minimised state into the game's pause and resume, as a phone's app going
/// to the background and back: the game saves its settings on pause.
/// </summary>
internal sealed class PauseSignal
{
    public bool Paused { get; private set; }

    /// <summary>Sends OnApplicationPause when <paramref name="minimised"/> differs from the last state seen.</summary>
    public void Observe(bool minimised)
    {
        if (minimised == Paused) return;
        Paused = minimised;
        Runtime.SendApplicationPause(minimised);
    }
}
