namespace Corvel.Engine;

/// <summary>A push button: a click while interactable fires <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    public override void Press() => onClick.Invoke();
}
