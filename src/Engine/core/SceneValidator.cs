namespace Crashvale.Engine;

/// <summary>
/// Checks definitions against the code before anything is built: every component type exists,
/// every field names a member of it, and every value has the member's kind. Fills in the resolved
/// types, members and values.
/// </summary>
internal static class SceneValidator
{
    public static void Validate(ObjectDefinition def)
    {
        foreach (var c in def.Components) ValidateComponent(def, c);
        foreach (var child in def.Children) Validate(child);
    }

    static void ValidateComponent(ObjectDefinition owner, ComponentDefinition c)
    {
        var type = ComponentTypes.Find(c.TypeName, out var problem)
                   ?? throw new SceneLoadException(c.File, owner.Path, c.TypeName, null, problem.Length > 0 ? problem : $"unknown component type \"{c.TypeName}\"");
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw new SceneLoadException(c.File, owner.Path, c.TypeName, null, $"{type.Name} has no parameterless constructor, so it cannot be created from a file");
        c.Type = type;
        foreach (var f in c.Fields)
        {
            var member = FieldMembers.Find(type, f.Name);
            if (member == null)
            {
                var close = FieldMembers.Suggest(type, f.Name);
                var hint = close != null && close != f.Name ? $" (did you mean \"{close}\"?)" : "";
                throw new SceneLoadException(f.File, owner.Path, c.TypeName, f.Name, $"{type.Name} has no field or settable property of this name{hint}");
            }
            f.Member = member;
            try
            {
                f.Value = FieldValueParser.Parse(f.Raw, FieldMembers.TypeOf(member));
            }
            catch (FieldValueParser.Problem p)
            {
                throw new SceneLoadException(f.File, owner.Path, c.TypeName, f.Name, p.Message);
            }
        }
    }
}
