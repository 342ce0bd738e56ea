using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/*
 * A screen's two compositions: the builder places every part for portrait as always, then names
 * the parts that go elsewhere in landscape and places them there with the same calls. This
 * component, on the screen's root, keeps both placements and puts the parts where the window's
 * shape (UIOrientation) says, whenever the screen shows and whenever the shape changes while it is up.
 */
public sealed class UIShape : Behaviour
{
    /// <summary>Where a part sits in one shape.</summary>
    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector3 Scale)
    {
        public static Place Of(Node n) => new(n.AnchorMin, n.AnchorMax, n.Pivot, n.AnchoredPosition, n.SizeDelta, n.LocalScale);

        public void ApplyTo(Node n)
        {
            n.AnchorMin = AnchorMin;
            n.AnchorMax = AnchorMax;
            n.Pivot = Pivot;
            n.AnchoredPosition = Position;
            n.SizeDelta = Size;
            n.LocalScale = Scale;
        }
    }

    private sealed record Part(Node Node, Place? Portrait, Place? Landscape, bool InPortrait = true, bool InLandscape = true);

    private readonly List<Part> _parts = new();
    private readonly List<Action<bool>> _handlers = new();
    private readonly List<TemplateAnimation> _moves = new();
    private UIOrientation? _orientation;
    private bool? _applied;

    /// <summary>The shape the screen is laid out for now.</summary>
    public bool IsLandscape => _applied ?? false;

    /// <summary>The shape component of the screen <paramref name="root"/>, made on first use.</summary>
    public static UIShape Of(Node root) => root.GetComponent<UIShape>() ?? root.AddComponent<UIShape>();

    /// <summary>Places <paramref name="node"/> for landscape with <paramref name="place"/>; it keeps its portrait place.</summary>
    public UIShape Landscape(Node node, Action<Node> place)
    {
        var portrait = Place.Of(node);
        place(node);
        var landscape = Place.Of(node);
        portrait.ApplyTo(node);
        _parts.Add(new Part(node, portrait, landscape));
        return this;
    }

    /// <summary>Shows <paramref name="node"/> only in the one shape.</summary>
    public UIShape OnlyIn(Node node, bool landscape)
    {
        _parts.Add(new Part(node, null, null, InPortrait: !landscape, InLandscape: landscape));
        node.SetActive(!landscape);
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> after the parts are placed for a shape: true for landscape.</summary>
    public UIShape OnChange(Action<bool> handler)
    {
        _handlers.Add(handler);
        return this;
    }

    public override void OnEnable()
    {
        _orientation ??= UIOrientation.Of(node);
        if (_orientation == null) return;
        _orientation.Changed += Apply;
        Apply(_orientation.IsLandscape);
    }

    public override void OnDisable()
    {
        if (_orientation != null) _orientation.Changed -= Apply;
    }

    /// <summary>Lays the screen out for a shape; nothing moves when it already is.</summary>
    public void Apply(bool landscape)
    {
        if (_applied == landscape) return;
        _applied = landscape;
        foreach (var part in _parts)
        {
            if (part.Node.IsDestroyed) continue;
            if ((landscape ? part.Landscape : part.Portrait) is { } place)
            {
                var before = part.Node.AnchoredPosition;
                place.ApplyTo(part.Node);
                ShiftMoves(part.Node, part.Node.AnchoredPosition - before);
            }
            if (part.InPortrait != part.InLandscape) part.Node.SetActive(landscape ? part.InLandscape : part.InPortrait);
        }
        foreach (var handler in _handlers) handler(landscape);
    }

    /// <summary>A show animation that moves a part into place moves it into its new place.</summary>
    private void ShiftMoves(Node target, Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        _moves.Clear();
        node.GetComponents(_moves);
        if (target != node) target.GetComponents(_moves);
        var shift = new Vector3(delta, 0);
        foreach (var anim in _moves)
        {
            if (anim.kind != TemplateAnimationKind.Move || anim.Target != target) continue;
            anim.from += shift;
            anim.to += shift;
        }
    }
}
