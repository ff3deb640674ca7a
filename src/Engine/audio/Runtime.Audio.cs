namespace Crashvale.Engine;

public static partial class Runtime
{
    static partial void AudioUpdateImpl(float unscaledDt)
    {
        AudioMixer.Advance(unscaledDt);
        if (AudioDevice.IsOpen) AudioDevice.Pump();
    }

    // The device stays open across a reset: only the world's sources go.
    static partial void ResetAudio()
    {
        AudioMixer.Clear();
        AudioListener.Reset();
    }
}
