using System.Numerics;

namespace Crashvale.Engine;

/// <summary>
/// One object of a scene or template file as read, before anything is built. Unset values stay
/// null so that a template entry overrides only what it names.
/// </summary>
internal sealed class ObjectDefinition
{
    /// <summary>The file this entry is written in, relative to the data folder.</summary>
    public required string File { get; init; }
    /// <summary>Where the entry sits in its file ("/camera/child"), for messages.</summary>
    public required string Path { get; init; }

    /// <summary>For a template entry: the template's resource path.</summary>
    public string? Template { get; init; }

    public string? Name { get; init; }
    public string? Tag { get; init; }
    public int? Layer { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    /// <summary>Euler degrees; z is the turn in the play plane.</summary>
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    public bool? Persistent { get; init; }

    /// <summary>Objects this entry builds, itself and everything under it (set once templates are expanded).</summary>
    public int ObjectCount { get; init; } = 1;

    public List<ComponentDefinition> Components { get; init; } = new();
    public List<ObjectDefinition> Children { get; init; } = new();
}
