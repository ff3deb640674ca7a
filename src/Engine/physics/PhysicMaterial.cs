namespace Crashvale.Engine;

/// <summary>Surface properties of a collider: friction and bounciness, each 0..1.</summary>
public sealed class PhysicMaterial
{
    public string Name { get; set; } = "material";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    public PhysicMaterial() { }
    public PhysicMaterial(string name) => Name = name;
}
