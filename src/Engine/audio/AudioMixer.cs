namespace Crashvale.Engine;

/// <summary>
/// Every live audio source. Once a frame it advances their positions on real time; when a device
/// is open it also renders them into the device's stream.
/// </summary>
internal static class AudioMixer
{
    static readonly List<AudioSource> _sources = new();

    public static int Count => _sources.Count;

    public static void Register(AudioSource s) => _sources.Add(s);

    public static void Unregister(AudioSource s)
    {
        int i = _sources.IndexOf(s);
        if (i >= 0) RemoveAt(i);
    }

    static void RemoveAt(int i)
    {
        int last = _sources.Count - 1;
        _sources[i] = _sources[last];
        _sources.RemoveAt(last);
    }

    public static void Advance(float dt)
    {
        if (AudioListener.Pause || !(dt > 0f)) return;
        int frame = Time.FrameCount;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            // A source destroyed before it ever woke gets no OnDestroy: drop it here.
            if (!s.IsAlive) { RemoveAt(i); s.Unregistered(); continue; }
            s.Advance(dt, frame);
        }
    }

    /// <summary>Fills an interleaved stereo buffer with everything that is heard now.</summary>
    public static void Render(Span<float> stereo, int frames, int outputRate)
    {
        stereo.Slice(0, frames * 2).Clear();
        if (AudioListener.Pause) return;
        float master = AudioListener.Volume;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsAlive) s.Render(stereo, frames, outputRate, master);
        }
        for (int i = 0; i < frames * 2; i++)
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    public static void Clear()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Unregistered();
        _sources.Clear();
    }
}
