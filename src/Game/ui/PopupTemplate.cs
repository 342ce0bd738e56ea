using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/// <summary>
/// The frame the tips, the win screens and the gift notice are built in, so they read as one
/// family: the dimmed screen, a panel with a round emblem sitting on its top edge, a title, a line
/// or two of text, and buttons along the bottom. The tips use the ivory panel; the reward dialogs
/// the dark one, where the gold of a reward stands out. Positions are in the panel's space, y up.
/// </summary>
internal static class PopupTemplate
{
    public const float TipWidth = 560, RewardWidth = 600;
    public const float EmblemSize = 132, GlyphSize = 76;
    public const float WideButton = 420, PairButton = 200, PairGap = 20;

    /// <summary>Where the reward's hint disc sits in its group, left of the number.</summary>
    public const float RewardDiscX = -74;

    /// <summary>The built frame: its root (the dialog's node), the dialog and the panel with its body size.</summary>
    public sealed record Frame<T>(Node Root, T Dialog, Node Panel, Vector2 Body) where T : UIDialog
    {
        public float Top => Body.Y / 2;
        public float Bottom => -Body.Y / 2;
        public bool Dark { get; init; }
        public Color TextColour => Dark ? UIPalette.Ivory : UIPalette.Ink;
        public Color SoftColour => Dark ? UIPalette.Ivory.WithAlpha(0.78f) : UIPalette.InkSoft;
    }

    /// <summary>The dialog's root over the whole screen, the dim, the panel and the show and close animations.</summary>
    public static Frame<T> Build<T>(Node parent, string name, Vector2 body, bool dark = false) where T : UIFloatDialog, new()
    {
        var root = UIKit.Fill(name, parent);
        var dialog = root.AddComponent<T>();
        UIKit.Dim(root);
        var panel = UIKit.Panel("Panel", root, new Vector2(0, -20), body, dark);
        UIKit.PopupAnims(dialog, panel);
        return new Frame<T>(root, dialog, panel, body) { Dark = dark };
    }

    /// <summary>A coloured disc with a glyph, half above the panel's top edge.</summary>
    public static Node Emblem<T>(Frame<T> f, string glyph, ButtonColour colour, float glyphSize = GlyphSize) where T : UIDialog
    {
        var disc = UIKit.Icon("Emblem", f.Panel, new Vector2(0, f.Top + 6), "round_" + UIKit.ColourName(colour), EmblemSize).node;
        UIKit.Icon("Glyph", disc, new Vector2(0, 3), glyph, glyphSize);
        return disc;
    }

    public static Text Title<T>(Frame<T> f, string text, float y) where T : UIDialog
    {
        // Room for a second line set smaller, where a language's title runs long.
        var t = UIKit.Label("Title", f.Panel, new Vector2(0, y), new Vector2(f.Body.X - 40, 96), text, 46, f.TextColour, bold: true);
        t.wrap = false;
        if (f.Dark) t.shadowColor = UIPalette.TextShadow;
        return t;
    }

    /// <summary>A line or two of text, centred, wrapping within the panel.</summary>
    public static Text Body<T>(Frame<T> f, string text, float y, float height = 110) where T : UIDialog
    {
        var t = UIKit.Label("Body", f.Panel, new Vector2(0, y), new Vector2(f.Body.X - 90, height), text, UIPalette.BodySize, f.SoftColour);
        t.lineSpacing = 1.15f;
        return t;
    }

    /// <summary>The cross in the top-right corner: the plain close every tip has besides the back key.</summary>
    public static UIButton CloseControl<T>(Frame<T> f) where T : UIDialog
    {
        var x = UIKit.GlyphButton("Close", f.Panel, new Vector2(f.Body.X / 2 - 46, f.Top - 46), "icon_close", 40);
        x.targetGraphic!.color = f.Dark ? UIPalette.Ivory.WithAlpha(0.7f) : UIPalette.InkSoft;
        var dialog = f.Dialog;
        x.onClick.AddListener(() => dialog.Close(true));
        return x;
    }

