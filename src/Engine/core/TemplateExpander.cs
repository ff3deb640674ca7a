namespace Crashvale.Engine;

/// <summary>
/// Replaces template entries by their templates with the entry's overrides applied: name,
/// transform, tag, layer, active and persistent when given; components matched by type in order
/// (listed fields override, an unmatched type is added); a child named like one of the template's
/// changes that child the same way, other children are added. Templates may use templates; a
/// template that ends up using itself is an error. Templates nest at most
/// <see cref="MaxDepth"/> deep and one file builds at most <see cref="MaxObjects"/> objects:
/// a chain of files, or files that each use the next twice, must not take the game down.
/// </summary>
internal static class TemplateExpander
{
    /// <summary>Templates inside templates; the shipped data nests a handful.</summary>
    public const int MaxDepth = 32;
    /// <summary>Objects one scene or template file may build; the largest shipped scene builds a few hundred.</summary>
    public const int MaxObjects = 20_000;

    public static ObjectDefinition Expand(ObjectDefinition entry, List<string> chain)
    {
        if (entry.Template == null)
        {
            var children = new List<ObjectDefinition>(entry.Children.Count);
            foreach (var c in entry.Children) children.Add(Expand(c, chain));
            return Copy(entry, entry, CopyComponents(entry.Components), children, null);
        }

        var template = SceneFiles.NormaliseResourcePath(entry.Template, entry.File, entry.Path);
        if (chain.Contains(template))
            throw new SceneLoadException(entry.File, entry.Path, null, null, $"template cycle: {string.Join(" -> ", chain)} -> {template}");
        if (chain.Count >= MaxDepth)
            throw new SceneLoadException(entry.File, entry.Path, null, null,
                $"templates nest more than {MaxDepth} deep here ({chain[0]} -> ... -> {chain[^1]} -> {template})");
        var baseDef = SceneFiles.ExpandedTemplate(template, chain, entry.File, entry.Path);
        return Override(baseDef, entry, template, chain);
    }

    /// <summary><paramref name="baseDef"/> (already expanded) with what <paramref name="over"/> names changed.</summary>
    static ObjectDefinition Override(ObjectDefinition baseDef, ObjectDefinition over, string? template, List<string> chain)
    {
        var components = CopyComponents(baseDef.Components);
        var matched = new bool[components.Count];
        foreach (var oc in over.Components)
        {
            int at = -1;
            // Only the template's own components can be matched; ones the entry adds are new.
            for (int i = 0; i < matched.Length; i++)
                if (!matched[i] && components[i].Type == oc.Type) { at = i; break; }
            if (at < 0)
            {
                components.Add(CopyComponent(oc));
                continue;
            }
            matched[at] = true;
            var fields = components[at].Fields;
            foreach (var f in oc.Fields)
            {
                int same = fields.FindIndex(x => x.Name == f.Name);
                if (same >= 0) fields[same] = f;
                else fields.Add(f);
            }
        }

        // A child named like one of the template's changes that child (so a deep field can be set
        // without copying the template); any other child is added.
        var children = new List<ObjectDefinition>(baseDef.Children);
        var own = baseDef.Children.Count;
        foreach (var oc in over.Children)
        {
            int at = -1;
            if (oc.Template == null)
                for (int i = 0; i < own; i++)
                    if (children[i].Name == oc.Name) { at = i; break; }
            if (at >= 0) children[at] = Override(children[at], oc, children[at].Template, chain);
            else children.Add(Expand(oc, chain));
        }
        return Copy(over, baseDef, components, children, template);
    }

    static ObjectDefinition Copy(ObjectDefinition over, ObjectDefinition baseDef, List<ComponentDefinition> components, List<ObjectDefinition> children, string? template)
    {
        // Counted before anything is built: expanded children are shared, so even a count far
        // beyond the limit costs nothing to learn.
        long count = 1;
        foreach (var c in children) count += c.ObjectCount;
        if (count > MaxObjects)
            throw new SceneLoadException(over.File, over.Path, null, null, $"builds more than {MaxObjects} objects (templates used inside templates multiply)");
        return new()
        {
            File = over.File,
            Path = over.Path,
            Template = template,
            Name = over.Name ?? baseDef.Name,
            Tag = over.Tag ?? baseDef.Tag,
            Layer = over.Layer ?? baseDef.Layer,
            Active = over.Active ?? baseDef.Active,
            Persistent = over.Persistent ?? baseDef.Persistent,
            Position = over.Position ?? baseDef.Position,
            Rotation = over.Rotation ?? baseDef.Rotation,
            Scale = over.Scale ?? baseDef.Scale,
            ObjectCount = (int)count,
            Components = components,
            Children = children,
        };
    }

    static List<ComponentDefinition> CopyComponents(List<ComponentDefinition> list)
    {
        var result = new List<ComponentDefinition>(list.Count);
        foreach (var c in list) result.Add(CopyComponent(c));
        return result;
    }

    // Field lists are copied so that overriding one use of a template never changes the cached template.
    static ComponentDefinition CopyComponent(ComponentDefinition c)
        => new() { File = c.File, TypeName = c.TypeName, Type = c.Type, Fields = new List<FieldDefinition>(c.Fields) };
}
