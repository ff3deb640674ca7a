using System.Runtime.InteropServices;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class NativeHeapTests
{
    // A wrong library name or option number makes the request a silent no-op, and the window's
    // frames pay the driver's page faults again with nothing to show why: the C library says
    // whether it took the setting.
    [Fact]
    public void TheCLibraryTakesTheSettingWhereItIsGlibcAndNothingIsAskedElsewhere()
    {
        bool glibc = OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
        Assert.Equal(glibc, NativeHeap.KeepFreedMemory());
    }
}
