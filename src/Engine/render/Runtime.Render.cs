/*
 * Empties the static render state, which would otherwise outlive the reset.
 */
namespace Crashvale.Engine;

public static partial class Runtime
{
    static partial void ResetRender()
    {
        RenderRegistry.Clear();
        Overlay.Clear();
        Overlay.ResetFace();
        ParticleSystem.ResetSeeds();
    }
}
