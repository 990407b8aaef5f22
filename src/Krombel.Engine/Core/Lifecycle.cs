namespace Krombel.Engine;

/// <summary>Drives Awake / OnEnable / OnDisable / OnDestroy as objects are activated, deactivated and destroyed.</summary>
internal static class Lifecycle
{
    public static void Activate(Component c)
    {
        if (!c.IsAlive || c is Transform) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.CallAwake();
            // Awake may have deactivated or destroyed its own object.
            if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Runtime.Current?.Register(c);
            c.CallOnEnable();
        }
    }

    public static void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.CallOnDisable();
    }

    public static void HierarchyActiveChanged(GameObject go, bool active)
    {
        // Components first, then children whose own flag lets the change through.
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (active) Activate(c);
            else
            {
                Deactivate(c);
                if (c is Behaviour b) b.StopAllCoroutines();
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.DestroyRequested) HierarchyActiveChanged(child, active);
        }
    }

    public static void RequestDestroy(GameObject go)
    {
        go.DestroyRequested = true;
        GameObject.HierarchyChanged();
        var rt = Runtime.Current;
        if (rt is null) DestroyNow(go);
        else rt.QueueDestroy(go);
    }

    public static void RequestDestroy(Component c)
    {
        if (c is Transform) { RequestDestroy(c.GameObject); return; }
        c.DestroyRequested = true;
        var rt = Runtime.Current;
        if (rt is null) DestroyNow(c);
        else rt.QueueDestroy(c);
    }

    public static void DestroyNow(EngineObject o)
    {
        switch (o)
        {
            case GameObject g: DestroyTree(g, detach: true); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private static void DestroyTree(GameObject g, bool detach)
    {
        if (g.DestroyedFully) return;
        foreach (var child in g.Transform.ChildList.ToArray()) DestroyTree(child.GameObject, detach: false);
        foreach (var c in g.ComponentList.ToArray()) DestroyComponent(c);
        if (detach)
        {
            if (g.Transform.Parent is null) g.OwnerScene?.RemoveRoot(g);
            g.Transform.DetachForDestroy();
        }
        g.DestroyedFully = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.DestroyedFully) return;
        Deactivate(c);
        if (c is Behaviour b) b.StopAllCoroutines();
        if (c.Awoken) c.CallOnDestroy();
        c.DestroyedFully = true;
        Runtime.Current?.Tweens.StopOwnedBy(c);
        if (c is not Transform) c.GameObject.ComponentList.Remove(c);
    }
}
