namespace Crashvale.Engine;

/// <summary>
/// Uploads a freshly loaded scene's textures (<see cref="SceneTextures"/>) before its first frame is
/// drawn, so the frame that first shows an effect does not also pay for putting it on the GPU.
/// The window host calls <see cref="AfterFrame"/> once a frame, after stale copies were freed.
/// </summary>
internal sealed class SceneTextureWarmup
{
    readonly HashSet<Texture2D> _textures = new();
    int _loadsSeen = -1;

    /// <summary>Textures uploaded by the last warm-up (for the diagnostics and tests).</summary>
    public int LastCount { get; private set; }

    public void AfterFrame()
    {
        if (SceneManager.LoadCount == _loadsSeen) return;
        _loadsSeen = SceneManager.LoadCount;
        _textures.Clear();
        SceneTextures.Collect(SceneManager.ActiveSceneName, _textures);
        foreach (var t in _textures) GpuTextures.Id(t);
        LastCount = _textures.Count;
        _textures.Clear();
    }
}
