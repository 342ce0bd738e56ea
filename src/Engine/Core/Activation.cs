namespace Corvel.Engine;

/// <summary>Walks a subtree when its effective activity changes and calls the life-cycle hooks.</summary>
internal static class Activation
{
    /// <summary>
    /// Called for the node whose activity changed (its own flag already set), then for its children
    /// that are active themselves; a child switched off keeps its state whatever its parent does.
    /// </summary>
    public static void Propagate(Node root, bool nowActive)
    {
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
            if (!child.IsDestroyed && child.Parent == root && child.ActiveSelf) Propagate(child, nowActive);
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
