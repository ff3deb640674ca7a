namespace Crashvale.Engine;

/// <summary>A field value checked against its field's type; assets and references are resolved when the object is built.</summary>
internal abstract record FieldValue;

/// <summary>A finished value that can be shared between builds (numbers, strings, enums, vectors, colours, null).</summary>
internal sealed record PlainValue(object? Value) : FieldValue;

/// <summary>An array or list; a fresh container is made for every object built, so instances never share one.</summary>
internal sealed record ListValue(Type ContainerType, Type ElementType, FieldValue[] Items) : FieldValue;

/// <summary>A resource path of an asset (texture, mesh, material, sound, text...).</summary>
internal sealed record AssetValue(Type AssetType, string Path) : FieldValue;

/// <summary>A scene-object path ("../fuse", "/hud/but_boom"), or the resource path of a template.</summary>
internal sealed record ReferenceValue(Type TargetType, string Path) : FieldValue;
