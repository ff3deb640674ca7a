using System.Runtime.InteropServices;

namespace Crashvale.Engine;

/// <summary>
/// Keeps the C heap's freed memory for the next frame instead of handing it back to the system at
/// once. The GL driver builds each frame's state in heap blocks and frees them when the frame is
/// done; Mesa's software GL (what a machine without a graphics card draws with) takes fresh blocks
/// for every texture change. With glibc's default (give back whatever lies free above 128 KiB at
/// the heap's top), each frame returned those blocks and then page-faulted the same memory in
/// again: about 25 µs of the main thread per texture change, a millisecond a frame in a level.
/// Kept, they cost nothing after the first frames, and memory in use stays the same: only pages a
/// frame really touches are held. Elsewhere (another C library, another system) nothing changes.
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's mallopt: how much free memory to keep at the heap's top when trimming it.
    const int TopPadOption = -2;

    /// <summary>Free memory kept at the top of each heap: room for a busy frame's driver state.</summary>
    internal const int KeptBytes = 32 << 20;

    /// <summary>Asks glibc to keep <see cref="KeptBytes"/>; false when this process has no glibc to ask.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
        return ((delegate* unmanaged[Cdecl]<int, int, int>)mallopt)(TopPadOption, KeptBytes) != 0;
    }
}
