namespace Corvel.Engine;

/// <summary>Fades a whole subtree, and can stop it taking input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1;
    public bool interactable = true;

    /// <summary>Whether the subtree takes the pointer; a change bumps the scene version, which the pointer's cached targets follow.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; if (HasNode) Engine.MarkSceneChanged(); } }
    }

    private bool _blocksRaycasts = true;
}
