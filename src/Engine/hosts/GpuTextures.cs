using Raylib_cs;
using EngineTexture = Crashvale.Engine.Texture2D;

namespace Crashvale.Engine;

/// <summary>
/// GPU copies of textures, uploaded the first time one is drawn or in the frames after a scene's
/// first one (<see cref="SceneTextureWarmup"/>), whichever comes first, and again after its pixels
/// changed (<see cref="EngineTexture.Version"/>).
/// Only the window host uses this.
/// </summary>
internal static unsafe class GpuTextures
{
    static readonly List<EngineTexture> _uploaded = new();
    static int _unloadsSeen;

    /// <summary>Frees one GPU copy; tests stand in for GL here.</summary>
    internal static Action<uint> Free = Rlgl.UnloadTexture;

    /// <summary>Makes the first GPU copy of a texture and gives its id; tests stand in for GL here.</summary>
    internal static Func<EngineTexture, uint> Create = CreateOnGpu;

    /// <summary>First uploads so far: a test or a frame log sees when one happens.</summary>
    public static int Uploads { get; private set; }

    /// <summary>The GL id of <paramref name="t"/>, uploading or refreshing it first when needed.</summary>
    public static uint Id(EngineTexture t)
    {
        if (t.GpuId != 0 && t.GpuVersion == t.Version) return t.GpuId;
        if (t.GpuId == 0)
        {
            Track(t, Create(t));
            Uploads++;
        }
        else
        {
            fixed (byte* p = t.Pixels)
            {
                var tex = new Raylib_cs.Texture2D { Id = t.GpuId, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.UpdateTexture(tex, p);
            }
        }
        t.GpuVersion = t.Version;
        return t.GpuId;
    }

    const int GlTextureWrapS = 0x2802, GlRepeat = 0x2901;

    static uint CreateOnGpu(EngineTexture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            if (t.Repeat) Rlgl.TextureParameters(tex.Id, GlTextureWrapS, GlRepeat);
            return tex.Id;
        }
    }

    internal static void Track(EngineTexture t, uint id)
    {
        t.GpuId = id;
        _uploaded.Add(t);
    }

    /// <summary>
    /// After the asset cache was dropped (a level change), frees every GPU copy before the frame is
    /// drawn: the textures still drawn upload again on their next use, the ones left behind are
    /// gone from the GPU and no longer held in memory by this list.
    /// </summary>
    public static void ReleaseAfterUnload()
    {
        if (Resources.UnloadCount == _unloadsSeen) return;
        _unloadsSeen = Resources.UnloadCount;
        ReleaseAll();
    }

    /// <summary>Frees every GPU copy (the window is closing, or the assets were unloaded).</summary>
    public static void ReleaseAll()
    {
        foreach (var t in _uploaded)
        {
            if (t.GpuId != 0) Free(t.GpuId);
            t.GpuId = 0;
            t.GpuVersion = -1;
        }
        _uploaded.Clear();
    }
}
