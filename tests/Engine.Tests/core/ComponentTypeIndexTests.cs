using System.Reflection;
using System.Runtime.Loader;
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Core;

public class ComponentTypeIndexTests : TestWorld
{
    [Fact]
    public void ACopyOfAnAssemblyLoadedApartLeavesItsTypesUnambiguous()
    {
        // A second copy of this test assembly in a context of its own, as a plug-in host or a test
        // that loads a library afresh would make; its components must not shadow the real ones.
        var context = new AssemblyLoadContext("copy", isCollectible: true);
        try
        {
            var copy = context.LoadFromAssemblyPath(typeof(TplBlock).Assembly.Location);
            Assert.NotSame(typeof(TplBlock).Assembly, copy);
            var found = ComponentTypes.Find("TplBlock", out var problem);
            Assert.Same(typeof(TplBlock), found);
            Assert.True(problem.Length == 0, problem);
        }
        finally
        {
            context.Unload();
        }
    }
}
