using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Whether the window is landscape, for every screen to lay itself out by: it sits on the UI root
/// and tells its listeners when the window changes shape. A window near square keeps the shape it
/// had, so dragging its edge past square does not make the screens flicker between the two.
/// </summary>
public sealed class UIOrientation : Behaviour
{
    /// <summary>How far past square a window must go to change shape: 5 % either way.</summary>
    public const float Hysteresis = 0.05f;

    private bool _known, _landscape;

    public bool IsLandscape
    {
        get
        {
            if (!_known) Follow(Engine.Screen.Width, Engine.Screen.Height);
            return _landscape;
        }
    }

    /// <summary>The window changed shape: true for landscape.</summary>
    public event Action<bool>? Changed;

    public override void Update() => Follow(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Takes the window's size; the first size decides by width against height alone.</summary>
    public void Follow(int width, int height)
    {
        bool next = Next(_known ? _landscape : null, width, height);
        bool first = !_known;
        _known = true;
        if (next == _landscape && !first) return;
        _landscape = next;
        if (!first) Changed?.Invoke(next);
    }

    public static bool Next(bool? wasLandscape, float width, float height) => wasLandscape switch
    {
        null => width > height,
        true => width >= height * (1 - Hysteresis),
        false => width > height * (1 + Hysteresis),
    };

    /// <summary>The signal over <paramref name="node"/>, or none (a bare test canvas is portrait).</summary>
    public static UIOrientation? Of(Node node) => node.GetComponentInParent<UIOrientation>();
}
