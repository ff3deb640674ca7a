namespace Crashvale.Engine;

/// <summary>
/// Which components of one object hear contacts, with their places in its component list, worked
/// out once for each change of the components anywhere. Handing a touch to them then reaches only
/// those components, instead of the object and every component it has, thousands of times a step.
/// </summary>
internal sealed class ContactHearers
{
    struct Hearer
    {
        public Component Component;
        public int Place;
    }

    Hearer[] _any = Array.Empty<Hearer>();
    Hearer[] _stay = Array.Empty<Hearer>();
    int _anyCount, _stayCount;

    public bool Any => _anyCount > 0;
    public bool Stay => _stayCount > 0;

    public void Build(List<Component> list)
    {
        _anyCount = 0;
        _stayCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].HookSet.Collision) continue;
            var hearer = new Hearer { Component = list[i], Place = i };
            Append(ref _any, ref _anyCount, hearer);
            if (CollisionHooks.OverridesStay(list[i].GetType())) Append(ref _stay, ref _stayCount, hearer);
        }
    }

    static void Append(ref Hearer[] into, ref int count, Hearer value)
    {
        if (count == into.Length) Array.Resize(ref into, Math.Max(4, count * 2));
        into[count++] = value;
    }

    /// <summary>
    /// Calls the hook on the components, in the list's order, as a walk over the whole list would.
    /// A lasting touch skips the components whose stay hook is the empty default. Once a handler
    /// adds or removes a component, the rest of the list is walked as it now stands. Valid only
    /// while the components are those it was built from.
    /// </summary>
    public void Send(SceneObject target, Collision collision, bool enter)
    {
        int version = Runtime.ComponentsVersion;
        var hearers = enter ? _any : _stay;
        int count = enter ? _anyCount : _stayCount;
        for (int k = 0; k < count; k++)
        {
            var comp = hearers[k].Component;
            if (comp.Destroyed) continue;
            Call(comp, collision, enter);
            if (Runtime.ComponentsVersion == version) continue;
            SendAll(target.ComponentList, hearers[k].Place + 1, collision, enter);
            return;
        }
    }

    /// <summary>Calls the hook on every component of the list that hears contacts, from <paramref name="from"/> on.</summary>
    public static void SendAll(List<Component> list, int from, Collision collision, bool enter)
    {
        for (int i = from; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.HookSet.Collision && !comp.Destroyed) Call(comp, collision, enter);
        }
    }

    static void Call(Component comp, Collision collision, bool enter)
    {
        try
        {
            if (enter) comp.OnCollisionEnter(collision);
            else comp.OnCollisionStay(collision);
        }
        catch (Exception e)
        {
            Runtime.ReportHookException(comp, enter ? "OnCollisionEnter" : "OnCollisionStay", e);
        }
    }
}
