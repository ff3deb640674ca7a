namespace Crashvale.Engine;

public static partial class Runtime
{
    static partial void ResetRender()
    {
        RenderRegistry.Clear();
        ParticleSystem.ResetSeeds();
    }
}
