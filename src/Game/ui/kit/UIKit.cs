using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/// <summary>
/// The building blocks every screen template uses, so all screens look alike: panels, pill and
/// round buttons, switches, stars, badges, bars, the title bar, page dots, the dim behind a pop-up
/// and the show animations of screens and pop-ups. Positions are the node's anchored position in
/// its parent (centre anchors unless said), sizes in design units.
/// </summary>
public static class UIKit
{
    public const float LargeButtonHeight = 96, SmallButtonHeight = 72, IconButtonSize = 88;

    /// <summary>How far a panel's soft shadow reaches past its body on each side.</summary>
    public const float PanelMargin = 10;

    /// <summary>The bottom band the ad banner strip takes; screens keep what they need above it.</summary>
    public const float AdStripReserve = 100;

    public const float PopupOpenSeconds = 0.25f, PopupCloseSeconds = 0.2f, PopupStartScale = 0.85f;

    // ---- plain nodes ---------------------------------------------------------------------

    public static Node Box(string name, Node parent, Vector2 position, Vector2 size) =>
        new(name, parent) { AnchoredPosition = position, SizeDelta = size };

    /// <summary>A column of parts top to bottom, <paramref name="spacing"/> apart, sized to what it holds.</summary>
    public static Node Column(string name, Node parent, float spacing) => Stack(name, parent, StackDirection.Column, spacing);

    /// <summary>A row of parts left to right, <paramref name="spacing"/> apart, sized to what it holds.</summary>
    public static Node Row(string name, Node parent, float spacing) => Stack(name, parent, StackDirection.Row, spacing);

    private static Node Stack(string name, Node parent, StackDirection direction, float spacing)
    {
        var node = new Node(name, parent) { SizeDelta = Vector2.Zero };
        var stack = node.AddComponent<StackLayout>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        stack.FitWidth = stack.FitHeight = true;
        return node;
    }

    /// <summary>A node filling its parent.</summary>
    public static Node Fill(string name, Node parent)
    {
        var n = new Node(name, parent);
        n.StretchFull();
        return n;
    }

