namespace Corvel.Engine;

/// <summary>Fades a whole subtree, and can stop it taking input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
