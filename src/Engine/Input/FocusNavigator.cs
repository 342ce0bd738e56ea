using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// A component on a focus scope's node that steers a cursor of its own with the arrow keys and
/// Enter (a board's tile cursor), instead of the scope's buttons taking them.
/// </summary>
public interface IKeyboardCursor
{
    /// <summary>Whether the arrows and Enter go to the cursor now.</summary>
    bool CursorActive { get; }

    /// <summary>What the ring goes round; null hides it.</summary>
    Node? CursorTarget { get; }

    Color CursorColor { get; }

    /// <summary>Moves the cursor one step that way (y up); false when it did nothing, so the key goes on.</summary>
    bool MoveCursor(Vector2 direction);

    /// <summary>Acts on what the cursor is on, as a tap would; false when there was nothing to act on.</summary>
    bool SubmitCursor();
}

/// <summary>Says whether a click handler takes a click just now (a tile only when it is free), for the pointer's shape.</summary>
public interface IClickTarget
{
    bool TakesClick { get; }
}

/// <summary>
/// Keyboard focus for any screen. Tab and Shift+Tab walk the focus scope's buttons and switches in
/// reading order, the arrow keys move it to the nearest one that way, Enter or Space presses it; a
/// ring of <see cref="RingWidth"/> units goes round the focused one. The scope is the top dialog's
/// node (the game says which); a button counts only where a click at its middle would reach it, so
/// what a pop-up's dim covers, what a mask clips and what is hidden are left out without asking.
/// A scope node with an <see cref="IKeyboardCursor"/> takes the arrows and Enter for its own cursor.
/// The ring shows from the first key and hides at the next press of the pointer. A key the
/// navigator acts on is consumed, so the screen's own shortcuts do not act on it again.
/// </summary>
/// <summary>A scope that names the control its focus starts on: a question's answer that keeps what the player has.</summary>
public interface IFocusStart
{
    Selectable? FocusStart { get; }
}

public sealed class FocusNavigator
{
    public const float RingWidth = 3f, RingGap = 3f;

    /// <summary>The ring round a screen's own cursor (a board's tile): thicker, as it sits among pictures rather than plain buttons.</summary>
    public const float CursorRingWidth = 6f;

    /// <summary>Frames after a new scope during which its first button is looked for, while its content arrives.</summary>
    private const int SettleFrames = 90;

    private readonly GameEngine _engine;
    private readonly List<Selectable> _scratch = new();
    private Node? _scope;
    private bool _scopeKnown;
    private bool _cursorMode;
    private int _lookForFirst;
    private Node? _ringRoot;
    private Canvas? _ringCanvas;
    private readonly Image?[] _bars = new Image?[4];

    internal FocusNavigator(GameEngine engine) => _engine = engine;

    /// <summary>The node whose buttons take the focus: the top dialog's. Null walks every canvas.</summary>
    public Func<Node?>? ScopeRoot { get; set; }

    /// <summary>The focus ring's colour.</summary>
    public Color RingColor { get; set; } = Color.Hex("#ffd000");

    /// <summary>The button or switch with the focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the ring is drawn: from the first key until the pointer is pressed.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Whether the arrows drive the scope's own cursor rather than the buttons.</summary>
    public bool InCursorMode => _cursorMode && ActiveCursor() != null;

    /// <summary>The rect the ring goes round this frame, in its canvas's units, or null.</summary>
    public Rect? RingRect { get; private set; }

    public void Focus(Selectable? s)
    {
        Focused = s;
        _cursorMode = false;
        RingShown = s != null;
    }

    private Node? CurrentScope()
    {
        var scope = ScopeRoot?.Invoke();
        return scope is { IsDestroyed: false, ActiveInHierarchy: true } ? scope : null;
    }

    private IKeyboardCursor? ActiveCursor() =>
        _scope?.GetComponent<IKeyboardCursor>() is { CursorActive: true } c && c is Behaviour { isActiveAndEnabled: true } ? c : null;