    /// <summary>
    /// An image of a sprite of the UI sheet, tinted. A missing sprite draws nothing but still
    /// catches the pointer when asked to, so a button keeps working without its art.
    /// </summary>
    public static Image Picture(Node node, string? spriteName, Color? tint = null, bool sliced = false, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.raycastTarget = raycast;
        var color = tint ?? Color.white;
        if (spriteName != null)
        {
            image.sprite = UISprites.Get(node.Engine, spriteName);
            if (image.sprite == null) color = Color.clear;
        }
        image.color = color;
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>A picture of a sprite of the UI sheet at its own size.</summary>
    public static Image Icon(string name, Node parent, Vector2 position, string spriteName, float size)
    {
        var n = Box(name, parent, position, new Vector2(size, size));
        var image = Picture(n, spriteName);
        image.preserveAspect = true;
        return image;
    }

    /// <summary>A plain colour over the node (no sprite).</summary>
    public static Image Tint(Node node, Color color, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(Node node, string text, int size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = node.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = bold;
        t.alignment = align;
        return t;
    }

    public static Text Label(string name, Node parent, Vector2 position, Vector2 size, string text, int fontSize, Color color,
        bool bold = false, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(Box(name, parent, position, size), text, fontSize, color, bold, align);

    /// <summary>Light text with a soft shadow, for dark or coloured ground.</summary>
    public static Text LightLabel(string name, Node parent, Vector2 position, Vector2 size, string text, int fontSize,
        bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Label(name, parent, position, size, text, fontSize, UIPalette.Ivory, bold, align);
        t.shadowColor = UIPalette.TextShadow;
        return t;
    }

    // ---- panels --------------------------------------------------------------------------

    /// <summary>
    /// An ivory panel with a gold rim (dark: ink at 92 %) whose body is <paramref name="bodySize"/>;
    /// the node is larger by the shadow margin. It catches the pointer, so taps on it stay on it.
    /// </summary>
    public static Node Panel(string name, Node parent, Vector2 position, Vector2 bodySize, bool dark = false)
    {
        var n = Box(name, parent, position, bodySize + new Vector2(2 * PanelMargin));
        Picture(n, dark ? "panel_dark" : "panel", sliced: true, raycast: true);
        return n;
    }

    /// <summary>A light card (a list row, a level cell).</summary>
    public static Image Card(Node node, bool raycast = true) => Picture(node, "card", sliced: true, raycast: raycast);

    // ---- buttons -------------------------------------------------------------------------

    /// <summary>The sprite-name part of a kit colour ("jade" in "round_jade").</summary>
    internal static string ColourName(ButtonColour colour) => colour switch
    {
        ButtonColour.Gold => "gold",
        ButtonColour.Red => "red",
        ButtonColour.Neutral => "neutral",
        _ => "jade",
    };

    /// <summary>
    /// Makes <paramref name="n"/> a button that shows its state on <paramref name="face"/> and clicks
    /// with <paramref name="audio"/> (the standard click when empty). A whole card or strip made a
    /// button does not <paramref name="sink"/> when pressed; it only lightens on hover.
    /// </summary>
    public static UIButton MakeButton(Node n, Image face, string audio = "", bool sink = true)
    {
        UIButton button;
        using (n.Engine.Construct())
        {
            button = n.AddComponent<UIButton>();
            button.targetGraphic = face;
            button.mAudioName = audio;
            button.sinkOnPress = sink;
        }
        return button;
    }

    /// <summary>
    /// A clipped view that scrolls up and down, taking the wheel and drags anywhere over it: its
    /// content hangs from the view's top, as wide as the view; what goes in it sets its height.
    /// </summary>
    public static ScrollRect ScrollList(string name, Node parent, Vector2 position, Vector2 size)
    {
        var view = Box(name, parent, position, size);
        Tint(view, Color.clear, raycast: true);
        view.AddComponent<RectMask>();
        var content = new Node("Content", view)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.viewport = view;
        scroll.content = content;
        return scroll;
    }

    /// <summary>Width of the ring a light card shows under the pointer: a light band on a gold edge, plain on the felt and on a panel.</summary>
    public const float HoverRingWidth = 5, HoverRingOutset = 4;

    /// <summary>Gives <paramref name="button"/> a light ring round <paramref name="card"/>, shown while the pointer is over it.</summary>
    public static Node HoverRing(UIButton button, Node card)
    {
        var ring = Fill("HoverRing", card);
        ring.SizeDelta = new Vector2(2 * HoverRingOutset);
        Frame(ring, HoverRingWidth, UIPalette.GoldRim);
        var light = Fill("Light", ring);
        light.SizeDelta = new Vector2(-3);
        Frame(light, HoverRingWidth - 2.5f, Color.white);
        ring.SetActive(false);
        button.hoverMark = ring;
        return ring;
    }

    /// <summary>Four bars along the inside of the node's edges, following its size.</summary>
    private static void Frame(Node node, float width, Color color)
    {
        (Vector2 Min, Vector2 Max, Vector2 Size)[] edges =
        [
            (new(0, 1), new(1, 1), new(0, width)), (new(0, 0), new(1, 0), new(0, width)),
            (new(0, 0), new(0, 1), new(width, 0)), (new(1, 0), new(1, 1), new(width, 0)),
        ];
        foreach (var (min, max, size) in edges)
        {
            // Pinned to its edge, stretched along it.
            var pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            var bar = new Node("Edge", node) { AnchorMin = min, AnchorMax = max, Pivot = pivot, SizeDelta = size, AnchoredPosition = Vector2.Zero };
            Tint(bar, color);
        }
    }

    /// <summary>
    /// A pill button with a label, 96 high (small: 72), on a darker base; hover lightens it, a
    /// press darkens and sinks it. An icon, when given, sits left of the label. With a
    /// <paramref name="maxWidth"/> above <paramref name="width"/> the button widens with its caption
    /// up to it (a longer language), keeping its centre; past it the caption is set smaller.
    /// </summary>
    public static UIButton PillButton(string name, Node parent, Vector2 position, float width, string label,
        ButtonColour colour = ButtonColour.Jade, bool small = false, string? icon = null, string audio = "", float maxWidth = 0)
    {
        float h = small ? SmallButtonHeight : LargeButtonHeight;
        var n = Box(name, parent, position, new Vector2(width, h));
        var face = Picture(n, (small ? "button_small_" : "button_") + ColourName(colour), sliced: true, raycast: true);
        // The base takes the bottom 4 units: the label sits on the face above it.
        var labelArea = Box("Label", n, new Vector2(0, 2), new Vector2(width - 32, h - 4));
        if (icon != null)
        {
            float iconSize = small ? 40 : 52;
            // Pinned to the left end, so it stays there as the button widens.
            var glyph = Icon("Icon", n, Vector2.Zero, icon, iconSize);
            Anchor(glyph.node, new Vector2(0, 0.5f), new Vector2(22 + iconSize / 2, 2));
            labelArea.AnchoredPosition = new Vector2(iconSize / 2 + 6, 2);
            labelArea.SizeDelta = new Vector2(width - iconSize - 56, h - 4);
        }
        var text = Label(labelArea, label, small ? UIPalette.BodySize : UIPalette.ButtonSize, UIPalette.Ivory, bold: true);
        text.shadowColor = UIPalette.TextShadow;
        text.wrap = false;
        var button = MakeButton(n, face, audio);
        if (maxWidth > width) Widen(button, maxWidth);
        return button;
    }

    /// <summary>
    /// Lets a kit button widen with its caption up to <paramref name="maxWidth"/>, keeping its centre
    /// and the room beside its label it has now; past that width the caption is set smaller.
    /// </summary>
    public static FitToText Widen(UIButton button, float maxWidth)
    {
        var n = button.node;
        var label = ButtonLabel(button)!;
        var fit = n.GetComponent<FitToText>() ?? n.AddComponent<FitToText>();
        fit.Min = n.Size.X;
        fit.Max = maxWidth;
        fit.Room = n.Size.X - label.node.Size.X;
        fit.Label = label;
        return fit;
    }

    /// <summary>
    /// Makes <paramref name="control"/> grow in height with <paramref name="label"/>'s lines (a paragraph, a
    /// row holding one) from the height it was built at, keeping <paramref name="room"/> beside the lines.
    /// </summary>
    public static FitToText GrowWithLines(Node control, Text label, float room)
    {
        var fit = control.AddComponent<FitToText>();
        fit.ByLines = true;
        fit.Min = control.Size.Y;
        fit.Max = float.PositiveInfinity;
        fit.Room = room;
        fit.Label = label;
        return fit;
    }

    /// <summary>The label of a kit button, to change its text later.</summary>
    public static Text? ButtonLabel(UIButton button) => button.node.Find("Label")?.GetComponent<Text>();

    /// <summary>A round button 88 across with a white glyph.</summary>
    public static UIButton IconButton(string name, Node parent, Vector2 position, string icon,
        ButtonColour colour = ButtonColour.Jade, string audio = "")
    {
        var n = Box(name, parent, position, new Vector2(IconButtonSize, IconButtonSize));
        var face = Picture(n, "round_" + ColourName(colour), raycast: true);
        Icon("Icon", n, new Vector2(0, 2), icon, 52);
        return MakeButton(n, face, audio);
    }

    /// <summary>A bare glyph that acts as a button, with a 88-unit target around it (the back arrow on a bar).</summary>
    public static UIButton GlyphButton(string name, Node parent, Vector2 position, string icon, float glyphSize = 56, string audio = "")
    {
        var n = Box(name, parent, position, new Vector2(IconButtonSize, IconButtonSize));
        Tint(n, Color.clear, raycast: true);
        var glyph = Icon("Icon", n, Vector2.Zero, icon, glyphSize);
        return MakeButton(n, glyph, audio);
    }

    // ---- switches, stars, badges ---------------------------------------------------------

    /// <summary>An on/off switch: jade with the knob right when on, grey with the knob left when off.</summary>
    public static Toggle Switch(string name, Node parent, Vector2 position)
    {
        // The track is 104 × 56; the switch takes taps over 120 × 72, the least a finger needs.
        var n = Box(name, parent, position, new Vector2(120, 72));
        var hit = Tint(n, Color.clear, raycast: true);
        var on = Box("On", n, Vector2.Zero, new Vector2(104, 56));
        Picture(on, "switch_on", sliced: true);
        Icon("Knob", on, new Vector2(24, 0), "switch_knob", 60);
        var off = Box("Off", n, Vector2.Zero, new Vector2(104, 56));
        Picture(off, "switch_off", sliced: true);
        Icon("Knob", off, new Vector2(-24, 0), "switch_knob", 60);
        Toggle toggle;
        using (n.Engine.Construct())
        {
            toggle = n.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.sinkOnPress = false;
            toggle.graphic = on;
            toggle.offGraphic = off;
        }
        return toggle;
    }

    public static Image Star(string name, Node parent, Vector2 position, float size = 40, bool full = true) =>
        Icon(name, parent, position, full ? "star_full" : "star_empty", size);

    public static Image LockBadge(string name, Node parent, Vector2 position, float height = 64)
    {
        var image = Icon(name, parent, position, "lock", height);
        image.node.SizeDelta = new Vector2(height * 56 / 64, height);
        return image;
    }

    public static Image CheckBadge(string name, Node parent, Vector2 position, float size = 56) =>
        Icon(name, parent, position, "check", size);

    /// <summary>The small red dot that says something new waits behind a button.</summary>
    public static Image MarkerDot(string name, Node parent, Vector2 position) => Icon(name, parent, position, "marker_dot", 24);

    /// <summary>A red count badge with white digits (the hint balance on the hint button).</summary>
    public static Text CountBadge(string name, Node parent, Vector2 position, string text)
    {
        var n = Box(name, parent, position, new Vector2(56, 40));
        Picture(n, "badge", sliced: true);
        var label = Label(Fill("Count", n), text, UIPalette.BadgeSize, Color.white, bold: true);
        label.wrap = false;
        return label;
    }

    /// <summary>A star and a count in a dark pill (the player's stars, top right).</summary>
    public static Text StarCounter(string name, Node parent, Vector2 position, float width = 170)
    {
        var n = Box(name, parent, position, new Vector2(width, 64));
        Picture(n, "panel_dark", sliced: true);
        Star("Star", n, new Vector2(-width / 2 + 38, 1), 42);
        var count = LightLabel("Count", n, new Vector2(20, 0), new Vector2(width - 76, 56), "0", UIPalette.BodySize);
        count.wrap = false;
        return count;
    }

    // ---- bars and dots -------------------------------------------------------------------

    /// <summary>A dark track with a gold fill from the left.</summary>
    public static UIProgressBar ProgressBar(string name, Node parent, Vector2 position, Vector2 size)
    {
        var n = Box(name, parent, position, size);
        Picture(n, "progress_track", sliced: true);
        var fill = new Node("Fill", n)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(0, size.Y),
        };
        var bar = n.AddComponent<UIProgressBar>();
        bar.mFill = Picture(fill, "progress_fill", sliced: true);
        bar.value = 0;
        return bar;
    }

    /// <summary>One page dot: gold for the page shown, faint for the others.</summary>
    public static Image PageDot(string name, Node parent, bool on)
    {
        var n = Box(name, parent, Vector2.Zero, new Vector2(20, 20));
        return Picture(n, on ? "page_dot_on" : "page_dot_off");
    }

    /// <summary>Shows a page dot as the current page or not.</summary>
    public static void SetPageDot(Image dot, bool on)
    {
        var sprite = UISprites.Get(dot.Engine, on ? "page_dot_on" : "page_dot_off");
        dot.sprite = sprite;
        dot.color = sprite == null ? Color.clear : Color.white;
    }

    // ---- bars across the screen ----------------------------------------------------------

    /// <summary>
    /// The dark bar across the top of a screen: the back arrow on the left, the title in the
    /// middle and the player's stars on the right.
    /// </summary>
    public static UITitleBar TitleBar(Node parent, string title)
    {
        var bar = new Node("TitleBar", parent)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 120),
        };
        Picture(bar, "title_bar", sliced: true, raycast: true);
        var back = GlyphButton("Back", bar, Vector2.Zero, "icon_back");
        Anchor(back.node, new Vector2(0, 0.5f), new Vector2(56, 5));
        var titleText = LightLabel("Title", bar, new Vector2(0, 5), new Vector2(380, 80), title, 44);
        titleText.wrap = false;
        var stars = StarCounter("Stars", bar, Vector2.Zero, 150);
        Anchor(stars.node.Parent!, new Vector2(1, 0.5f), new Vector2(-95, 5));
        return new UITitleBar(bar, back, titleText, stars);
    }

