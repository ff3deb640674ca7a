using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

/// <summary>A fresh, empty world on the fixed headless clock for each test.</summary>
public abstract class TestWorld : HeadlessWorld
{
}
