using Crashvale.Engine;

namespace Crashvale.Engine.Tests;

/// <summary>A fresh, empty world on the fixed headless clock for each test.</summary>
public abstract class TestWorld : HeadlessWorld
{
}