    /// <summary>Pins a node to a point of its parent (0..1 on each axis) with an offset.</summary>
    public static void Anchor(Node node, Vector2 anchor, Vector2 offset) => Corvel.Engine.Anchor.At(node, anchor, offset);

    /// <summary>The dimmed screen behind a pop-up; it catches every tap, so nothing behind can be reached.</summary>
    public static Image Dim(Node dialogRoot)
    {
        var n = Fill("Dim", dialogRoot);
        return Tint(n, new Color(0, 0, 0, UIPalette.DimAlpha), raycast: true);
    }

    // ---- show animations -----------------------------------------------------------------

    /// <summary>
    /// A pop-up's show: the whole dialog (dim included) fades in while the panel grows from 0.85
    /// to full size with a slight overshoot, over 0.25 s; the close runs it back in 0.2 s.
    /// </summary>
    public static void PopupAnims(UIDialog dialog, Node panel)
    {
        var root = dialog.node;
        if (root.GetComponent<CanvasGroup>() == null) root.AddComponent<CanvasGroup>();
        var fade = root.AddComponent<TemplateAnimation>();
        fade.SetFade(0, 1);
        fade.ease = Ease.OutQuad;
        fade.Duration = PopupOpenSeconds;
        fade.ReverseDuration = PopupCloseSeconds;
        var grow = root.AddComponent<TemplateAnimation>();
        grow.target = panel;
        grow.SetScale(new Vector3(PopupStartScale), Vector3.One);
        grow.ease = Ease.OutBack;
        grow.Duration = PopupOpenSeconds;
        grow.ReverseDuration = PopupCloseSeconds;
        dialog.anims = [fade, grow];
    }

