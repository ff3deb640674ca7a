using Raylib_cs;

namespace Crashvale.Engine;

/// <summary>
/// The sound card, through raylib: one stereo float stream that the mixer fills every frame.
/// Only the window host opens it; without it (tests, tools, --mute) every source times the same,
/// silently.
/// </summary>
public static unsafe class AudioDevice
{
    public const int OutputRate = 44100;
    // Two buffers of this many frames are queued: about 93 ms, enough to ride over a slow frame.
    public const int BufferFrames = 2048;

    static AudioStream _stream;
    static float[] _buffer = Array.Empty<float>();

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the default output; false (and a log line) when there is none.</summary>
    public static bool TryOpen()
    {
        if (IsOpen) return true;
        try
        {
            // Without a device raylib warns in its own words; the line below says it once in ours.
            NativeLogs.Muted = true;
            try
            {
                Raylib.InitAudioDevice();
            }
            finally
            {
                NativeLogs.Muted = false;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Write("audio: no output device; sounds play silently");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                Log.Write("audio: cannot open an output stream; sounds play silently");
                return false;
            }
            _buffer = new float[BufferFrames * 2];
            Raylib.PlayAudioStream(_stream);
            IsOpen = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Write($"audio: raylib audio unavailable ({e.Message}); sounds play silently");
            return false;
        }
    }

    public static void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>How far ahead of the facade the device may read.</summary>
    internal static double BufferLatencySeconds(int outputRate) => 2.0 * BufferFrames / outputRate;

    /// <summary>Refills whichever of the stream's two buffers the device has finished with.</summary>
    internal static void Pump()
    {
        for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(_stream); k++)
        {
            AudioMixer.Render(_buffer, BufferFrames, OutputRate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }
}
