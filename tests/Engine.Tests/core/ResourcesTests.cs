/*
 * Tests that two threads loading one asset at the same moment are handed the same object, and that
 * a later load gets it too, even though the loader may have run twice.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class ResourcesTests : TestWorld
{
    /// <summary>An asset whose loader waits until two threads are inside it at once.</summary>
    sealed class Twice
    {
        public static Barrier? Meet;
    }

    [Fact]
    public void TwoThreadsReadingOneAssetAtOnceGetTheSameCopy()
    {
        using var data = new DataFolder();
        data.Write("things/one.twice", "x");
        Resources.RegisterLoader<Twice>(new[] { ".twice" }, (_, _) =>
        {
            // The timeout keeps the test from hanging if just one thread ever enters the loader.
            Twice.Meet?.SignalAndWait(TimeSpan.FromSeconds(5));
            return new Twice();
        });
        using (Twice.Meet = new Barrier(2))
        {
            var a = Task.Run(() => Resources.Load<Twice>("things/one"));
            var b = Task.Run(() => Resources.Load<Twice>("things/one"));
            Task.WaitAll(a, b);

            Assert.NotNull(a.Result);
            Assert.Same(a.Result, b.Result);
            Twice.Meet = null;
            Assert.Same(a.Result, Resources.Load<Twice>("things/one"));
        }
    }
}