    /// <summary>
    /// A full screen's show: it fades in while its content (one or more parts) rises 24 units into place, over 0.2 s;
    /// closing fades it out, so one screen gives way to the next over the backdrop.
    /// </summary>
    public static void ScreenAnims(UIDialog dialog, params Node[] contents)
    {
        var root = dialog.node;
        if (root.GetComponent<CanvasGroup>() == null) root.AddComponent<CanvasGroup>();
        var fade = root.AddComponent<TemplateAnimation>();
        fade.SetFade(0, 1);
        fade.ease = Ease.OutQuad;
        fade.Duration = 0.2f;
        fade.ReverseDuration = 0.15f;
        dialog.anims = [fade];
        foreach (var content in contents)
        {
            var rise = root.AddComponent<TemplateAnimation>();
            rise.target = content;
            var at = content.AnchoredPosition;
            rise.SetMove(at - new Vector2(0, 24), at);
            rise.ease = Ease.OutCubic;
            rise.Duration = 0.2f;
            rise.ReverseDuration = 0.15f;
            dialog.anims.Add(rise);
        }
    }

    /// <summary>A word with a space between each two of its letters, as a title's subtitle is drawn.</summary>
    public static string LetterSpaced(string word)
    {
        var letters = new List<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext()) letters.Add(e.GetTextElement());
        return string.Join(" ", letters);
    }
}
