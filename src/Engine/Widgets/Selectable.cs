namespace Corvel.Engine;

/// <summary>
/// The shared pointer state of buttons and toggles. The look is derived in one place from
/// interactable, pointer-inside and pointer-down: hover lightens the target graphic by 8 %,
/// pressed darkens it by 10 % and sinks the content 3 units, disabled shows it at 45 % opacity.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Plain enough to see at a glance: 15 % lighter.</summary>
    public static readonly Color HoverTint = new(1.15f, 1.15f, 1.15f, 1);
    public static readonly Color PressedTint = new(0.9f, 0.9f, 0.9f, 1);
    public static readonly Color DisabledTint = new(1, 1, 1, 0.45f);
    public const float PressedSink = 3f;

    private bool _interactable = true;
    private bool _inside, _down;
    private float _sunk;

    /// <summary>The graphic that shows the state; the node's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>Whether the node sinks while pressed (off for tiles and list rows).</summary>
    public bool sinkOnPress = true;

    /// <summary>Whether Tab and the arrow keys stop on it (off where a screen steers a cursor of its own).</summary>
    public bool focusable = true;

    /// <summary>
    /// A node shown only while the pointer is over it and it takes the click: a ring round a light
    /// card, which the hover tint can hardly lighten.
    /// </summary>
    public Node? hoverMark;

    /// <summary>What a click does; the keyboard and tests call it too.</summary>
    public virtual void Press() { }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Refresh(); } }
    }

    public bool IsPressed => _down && _inside;
    public bool IsHovered => _inside;

    /// <summary>Interactable and not inside a group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    public override void Awake()
    {
        targetGraphic ??= node.GetComponent<Graphic>();
        Refresh();
    }

    public override void OnDisable()
    {
        _inside = _down = false;
        Refresh();
    }

    public virtual void OnPointerDown(PointerEventData e) { _down = true; Refresh(); }
    public virtual void OnPointerUp(PointerEventData e) { _down = false; Refresh(); }
    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; Refresh(); }

    protected void Refresh()
    {
        bool can = IsInteractable();
        // Nothing lights up under the mouse that would not take the click (a blocked tile).
        bool hover = _inside && (!HasNode || EventSystem.TargetTakesClick(node));
        var tint = !can ? DisabledTint : IsPressed ? PressedTint : hover ? HoverTint : Color.white;
        if (targetGraphic != null && !targetGraphic.IsDestroyed) targetGraphic.stateTint = tint;
        if (hoverMark is { IsDestroyed: false } mark && mark.ActiveSelf != (can && hover)) mark.SetActive(can && hover);
        float sink = can && IsPressed && sinkOnPress ? PressedSink : 0;
        if (sink != _sunk && !IsDestroyed && HasNode)
        {
            var p = node.AnchoredPosition;
            node.AnchoredPosition = new System.Numerics.Vector2(p.X, p.Y - (sink - _sunk));
            _sunk = sink;
        }
        if (HasNode) Engine.MarkSceneChanged();
    }
}
