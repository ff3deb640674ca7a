using System.Runtime.InteropServices;

namespace Crashvale.Engine;

/// <summary>
/// Asks the window's GL context how many bits its depth buffer has. The drawer's solid pass sorts
/// by depth; a context with none would show solid pieces in whatever order they were drawn.
/// </summary>
internal static unsafe class WindowDepthBits
{
    const int GlFramebuffer = 0x8D40, GlDepth = 0x1801, GlDepthSize = 0x2216, GlDepthBits = 0x0D56;

    /// <summary>The depth bits of the default framebuffer, or null when this GL cannot say.</summary>
    public static int? Read()
    {
        try
        {
            // The core profiles raylib asks for know only the framebuffer query; older contexts the plain one.
            var query = (delegate* unmanaged<int, int, int, int*, void>)GetProcAddress("glGetFramebufferAttachmentParameteriv"u8);
            int bits = -1;
            if (query != null) query(GlFramebuffer, GlDepth, GlDepthSize, &bits);
            if (bits < 0) GetIntegerv(GlDepthBits, &bits);
            return bits < 0 ? null : bits;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Decides whether <paramref name="drawer"/> sorts by depth; says once when it cannot.</summary>
    public static void Apply(SceneDrawer drawer)
    {
        int? bits = Read();
        drawer.DepthSorted = bits != 0;
        if (bits == 0) Log.Write("the window has no depth buffer: the scene is painted in order with blending (slower)");
    }

    static void* GetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return glXGetProcAddressARB(p);
    }

    [DllImport("libGL.so.1")]
    static extern void* glXGetProcAddressARB(byte* name);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GetIntegerv(int name, int* value);
}
