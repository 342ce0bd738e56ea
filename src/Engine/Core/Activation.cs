namespace Corvel.Engine;

/// <summary>Walks a subtree when its effective activity changes and calls the life-cycle hooks.</summary>
internal static class Activation
{
    /// <summary>The root is the node whose change caused the walk; below it, an inactive child stays as it was.</summary>
    public static void Propagate(Node root, bool nowActive) => Propagate(root, nowActive, true);

    private static void Propagate(Node root, bool nowActive, bool isRoot)
    {
        if (!isRoot && !root.ActiveSelf) return;
        var engine = root.Engine;
        if (engine.IsConstructing) return;
        // Copy first: a hook may add or remove components or children.
        var comps = root._components.ToArray();
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                if (!root.ActiveInHierarchy) return;
                Awaken(c);
                if (c.enabled && !c.IsEnabledState) Enable(c);
            }
            else if (c.IsEnabledState) Disable(c);
        }
        var children = root.Children.ToArray();
        foreach (var child in children)
            if (!child.IsDestroyed && child.Parent == root) Propagate(child, nowActive, false);
        if (!nowActive) engine.Tasks.StopAllOn(root);
    }

    public static void Awaken(Behaviour c)
    {
        if (c.IsAwake) return;
        c.IsAwake = true;
        c.node.Engine.Guard(c.Awake);
    }

    public static void Enable(Behaviour c)
    {
        c.IsEnabledState = true;
        c.node.Engine.Guard(c.OnEnable);
    }

    public static void Disable(Behaviour c)
    {
        c.IsEnabledState = false;
        c.node.Engine.Guard(c.OnDisable);
    }
}
