using System.Reflection;
using System.Text.Json;

namespace Crashvale.Engine;

/// <summary>One "field": value pair of a component entry. The validator fills in the member and the checked value.</summary>
internal sealed class FieldDefinition
{
    public required string File { get; init; }
    public required string Name { get; init; }
    public required JsonElement Raw { get; init; }
    public MemberInfo? Member { get; set; }
    public FieldValue? Value { get; set; }
}
