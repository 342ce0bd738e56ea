using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>A bar that fills from the left: the fill keeps its rounded ends by changing its width, not by clipping.</summary>
public sealed class UIProgressBar : Behaviour
{
    private float _value;

    /// <summary>The fill, anchored at the bar's left edge.</summary>
    public Image? mFill;

    /// <summary>How full, 0 to 1.</summary>
    public float value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            Apply();
        }
    }

    /// <summary>Sets the fill to exactly this width in units (the loading bar counts in units).</summary>
    public void SetFillWidth(float width)
    {
        if (mFill == null) return;
        var full = node.SizeDelta.X;
        _value = full > 0 ? Math.Clamp(width / full, 0, 1) : 0;
        mFill.node.SizeDelta = new Vector2(width, mFill.node.SizeDelta.Y);
        mFill.node.SetActive(width > 0);
    }

    private void Apply() => SetFillWidth(node.SizeDelta.X * _value);
}
