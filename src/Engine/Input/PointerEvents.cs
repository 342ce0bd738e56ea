using System.Numerics;

namespace Corvel.Engine;

/// <summary>The pointer as one event sees it; positions in window pixels (origin top left) and canvas units.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin at the top left.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the last event, in pixels with y up (as the canvas counts).</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Pointer position in canvas units (y up).</summary>
    public Vector2 canvasPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public Node? pointerEnter { get; internal set; }
    public Node? pointerPress { get; internal set; }
    public Node? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>Window pixels per canvas unit (the canvas scale factor): divide a pixel distance by it for canvas units.</summary>
    public float canvasScale { get; internal set; } = 1;
    /// <summary>Set by a handler to stop the event going further.</summary>
    public bool used { get; set; }
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
