namespace Crashvale.Engine;

/// <summary>
/// Uploads a freshly loaded scene's textures (<see cref="SceneTextures"/>) ahead of their first
/// use, so the frame that first shows an effect (a blast's smoke, a pop-up) does not also pay for
/// putting it on the GPU. The scene's first frame is not held up for them: it uploads what it
/// draws itself, on first draw, and once it is on the screen the rest follow, a share a frame.
/// A texture drawn before its turn uploads on that draw, so nothing is ever drawn without it.
/// The window host calls <see cref="AfterUpdate"/> once a frame between the update and the drawing
/// (from the second frame on), and <see cref="AfterPresent"/> after the frame was presented.
/// </summary>
internal sealed class SceneTextureWarmup
{
    /// <summary>
    /// Texels uploaded a frame, in bytes: about 4 ms under software GL, far less on a graphics card.
    /// A texture larger than this goes up alone in its frame.
    /// </summary>
    internal const long BytesPerFrame = 4L << 20;

    readonly HashSet<Texture2D> _gathered = new();
    readonly List<Texture2D> _waiting = new();
    int _next;
    int _loadsSeen = -1;

    /// <summary>Whether every texture of the last load is on the GPU (or was, when it was drawn).</summary>
    public bool Done => _waiting.Count == 0;

    /// <summary>
    /// When the frame just updated loaded a scene, gathers its textures and unpacks those still
    /// packed on several threads, before its first frame is drawn: that frame's drawing and the
    /// uploads after it would otherwise unpack them one by one on the main thread. The first scene's
    /// pictures were unpacked by the read-ahead while the window opened, so the window host leaves
    /// its first frame out.
    /// </summary>
    public void AfterUpdate()
    {
        if (GatherAfterLoad()) SceneTextures.Unpack(_waiting);
    }

    public void AfterPresent()
    {
        GatherAfterLoad();
        long sent = 0;
        while (_next < _waiting.Count && sent < BytesPerFrame)
        {
            var t = _waiting[_next++];
            // Drawn already, or uploaded since: nothing to do, and nothing counted against this frame.
            if (t.GpuId != 0 && t.GpuVersion == t.Version) continue;
            GpuTextures.Id(t);
            sent += (long)t.Width * t.Height * 4;
        }
        if (_next < _waiting.Count) return;
        // All up: hold on to none of them.
        _waiting.Clear();
        _next = 0;
    }

    // A scene loaded since the last look: its textures are the ones waiting now. True when that was so.
    bool GatherAfterLoad()
    {
        if (SceneManager.LoadCount == _loadsSeen) return false;
        _loadsSeen = SceneManager.LoadCount;
        _gathered.Clear();
        SceneTextures.Collect(SceneManager.ActiveSceneName, _gathered);
        _waiting.Clear();
        _waiting.AddRange(_gathered);
        _gathered.Clear();
        _next = 0;
        return true;
    }
}
