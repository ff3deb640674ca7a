namespace Crashvale.Engine;

/// <summary>
/// Which components of one object hear contacts, with their places in its component list, worked
/// out once for each change of the components anywhere. Handing a touch to them then reaches only
/// those components, instead of the object and every component it has, thousands of times a step;
/// the first of each kind sits in the collider itself.
/// </summary>
internal struct ContactHearers
{
    struct Hearer
    {
        public Component Component;
        public int Place;
    }

    /// <summary>Hearers in the list's order; the first is kept inline.</summary>
    struct HearerList
    {
        Hearer _first;
        Hearer[]? _more;
        public int Count;

        public readonly Hearer At(int k) => k == 0 ? _first : _more![k - 1];

        public void Add(Hearer h)
        {
            if (Count == 0)
            {
                _first = h;
                Count = 1;
                return;
            }
            _more ??= new Hearer[2];
            if (Count - 1 == _more.Length) Array.Resize(ref _more, _more.Length * 2);
            _more[Count++ - 1] = h;
        }

        public void Clear()
        {
            _first = default;
            if (_more != null) Array.Clear(_more);
            Count = 0;
        }
    }

    HearerList _any, _stay;

    public readonly bool Any => _any.Count > 0;
    public readonly bool Stay => _stay.Count > 0;

    public void Build(List<Component> list)
    {
        _any.Clear();
        _stay.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].HookSet.Collision) continue;
            var hearer = new Hearer { Component = list[i], Place = i };
            _any.Add(hearer);
            if (CollisionHooks.OverridesStay(list[i].GetType())) _stay.Add(hearer);
        }
    }

    /// <summary>
    /// Calls the hook on the components, in the list's order, as a walk over the whole list would.
    /// A lasting touch skips the components whose stay hook is the empty default. Once a handler
    /// adds or removes a component, the rest of the list is walked as it now stands. Valid only
    /// while the components are those it was built from.
    /// </summary>
    public readonly void Send(SceneObject target, Collision collision, bool enter)
    {
        int version = Runtime.ComponentsVersion;
        // A copy: a handler may rebuild the collider's own hearers while they are being walked.
        var hearers = enter ? _any : _stay;
        for (int k = 0; k < hearers.Count; k++)
        {
            var h = hearers.At(k);
            if (h.Component.Destroyed) continue;
            Call(h.Component, collision, enter);
            if (Runtime.ComponentsVersion == version) continue;
            SendAll(target.ComponentList, h.Place + 1, collision, enter);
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
