using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// A scene object with a rect transform. Local space has y up; the rect of a node is placed
/// inside its parent's rect by anchors, pivot, anchored position and size delta, as in any
/// anchored UI system. Children draw after (over) their parent, in sibling order.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Behaviour> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _localZ;
    private Vector3 _localScale = Vector3.One;
    private float _rotation;
    private LayoutContainer? _container;

    /// <summary>Creates a root node in <paramref name="engine"/>'s scene: whoever makes a root names its game.</summary>
    public Node(string name, GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Name = name;
        Engine = engine;
        Engine.Scene.AddRoot(this);
    }

    /// <summary>Creates a node as the last child of <paramref name="parent"/>, in its parent's game.</summary>
    public Node(string name, Node parent) : this(name, parent.Engine) => SetParent(parent, false);

    public string Name { get; set; }
    public GameEngine Engine { get; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public bool IsDestroyed { get; private set; }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: to the scene root) as its last child.
    /// With <paramref name="worldPositionStays"/> the node keeps its position and scale on screen.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        // A node keeps the game it was made in: its components reach their services through it.
        if (parent != null && parent.Engine != Engine)
            throw new InvalidOperationException($"Node {Name} cannot move under {parent.Name}, which is in another game.");

        Vector2 worldPos = default;
        Vector2 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Vector2.Transform(Vector2.Zero, WorldMatrix);
            worldScale = LossyScale;
        }
        bool wasActive = ActiveInHierarchy;

        var left = _parent;
        if (_parent != null) _parent._children.Remove(this);
        else Engine.Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Engine.Scene.AddRoot(this);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : 0,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : 0,
                _localScale.Z);
            Position = new Vector3(worldPos, _localZ);
        }
        Engine.MarkSceneChanged();
        left?.Relayout();
        Resized();
        if (wasActive != ActiveInHierarchy) Activation.Propagate(this, !wasActive);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Engine.Scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Engine.Scene.RootList;
        int current = list.IndexOf(this);
        if (current < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        Engine.MarkSceneChanged();
        _parent?.Relayout();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "/"-separated path of names, or null.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Node? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>The names from the root down to this node, for messages.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- activity --------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (!n._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || value == _activeSelf) return;
        bool parentActive = _parent?.ActiveInHierarchy ?? true;
        _activeSelf = value;
        Engine.MarkSceneChanged();
        _parent?.Relayout();
        if (parentActive) Activation.Propagate(this, value);
    }

    /// <summary>Destroys the node, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) Activation.Propagate(this, false);
        DestroyTree(this);
        var left = _parent;
        if (_parent != null) _parent._children.Remove(this);
        else Engine.Scene.RemoveRoot(this);
        _parent = null;
        Engine.MarkSceneChanged();
        left?.Relayout();
    }

    private static void DestroyTree(Node node)
    {
        for (int i = node._children.Count - 1; i >= 0; i--) DestroyTree(node._children[i]);
        node.IsDestroyed = true;
        for (int i = node._components.Count - 1; i >= 0; i--) node._components[i].DestroyInternal();
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => AddComponent((Behaviour)Activator.CreateInstance(type)!);

    private Behaviour AddComponent(Behaviour b)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed node.");
        b.Attach(this);
        if (b is LayoutContainer container)
        {
            if (_container is { IsDestroyed: false })
                throw new InvalidOperationException($"{Path} already has a layout container; nest a node for another.");
            _container = container;
        }
        _components.Add(b);
        Engine.MarkSceneChanged();
        Engine.OnComponentAdded(b);
        Relayout();
        return b;
    }

    public IReadOnlyList<Behaviour> Components => _components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This node's component of type T, else the first one depth-first among active descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- rect transform --------------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Resized(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Resized(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); _parent?.Relayout(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Changed(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Resized(); } } }
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; Changed(); } } }

    /// <summary>Rotation about the screen axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _rotation; set { if (_rotation != value) { _rotation = value; Changed(); } } }

    /// <summary>Sets both anchors to <paramref name="min"/> and <paramref name="max"/> and the size delta to zero: the node fills that part of its parent.</summary>
    public void Stretch(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Fills the parent's rect.</summary>
    public void StretchFull() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>The parent's local rect, or for a root the rect its size delta gives around the origin.</summary>
    private Rect ParentRect => _parent?.Rect ?? default;

    /// <summary>Where the anchors put the pivot before the anchored position is added, in the parent's space.</summary>
    private Vector2 AnchorReference(in Rect parentRect, out Vector2 size)
    {
        var amin = parentRect.min + _anchorMin * parentRect.size;
        var amax = parentRect.min + _anchorMax * parentRect.size;
        size = amax - amin + _sizeDelta;
        return amin + (amax - amin) * _pivot;
    }

    /// <summary>The node's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            AnchorReference(ParentRect, out var size);
            return size;
        }
    }

    /// <summary>The node's rect in its own space: the pivot is at the origin.</summary>
    public Rect Rect => RectFor(Size);

    private Rect RectFor(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Position of the pivot in the parent's space; z is kept and draws nothing.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference(ParentRect, out _);
            return new Vector3(r + _anchoredPosition, _localZ);
        }
        set
        {
            var r = AnchorReference(ParentRect, out _);
            _localZ = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - r;
        }
    }

    /// <summary>Position of the pivot in world (canvas) space.</summary>
    public Vector3 Position
    {
        get => new(Vector2.Transform(Vector2.Zero, WorldMatrix), _localZ);
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (_parent != null && Matrix3x2.Invert(_parent.WorldMatrix, out var inv))
                local = Vector2.Transform(local, inv);
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>Maps this node's space to its parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            ComputeLocal(ParentRect, out _, out var m);
            return m;
        }
    }

    /// <summary>Maps this node's space to world (canvas) space.</summary>
    public Matrix3x2 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(_localScale.X, _localScale.Y);
            for (var p = _parent; p != null; p = p._parent) s *= new Vector2(p._localScale.X, p._localScale.Y);
            return s;
        }
    }

    /// <summary>
    /// The local rect and the local-to-parent matrix for a given parent rect; traversals pass the
    /// parent's rect down instead of walking up the chain for every node.
    /// </summary>
    public void ComputeLocal(in Rect parentRect, out Rect rect, out Matrix3x2 local)
    {
        var reference = AnchorReference(parentRect, out var size);
        rect = RectFor(size);
        var pos = reference + _anchoredPosition;
        local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
        if (_rotation != 0) local *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
        local.M31 = local.M31 + pos.X;
        local.M32 = local.M32 + pos.Y;
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    /// <summary>The axis-aligned bounds of the node's rect in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            var m = WorldMatrix;
            var r = Rect;
            return Bounds(r, m);
        }
    }

    /// <summary>The axis-aligned box, in the space <paramref name="m"/> maps to, around the rect <paramref name="r"/> it maps.</summary>
    public static Rect Bounds(in Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private void Changed() => Engine.MarkSceneChanged();

    // ---- layout ----------------------------------------------------------------------------

    /// <summary>
    /// The node's size may have changed: its parent's container measures it again, and its own
    /// container, and those of the descendants that stretch with it, lay out in the new room.
    /// </summary>
    private void Resized()
    {
        Changed();
        _parent?.Relayout();
        ResizedWithin(this);
    }

    private static void ResizedWithin(Node node)
    {
        node.Relayout();
        foreach (var child in node._children)
            if (child._anchorMin != child._anchorMax) ResizedWithin(child);
    }

    /// <summary>Lays this node's children out again, when a container places them.</summary>
    private void Relayout()
    {
        if (_container is { IsDestroyed: false } container) container.LayoutNow();
    }

    public override string ToString() => Path;
}
