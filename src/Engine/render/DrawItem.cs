namespace Crashvale.Engine;

/// <summary>One thing to draw this frame: a renderer or a particle system, with its sort keys.</summary>
internal struct DrawItem
{
    public int Queue;
    public float Z;
    public int Sequence;
    public Renderer? Renderer;
    public ParticleSystem? Particles;
    public Texture2D Texture;
}