    private bool Valid(Selectable? s) =>
        s != null && s.isActiveAndEnabled && s.focusable && s.IsInteractable() && (_scope == null || IsUnder(s.node, _scope));

    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Reads the keys after the pointer's events and before the components' frame.</summary>
    internal void Update()
    {
        var input = _engine.Input;
        if (input.PointerPressedThisFrame) RingShown = false;

        var scope = CurrentScope();
        if (!_scopeKnown || scope != _scope)
        {
            _scopeKnown = true;
            _scope = scope;
            Focused = null;
            _cursorMode = false;
            _lookForFirst = SettleFrames;
        }
        if (Focused != null && !Valid(Focused))
        {
            // Its button went (a page turned, a panel closed): the ring moves to the first one left.
            Focused = null;
            _lookForFirst = SettleFrames;
        }
        // A screen with a cursor of its own waits for the player's first key instead.
        if (RingShown && Focused == null && !_cursorMode && _lookForFirst > 0 && _scope?.GetComponent<IKeyboardCursor>() == null)
        {
            _lookForFirst--;
            Focused = First();
        }

        var cursor = ActiveCursor();
        if (input.GetKeyDown(KeyCode.Tab))
        {
            input.Consume(KeyCode.Tab);
            _cursorMode = false;
            RingShown = true;
            Walk(input.GetKey(KeyCode.Shift) ? -1 : 1);
        }

        var dir = input.GetKeyDown(KeyCode.Left) ? new Vector2(-1, 0)
            : input.GetKeyDown(KeyCode.Right) ? new Vector2(1, 0)
            : input.GetKeyDown(KeyCode.Up) ? new Vector2(0, 1)
            : input.GetKeyDown(KeyCode.Down) ? new Vector2(0, -1)
            : Vector2.Zero;
        if (dir != Vector2.Zero && Arrow(dir, cursor)) ConsumeArrows(input);

        if (input.GetKeyDown(KeyCode.Enter))
        {
            if (_cursorMode && cursor != null)
            {
                RingShown = true;
                if (cursor.SubmitCursor()) input.Consume(KeyCode.Enter);
            }
            else if (RingShown && Focused != null)
            {
                input.Consume(KeyCode.Enter);
                Focused.Press();
            }
            else if (cursor == null)
            {
                // The first Enter on a screen shows where the focus is, as Tab would.
                input.Consume(KeyCode.Enter);
                RingShown = true;
                Focused = First();
            }
        }
        if (input.GetKeyDown(KeyCode.Space) && !_cursorMode && RingShown && Focused != null)
        {
            input.Consume(KeyCode.Space);
            Focused.Press();
        }
    }

    private static void ConsumeArrows(InputState input)
    {
        input.Consume(KeyCode.Left);
        input.Consume(KeyCode.Right);
        input.Consume(KeyCode.Up);
        input.Consume(KeyCode.Down);
    }

    /// <summary>An arrow: the scope's cursor when it has one, else the focus, once the ring shows. False lets the key go on (a list turns its page).</summary>
    private bool Arrow(Vector2 dir, IKeyboardCursor? cursor)
    {
        if (cursor != null)
        {
            if (!cursor.MoveCursor(dir)) return false;
            _cursorMode = true;
            RingShown = true;
            return true;
        }
        if (!RingShown) return false;
        if (Focused == null)
        {
            Focused = First();
            return Focused != null;
        }
        var candidates = Candidates();
        var from = Focused.node.WorldRect.center;
        int best = FocusGeometry.Nearest(from, candidates.Count, i => candidates[i] == Focused ? null : candidates[i].node.WorldRect.center, dir);
        if (best < 0) return dir.Y != 0 && Scroll(dir.Y > 0);
        Focused = candidates[best];
        return true;
    }

    private void Walk(int step)
    {
        var list = Candidates();
        if (list.Count == 0)
        {
            Focused = null;
            return;
        }
        int at = Focused == null ? -1 : list.IndexOf(Focused);
        // Past the last one of a list that scrolls, the list scrolls on instead of the focus going round.
        if (at >= 0 && (at + step < 0 || at + step >= list.Count) && Scroll(up: step < 0)) return;
        at = at < 0 ? (step > 0 ? 0 : list.Count - 1) : (at + step + list.Count) % list.Count;
        Focused = list[at];
    }

