using Crashvale.Engine;

// Two component classes of one simple name, so that files must tell them apart by full name.
namespace Crashvale.Engine.Tests.Core
{
    public sealed class Twin : Component
    {
        public int m_left;
    }

    public sealed class NeedsArguments : Component
    {
        public NeedsArguments(int size) => Size = size;
        public int Size { get; }
    }
}

namespace Crashvale.Engine.Tests.Core.Other
{
    public sealed class Twin : Component
    {
        public int m_right;
    }
}