    /// <summary>One wide button across the panel.</summary>
    public static UIButton Wide<T>(Frame<T> f, string name, float y, string label, ButtonColour colour, Action onClick,
        string? icon = null) where T : UIDialog
    {
        // A longer language widens it across the panel before its caption is set smaller.
        var b = UIKit.PillButton(name, f.Panel, new Vector2(0, y), WideButton, label, colour, icon: icon, maxWidth: WideMost(f));
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The most a wide button widens to: the panel less its margins.</summary>
    private static float WideMost<T>(Frame<T> f) where T : UIDialog => f.Body.X - 60;

    /// <summary>Two small buttons side by side: the first on the left.</summary>
    public static (UIButton Left, UIButton Right) Pair<T>(Frame<T> f, float y,
        (string Name, string Label, ButtonColour Colour, Action OnClick) left,
        (string Name, string Label, ButtonColour Colour, Action OnClick) right) where T : UIDialog
    {
        float dx = (PairButton + PairGap) / 2;
        var l = UIKit.PillButton(left.Name, f.Panel, new Vector2(-dx, y), PairButton, left.Label, left.Colour, small: true);
        l.onClick.AddListener(left.OnClick);
        var r = UIKit.PillButton(right.Name, f.Panel, new Vector2(dx, y), PairButton, right.Label, right.Colour, small: true);
        r.onClick.AddListener(right.OnClick);
        return (l, r);
    }

    /// <summary>
    /// The reward: a gold disc with the hint bulb and the number beside it, large and gold. The
    /// returned node holds both, so an effect can pop them together.
    /// </summary>
    public static (Node Group, Text Number) Reward<T>(Frame<T> f, float y, string number) where T : UIDialog
    {
        var group = UIKit.Box("Reward", f.Panel, new Vector2(0, y), new Vector2(320, 130));
        var disc = UIKit.Icon("Hint", group, new Vector2(RewardDiscX, 0), "round_gold", 112).node;
        UIKit.Icon("Glyph", disc, new Vector2(0, 3), "icon_hint", 64);
        var text = UIKit.Label("Number", group, new Vector2(100, 8), new Vector2(170, 100), number, 80, UIPalette.Accent, bold: true,
            align: TextAnchor.MiddleLeft);
        text.shadowColor = UIPalette.TextShadow;
        text.wrap = false;
        var caption = UIKit.Label("Caption", group, new Vector2(100, -46), new Vector2(170, 30),
            // Translators: under a number of hints won ("+2"), whatever the number; about 12 letters fit.
            f.Root.Engine.Context.T("reward caption", "hints"), UIPalette.SmallSize, f.SoftColour,
            align: TextAnchor.MiddleLeft);
        caption.wrap = false;
        return (group, text);
    }

    /// <summary>
    /// The double-reward button and, in the same place, its disabled look (greyed, not
    /// clickable); the dialog shows exactly one of the two.
    /// </summary>
    public static (UIButton Button, Node Mask) DoubleReward<T>(Frame<T> f, float y, Action onClick) where T : UIDialog
    {
        var button = Wide(f, "DoubleReward", y, f.Root.Engine.Context.T("Double reward"), ButtonColour.Gold, onClick, icon: "icon_video");
        var mask = UIKit.PillButton("DoubleRewardMask", f.Panel, new Vector2(0, y), WideButton, f.Root.Engine.Context.T("Double reward"), ButtonColour.Neutral,
            icon: "icon_video");
        // Its face still takes taps, so nothing behind it is pressed; the button itself is off.
        UIKit.Widen(mask, WideMost(f));
        mask.enabled = false;
        mask.node.AddComponent<CanvasGroup>().alpha = 0.45f;
        mask.node.SetActive(false);
        return (button, mask.node);
    }

    /// <summary>A gentle pop of a node from a little larger to its size: buttons saying "your turn", a reward arriving.</summary>
    public static TemplateAnimation Pop(Node owner, Node target, float fromScale, float seconds)
    {
        var pop = owner.AddComponent<TemplateAnimation>();
        pop.target = target;
        pop.SetScale(new Vector3(fromScale), Vector3.One);
        pop.ease = Ease.OutBack;
        pop.Duration = seconds;
        return pop;
    }
}