    /// <summary>Notches of the wheel one key scrolls a list by, to bring the buttons beyond its edge into view.</summary>
    public const float ScrollNotches = 4;

    /// <summary>
    /// Scrolls the list holding the focus one step, as the wheel over the focused button would;
    /// false when it is in no list or the list can go no further that way. A first wheel event of
    /// no movement lets a list that scrolls by pages make its current page the one that scrolls.
    /// </summary>
    private bool Scroll(bool up)
    {
        if (Focused == null || EventSystem.FindHandler<IScrollHandler>(Focused.node) is not { } handler) return false;
        SendWheel(handler, 0);
        ScrollRect? list = null;
        for (var n = Focused.node; n != null && list == null; n = n.Parent)
            if (n.GetComponent<ScrollRect>() is { vertical: true, isActiveAndEnabled: true } s) list = s;
        if (list == null || list.Overflow(1) < 1) return false;
        float at = list.verticalNormalizedPosition;
        if (up ? at >= 0.999f : at <= 0.001f) return false;
        SendWheel(handler, up ? ScrollNotches : -ScrollNotches);
        return true;
    }

    private static void SendWheel(Node handler, float notches)
    {
        var e = new PointerEventData { scrollDelta = new Vector2(0, notches) };
        foreach (var c in handler.Components.ToArray())
            if (c is IScrollHandler h && c.isActiveAndEnabled) h.OnScroll(e);
    }

    private Selectable? First()
    {
        var list = Candidates();
        if (_scope?.GetComponent<IFocusStart>()?.FocusStart is { } start && list.Contains(start)) return start;
        return list.Count == 0 ? null : list[0];
    }

    /// <summary>The scope's buttons and switches a click could reach, in reading order.</summary>
    public List<Selectable> Candidates()
    {
        _scratch.Clear();
        if (_scope != null) Collect(_scope);
        else
            foreach (var c in _engine.Events.Canvases) Collect(c.node);
        var list = new List<Selectable>(_scratch);
        _scratch.Clear();
        var centres = list.Select(s => s.node.WorldRect).ToList();
        var order = FocusGeometry.ReadingOrder(centres);
        return order.Select(i => list[i]).ToList();
    }

    private void Collect(Node root)
    {
        foreach (var s in root.GetComponentsInChildren<Selectable>())
            if (Valid(s) && Reachable(s)) _scratch.Add(s);
    }

    /// <summary>Whether a click at the middle of its rect would land on it: in view, not covered, not clipped.</summary>
    private bool Reachable(Selectable s)
    {
        var canvas = CanvasOf(s.node);
        if (canvas == null) return false;
        var pixel = canvas.CanvasToScreen(s.node.WorldRect.center, _engine.Screen);
        var hit = _engine.Events.Raycast(pixel);
        return EventSystem.FindHandler<IPointerClickHandler>(hit) == s.node;
    }

    private static Canvas? CanvasOf(Node n)
    {
        var root = n;
        while (root.Parent != null) root = root.Parent;
        return root.GetComponent<Canvas>();
    }

    // ---- the ring ------------------------------------------------------------------------

