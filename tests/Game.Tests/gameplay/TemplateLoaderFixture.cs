using Crashvale.Engine;

namespace Crashvale.Game.Tests.Gameplay;

/// <summary>Particle effect templates for tests: a stopped particle system that plays for a moment.</summary>
static class TemplateLoaderFixture
{
    public static void Particles(GameplayWorld world) => world.RegisterTemplate("dust", () =>
    {
        var o = new SceneObject("dust");
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.2f;
        p.PlayOnAwake = false;
        return o;
    });
}
