using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// Turns the host's pointer into events. Hit-testing takes the front-most active raycast target
/// under the pointer (the last one drawn), inside all its masks and not in a group that blocks no
/// raycasts; each event then goes to the nearest node, from that target up its parents, with a
/// component that handles it. A press that moves 10 pixels starts a drag on the nearest drag
/// handler; if that is not the pressed object, the press is released and no click follows.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 10f;

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _data = new();
    private readonly List<Node> _hovered = new();
    private readonly List<Node> _hoverScratch = new();
    private Vector2 _lastPosition;
    private bool _hasLast;

    internal EventSystem(GameEngine engine) => _engine = engine;

    /// <summary>The canvases in draw order, as of this frame.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The node that took the last press, for tests and diagnostics.</summary>
    public Node? LastPressed { get; private set; }

    /// <summary>Whether the pointer is over something that takes a click now; the host shows a hand there.</summary>
    public bool PointerOverClickable { get; private set; }

    internal void UpdateCanvases()
    {
        _canvases.Clear();
        // By index over the concrete list: enumerating the read-only view would allocate every frame.
        var roots = _engine.Scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c != null && c.enabled) _canvases.Add(c);
        }
        if (_canvases.Count > 1) _canvases.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var c in _canvases) c.Fit(_engine.Screen);
    }

    /// <summary>The window pixel at the centre of a node's rect, with the canvases fitted to the screen as it is now.</summary>
    public Vector2 PixelOf(Node node)
    {
        UpdateCanvases();
        var root = node;
        while (root.Parent != null) root = root.Parent;
        var canvas = root.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{node.Path} is not under a canvas.");
        return canvas.CanvasToScreen(node.WorldRect.center, _engine.Screen);
    }

    /// <summary>The front-most raycast target at a window pixel, or null.</summary>
    public Node? Raycast(Vector2 pixels)
    {
        // The pointer moves far more often than the scene changes: the walk runs once per change.
        if (!TargetsCurrent()) RebuildTargets();
        var screen = _engine.Screen;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            var p = t.Canvas.ScreenToCanvas(pixels, screen);
            if (t.Clipped && !t.Clip.Contains(p)) continue;
            if (t.Rect.Contains(Vector2.Transform(p, t.Inverse))) return t.Node;
        }
        return null;
    }

    /// <summary>The front-most raycast target at a window pixel by a walk of the whole scene, as the cache is built.</summary>
    internal Node? RaycastByWalk(Vector2 pixels)
    {
        var hit = new HitVisitor { Pixels = pixels, Screen = _engine.Screen };
        SceneWalker.Walk(_canvases, ref hit);
        return hit.Hit;
    }

    /// <summary>A node the pointer can hit, as the walk found it: in canvas units, with its masks' clip.</summary>
    private readonly record struct Target(Node Node, Canvas Canvas, Matrix3x2 Inverse, Rect Rect, Rect Clip, bool Clipped);

    private readonly List<Target> _targets = new();
    private readonly List<Canvas> _targetCanvases = new();
    private int _targetsVersion;
    private bool _hasTargets;

    private bool TargetsCurrent()
    {
        // The canvases' order and enabling are not in the version; they are few, so compare them.
        if (!_hasTargets || _targetsVersion != _engine.SceneVersion || _targetCanvases.Count != _canvases.Count) return false;
        for (int i = 0; i < _canvases.Count; i++)
            if (!ReferenceEquals(_targetCanvases[i], _canvases[i])) return false;
        return true;
    }

    private void RebuildTargets()
    {
        _targets.Clear();
        var collect = new TargetVisitor { Into = _targets };
        SceneWalker.Walk(_canvases, ref collect);
        _targetCanvases.Clear();
        _targetCanvases.AddRange(_canvases);
        _targetsVersion = _engine.SceneVersion;
        _hasTargets = true;
    }

    /// <summary>The raycast target the walk would test on this node: its first enabled one, if the node takes the pointer at all.</summary>
    private static Graphic? TargetOf(in WalkItem item)
    {
        if (!item.BlocksRaycasts) return null;
        var comps = item.Node._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.raycastTarget && g.enabled) return g;
        return null;
    }

    private struct TargetVisitor : ISceneVisitor
    {
        public List<Target> Into;

        public bool Visit(in WalkItem item)
        {
            // A matrix that cannot be inverted hits nothing, as in the walk.
            if (TargetOf(item) != null && Matrix3x2.Invert(item.World, out var inv))
                Into.Add(new Target(item.Node, item.Canvas, inv, item.Rect, item.Clip, item.Clipped));
            return true;
        }
    }

    private struct HitVisitor : ISceneVisitor
    {
        public Vector2 Pixels;
        public ScreenState Screen;
        public Node? Hit;

        public bool Visit(in WalkItem item)
        {
            if (TargetOf(item) == null) return true;
            var p = item.Canvas.ScreenToCanvas(Pixels, Screen);
            if (item.Clipped && !item.Clip.Contains(p)) return true;
            if (!Matrix3x2.Invert(item.World, out var inv)) return true;
            if (item.Rect.Contains(Vector2.Transform(p, inv))) Hit = item.Node;
            return true;
        }
    }

    /// <summary>The nearest handler of T from <paramref name="node"/> up its parents.</summary>
    public static Node? FindHandler<T>(Node? node) where T : class, IEventHandler
    {
        for (var n = node; n != null; n = n.Parent)
        {
            foreach (var c in n._components)
                if (c is T && c.isActiveAndEnabled) return n;
        }
        return null;
    }

    private void Send<T>(Node? target, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (target == null || target.IsDestroyed) return;
        foreach (var c in target._components.ToArray())
        {
            if (c is T h && c.isActiveAndEnabled)
            {
                try { call(h, _data); }
                catch (Exception e) { _engine.Log.Exception(e); }
            }
        }
    }

    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollCall = (h, e) => h.OnScroll(e);

    internal void Dispatch()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        bool moved = !_hasLast || pos != _lastPosition;
        bool anything = moved || input.PointerPressedThisFrame || input.PointerReleasedThisFrame
            || input.ScrollDelta != 0 || input.PointerHeld;
        if (!anything) return;

        var delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;
        _data.position = pos;
        _data.delta = new Vector2(delta.X, -delta.Y);
        _data.used = false;
        var canvas = _canvases.Count > 0 ? _canvases[^1] : null;
        _data.canvasScale = canvas?.scaleFactor ?? 1;
        _data.canvasPosition = canvas?.ScreenToCanvas(pos, _engine.Screen) ?? pos;

        var hit = input.PointerInside ? Raycast(pos) : null;
        _data.pointerEnter = hit;
        UpdateHover(hit);
        PointerOverClickable = TakesClick(hit);

        if (input.PointerPressedThisFrame)
        {
            _data.pressPosition = pos;
            _data.eligibleForClick = true;
            _data.dragging = false;
            var pressed = FindHandler<IPointerDownHandler>(hit);
            if (pressed != null) Send(pressed, DownCall);
            pressed ??= FindHandler<IPointerClickHandler>(hit);
            _data.pointerPress = pressed;
            _data.pointerDrag = FindHandler<IDragHandler>(hit);
            LastPressed = hit;
        }

        if (input.PointerHeld || input.PointerReleasedThisFrame)
        {
            var drag = _data.pointerDrag;
            if (drag != null && !_data.dragging && Vector2.Distance(pos, _data.pressPosition) >= DragThreshold)
            {
                _data.dragging = true;
                Send(drag, BeginDragCall);
                if (_data.pointerPress != drag)
                {
                    Send(_data.pointerPress, UpCall);
                    _data.eligibleForClick = false;
                    _data.pointerPress = null;
                }
                Send(drag, DragCall);
            }
            else if (_data.dragging && delta != Vector2.Zero) Send(drag, DragCall);
        }

        if (input.PointerReleasedThisFrame)
        {
            Send(_data.pointerPress, UpCall);
            var clickHandler = FindHandler<IPointerClickHandler>(hit);
            if (_data.eligibleForClick && _data.pointerPress != null && _data.pointerPress == clickHandler)
                Send(clickHandler, ClickCall);
            if (_data.dragging) Send(_data.pointerDrag, EndDragCall);
            _data.pointerPress = null;
            _data.pointerDrag = null;
            _data.dragging = false;
            _data.eligibleForClick = false;
        }

        if (input.ScrollDelta != 0)
        {
            _data.scrollDelta = new Vector2(0, input.ScrollDelta);
            Send(FindHandler<IScrollHandler>(hit), ScrollCall);
        }
    }

    /// <summary>A click handler is under the pointer, interactable, and (when something on its way up says) taking clicks now.</summary>
    private static bool TakesClick(Node? hit)
    {
        var handler = FindHandler<IPointerClickHandler>(hit);
        if (handler == null) return false;
        if (handler.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        return TargetTakesClick(handler);
    }

    /// <summary>Whether the nearest click target from <paramref name="node"/> up says it takes a click now; true when none says.</summary>
    internal static bool TargetTakesClick(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n._components)
                if (c is IClickTarget t && c.isActiveAndEnabled) return t.TakesClick;
        return true;
    }

    private void UpdateHover(Node? hit)
    {
        _hoverScratch.Clear();
        for (var n = hit; n != null; n = n.Parent)
            foreach (var c in n._components)
                if (c is IPointerEnterHandler or IPointerExitHandler) { _hoverScratch.Add(n); break; }
        foreach (var old in _hovered)
            if (!_hoverScratch.Contains(old)) Send(old, ExitCall);
        foreach (var now in _hoverScratch)
            if (!_hovered.Contains(now)) Send(now, EnterCall);
        _hovered.Clear();
        _hovered.AddRange(_hoverScratch);
    }
}