    /// <summary>Puts the ring round the focus (or the cursor) as things stand after this frame's animations.</summary>
    internal void PlaceRing()
    {
        if (!RingShown && RingRect == null) return;
        var cursor = ActiveCursor();
        Node? target = null;
        var colour = RingColor;
        float w = RingWidth;
        if (RingShown)
        {
            if (_cursorMode && cursor != null)
            {
                target = cursor.CursorTarget;
                colour = cursor.CursorColor;
                w = CursorRingWidth;
            }
            else if (Valid(Focused)) target = Focused!.node;
        }
        var canvas = target != null && target.ActiveInHierarchy ? CanvasOf(target) : null;
        if (target == null || canvas == null)
        {
            RingRect = null;
            if (_ringRoot is { ActiveSelf: true }) _ringRoot.SetActive(false);
            return;
        }
        EnsureRing();
        _ringCanvas!.referenceResolution = canvas.referenceResolution;
        _ringCanvas.matchWidthOrHeight = canvas.matchWidthOrHeight;
        _ringCanvas.Fit(_engine.Screen);
        if (!_ringRoot!.ActiveSelf) _ringRoot.SetActive(true);
        var r = target.WorldRect;
        RingRect = r;
        float g = RingGap;
        float x0 = r.xMin - g - w, x1 = r.xMax + g + w, y0 = r.yMin - g - w, y1 = r.yMax + g + w;
        SetBar(0, x0, y1 - w, x1, y1, colour);
        SetBar(1, x0, y0, x1, y0 + w, colour);
        SetBar(2, x0, y0 + w, x0 + w, y1 - w, colour);
        SetBar(3, x1 - w, y0 + w, x1, y1 - w, colour);
    }

    private void SetBar(int i, float x0, float y0, float x1, float y1, Color colour)
    {
        var bar = _bars[i]!;
        var n = bar.node;
        var pos = new Vector2(x0, y0);
        var size = new Vector2(x1 - x0, y1 - y0);
        if (n.AnchoredPosition != pos) n.AnchoredPosition = pos;
        if (n.SizeDelta != size) n.SizeDelta = size;
        bar.color = colour;
    }

    private void EnsureRing()
    {
        if (_ringRoot is { IsDestroyed: false }) return;
        _ringRoot = new Node("FocusRing", _engine);
        _ringCanvas = _ringRoot.AddComponent<Canvas>();
        _ringCanvas.sortingOrder = int.MaxValue;
        for (int i = 0; i < _bars.Length; i++)
        {
            var n = new Node("Bar" + i, _ringRoot) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero };
            var image = n.AddComponent<Image>();
            image.raycastTarget = false;
            _bars[i] = image;
        }
    }
}

/// <summary>The geometry of keyboard focus, shared by the buttons and the board's tile cursor.</summary>
public static class FocusGeometry
{
    /// <summary>How much a step sideways counts against a candidate, beside the distance straight on.</summary>
    public const float SidewaysWeight = 2f;

    /// <summary>
    /// The index of the candidate nearest <paramref name="from"/> in <paramref name="direction"/>
    /// (y up): of those lying ahead of it, the one with the least distance ahead plus twice the
    /// distance sideways; -1 when none lies ahead. A null position is no candidate.
    /// </summary>
    public static int Nearest(Vector2 from, int count, Func<int, Vector2?> position, Vector2 direction)
    {
        var dir = Vector2.Normalize(direction);
        var side = new Vector2(-dir.Y, dir.X);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (position(i) is not { } p) continue;
            var d = p - from;
            float ahead = Vector2.Dot(d, dir);
            if (ahead < 0.5f) continue;
            float score = ahead + SidewaysWeight * MathF.Abs(Vector2.Dot(d, side));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Indices of rects (y up) in reading order: rows from the top, each left to right. A rect joins
    /// the row above when its middle lies within the height of that row's first rect.
    /// </summary>
    public static List<int> ReadingOrder(IReadOnlyList<Rect> rects)
    {
        var byTop = Enumerable.Range(0, rects.Count).OrderByDescending(i => rects[i].center.Y).ThenBy(i => rects[i].center.X).ToList();
        var order = new List<int>(rects.Count);
        var row = new List<int>();
        Rect rowHead = default;
        foreach (var i in byTop)
        {
            var c = rects[i].center;
            if (row.Count > 0 && c.Y < rowHead.yMin)
            {
                order.AddRange(row.OrderBy(j => rects[j].center.X));
                row.Clear();
            }
            if (row.Count == 0) rowHead = rects[i];
            row.Add(i);
        }
        order.AddRange(row.OrderBy(j => rects[j].center.X));
        return order;
    }
}
