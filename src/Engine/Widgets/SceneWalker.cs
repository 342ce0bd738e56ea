using System.Numerics;

namespace Corvel.Engine;

/// <summary>One active node as drawn: its world matrix, its rect, the clip of its masks and its group alpha.</summary>
public readonly struct WalkItem
{
    public readonly Node Node;
    public readonly Matrix3x2 World;
    public readonly Rect Rect;
    /// <summary>World-space clip of the enclosing masks; <see cref="Clipped"/> says whether there is one.</summary>
    public readonly Rect Clip;
    public readonly bool Clipped;
    public readonly float GroupAlpha;
    public readonly bool BlocksRaycasts;
    public readonly Canvas Canvas;

    public WalkItem(Node node, in Matrix3x2 world, in Rect rect, in Rect clip, bool clipped, float groupAlpha, bool blocksRaycasts, Canvas canvas)
    {
        Node = node;
        World = world;
        Rect = rect;
        Clip = clip;
        Clipped = clipped;
        GroupAlpha = groupAlpha;
        BlocksRaycasts = blocksRaycasts;
        Canvas = canvas;
    }
}

public interface ISceneVisitor
{
    /// <summary>Called for each active node in draw order; false skips its children.</summary>
    bool Visit(in WalkItem item);
}

/// <summary>
/// Walks every active node under the canvases in draw order (canvases by sorting order, then
/// parents before children, children in sibling order), passing each node's parent rect and matrix
/// down so no node walks up its chain. Drawing and hit-testing both use it, so they agree on what is where.
/// </summary>
public static class SceneWalker
{
    public static void Walk<T>(IReadOnlyList<Canvas> canvases, ref T visitor) where T : struct, ISceneVisitor
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var root = canvas.node;
            if (!root.ActiveInHierarchy) continue;
            WalkNode(root, default, Matrix3x2.Identity, default, false, 1f, true, canvas, ref visitor);
        }
    }

    private static void WalkNode<T>(Node node, in Rect parentRect, in Matrix3x2 parentWorld, Rect clip, bool clipped,
        float alpha, bool blocks, Canvas canvas, ref T visitor) where T : struct, ISceneVisitor
    {
        node.ComputeLocal(parentRect, out var rect, out var local);
        var world = local * parentWorld;
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && c.enabled)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
        }
        var item = new WalkItem(node, world, rect, clip, clipped, alpha, blocks, canvas);
        if (!visitor.Visit(item)) return;
        var children = node.Children;
        if (children.Count == 0) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.enabled)
            {
                var bounds = Node.Bounds(rect, world);
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
                break;
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
                WalkNode(child, rect, world, clip, clipped, alpha, blocks, canvas, ref visitor);
        }
    }
}
