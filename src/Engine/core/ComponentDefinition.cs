namespace Crashvale.Engine;

/// <summary>A component entry: its type and the fields it sets, in file order.</summary>
internal sealed class ComponentDefinition
{
    public required string File { get; init; }
    /// <summary>The type name as written.</summary>
    public required string TypeName { get; init; }
    /// <summary>Filled in by the validator.</summary>
    public Type? Type { get; set; }
    public List<FieldDefinition> Fields { get; init; } = new();
}
