/*
 * Builds the demo's node tree in code and leaves the engine to run it. Build makes the art and the
 * click first, then the nodes inside the engine's construct scope, using the small Box, Picture
 * and Label helpers. The button's audio source is handed on to the switch, which mutes it, so the
 * button has to be built before the switch. After that, things move through event listeners,
 * endless tweens and DemoMotion's per-frame update.
 */
using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.Desktop.Demo;

/// <summary>
/// What the window shows until the game's own screens exist: the backdrop, a panel with the
/// title and a rich-text line, a button that clicks, a sound switch, a filling bar and a tile
/// swaying through a masked strip. It exercises every kind of drawing the renderer does.
/// </summary>
public static class DemoScene
{
    public static void Build(DesktopHost host)
    {
        var art = new DemoArt(host.GraphicsDevice);
        // The sprites draw from textures that art owns, so these are released only when the host
        // is disposed, not when Build returns.
        host.Disposed += (_, _) => art.Dispose();
        var click = ClickSound.Find(host.Engine, host.DataFolder);

        using (host.Engine.Construct())
        {
            var root = new Node("DemoCanvas");
            root.AddComponent<Canvas>().matchWidthOrHeight = 0.5f;

            var backdrop = new Node("Backdrop", root);
            backdrop.StretchFull();
            var bg = backdrop.AddComponent<Image>();
            bg.sprite = art.Backdrop;
            // Decoration is kept out of pointer hits here and below, so that it can't take a press
            // meant for a control.
            bg.raycastTarget = false;

            // Sits 12 units lower than the panel and reaches 20 past it on each side, leaving a
            // soft edge in view; it is made before the panel so as to lie beneath it.
            var shadow = Box("PanelShadow", root, new Vector2(0, 40 - 12), new Vector2(640, 800));
            Picture(shadow, art.Shadow, Color.white, sliced: true).raycastTarget = false;
            var panel = Box("Panel", root, new Vector2(0, 40), new Vector2(600, 760));
            Picture(panel, art.Panel, Color.white, sliced: true);

            var title = Box("Title", panel, new Vector2(0, 300), new Vector2(560, 80));
            Label(title, "Tilewind Mahjong", Look.Title, Look.Ink, bold: true);

            var line = Box("Intro", panel, new Vector2(0, 200), new Vector2(520, 100));
            // The two colours repeat Look.Red and Look.Jade as literals, since markup can't refer
            // to the fields; change them together.
            Label(line, "Match <color=#c8372d><size=36>pairs</size></color> of <b><color=#2f8f6f>free</color></b> tiles to clear the board",
                Look.Body, Look.Ink);

            var rule = Box("Rule", panel, new Vector2(0, 135), new Vector2(480, 2));
            Picture(rule, null, Look.Gold.WithAlpha(0.6f)).raycastTarget = false;

            var (counter, sound) = BuildButton(panel, art, click, new Vector2(0, 40));

            var count = Box("Clicks", panel, new Vector2(0, -40), new Vector2(400, 36));
            var countText = Label(count, "Not clicked yet", Look.Small, Look.Ink.WithAlpha(0.7f));
            // Runs in addition to the sound listener that BuildButton adds, so clicks are counted
            // even when there is no clip or the switch is off.
            counter.onClick.AddListener(() =>
            {
                ClickCount++;
                countText.text = ClickCount == 1 ? "Clicked once" : $"Clicked {ClickCount} times";
                Log.Info($"Demo button clicked ({ClickCount})");
            });

            BuildSwitch(panel, art, sound, new Vector2(0, -130));
            BuildBar(panel, art, new Vector2(0, -260));
            BuildSway(root, art, new Vector2(0, -480));
        }
    }

    /// <summary>Clicks on the demo button since start.</summary>
    public static int ClickCount { get; private set; }

    /// <summary>
    /// Position and size are in the parent's units with y upwards: the title at 300 lies near the
    /// top of the 760-high panel.
    /// </summary>
    private static Node Box(string name, Node parent, Vector2 position, Vector2 size) =>
        new(name, parent) { AnchoredPosition = position, SizeDelta = size };

    /// <summary>
    /// A null sprite leaves a plain rectangle of the given colour, as the rule and the sway strip
    /// use. Pass sliced for art with borders, so that its corners keep their shape when the box is
    /// stretched.
    /// </summary>
    private static Image Picture(Node node, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = node.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    private static Text Label(Node node, string text, int size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = node.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = bold;
        t.alignment = align;
        return t;
    }

    /// <summary>A large pill button on a darker base, as the look asks: it lightens on hover, darkens and sinks when pressed.</summary>
    private static (Button, AudioSource) BuildButton(Node parent, DemoArt art, AudioClip? click, Vector2 position)
    {
        var holder = Box("Button", parent, position, new Vector2(380, 100));
        var source = holder.AddComponent<AudioSource>();
        // The base spans y -52 to 44 and the face -46 to 50, so 6 units of the darker base show
        // below the face.
        var baseNode = Box("Base", holder, new Vector2(0, -4), new Vector2(380, 96));
        Picture(baseNode, art.Pill, Color.Lerp(Look.Jade, Look.Ink, 0.45f), sliced: true).raycastTarget = false;
        var face = Box("Face", holder, new Vector2(0, 2), new Vector2(380, 96));
        var faceImage = Picture(face, art.Pill, Look.Jade, sliced: true);
        var button = face.AddComponent<Button>();
        // The face is the graphic the button tints, and the label is its child so that it moves
        // with it.
        button.targetGraphic = faceImage;
        var label = new Node("Label", face);
        label.StretchFull();
        var text = Label(label, "Click me", Look.Button, Look.Ivory, bold: true);
        text.shadowColor = new Color(0, 0, 0, 0.25f);
        // A null clip adds no listener: the button still works, silently. The source is returned
        // either way, because the switch needs one to mute.
        if (click != null) button.onClick.AddListener(() => source.PlayOneShot(click));
        return (button, source);
    }

    /// <summary>An on/off switch: a pill track with a round knob, jade and to the right when on.</summary>
    private static void BuildSwitch(Node parent, DemoArt art, AudioSource sound, Vector2 position)
    {
        var row = Box("SoundRow", parent, position, new Vector2(400, 72));
        var caption = Box("Caption", row, new Vector2(-70, 0), new Vector2(260, 72));
        Label(caption, "Click sound", Look.Body, Look.Ink, align: TextAnchor.MiddleLeft);

        var track = Box("Switch", row, new Vector2(140, 0), new Vector2(120, 64));
        Picture(track, art.Pill, Color.Hex("#b9b2a3"), sliced: true);
        var toggle = track.AddComponent<Toggle>();

        var on = new Node("On", track);
        on.StretchFull();
        Picture(on, art.Pill, Look.Jade, sliced: true).raycastTarget = false;
        // Half the track is 60 and half the knob 26, so an offset of 28 leaves 60 - 28 - 26 = 6
        // units at the end, the same gap as above and below the knob.
        Knob(on, art, 28);
        var off = new Node("Off", track);
        off.StretchFull();
        Knob(off, art, -28);

        toggle.graphic = on;
        toggle.offGraphic = off;
        // Starts on, matching the source, which nothing has muted; only later changes reach the
        // listener below.
        toggle.SetIsOnWithoutNotify(true);
        toggle.onValueChanged.AddListener(isOn => sound.mute = !isOn);
    }

    private static void Knob(Node parent, DemoArt art, float x)
    {
        var knob = Box("Knob", parent, new Vector2(x, 0), new Vector2(52, 52));
        Picture(knob, art.Disc, Look.Ivory).raycastTarget = false;
    }

    private static void BuildBar(Node parent, DemoArt art, Vector2 position)
    {
        var track = Box("Bar", parent, position, new Vector2(414, 28));
        Picture(track, art.Pill, Color.Hex("#e6dcc6"), sliced: true).raycastTarget = false;
        var fill = new Node("Fill", track);
        fill.StretchFull();
        var image = Picture(fill, art.Pill, Look.Gold, sliced: true);
        image.raycastTarget = false;
        // The component is added first and given its image afterwards, which is why DemoMotion
        // accepts a null Fill.
        fill.AddComponent<DemoMotion>().Fill = image;
    }

    /// <summary>A tile that sways across a masked strip, tilting as it goes, so rotation and clipping show.</summary>
    private static void BuildSway(Node root, DemoArt art, Vector2 position)
    {
        var strip = Box("Strip", root, position, new Vector2(600, 170));
        Picture(strip, null, new Color(0, 0, 0, 0.18f)).raycastTarget = false;
        strip.AddComponent<RectMask>();
        var tile = Box("Tile", strip, Vector2.Zero, new Vector2(87, 123));
        Picture(tile, art.Panel, Color.white, sliced: true).raycastTarget = false;
        var face = new Node("Face", tile);
        face.StretchFull();
        Label(face, "7", 64, Look.Red, bold: true);
        // Past the strip's ends, so the mask shows; the tilt runs at its own pace.
        tile.AnchoredPosition = new Vector2(-330, 0);
        // Half the strip is 300 and half the tile 43.5, so at 330 an upright tile would have only
        // 13.5 units still inside the mask. The tween starts from the position set above, so that
        // has to come first.
        tile.DOAnchorPos(new Vector2(330, 0), 2.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        tile.LocalRotation = -10;
        // Four swings of 0.65 s fit one 2.6 s crossing. At 10 degrees the tile is about 136 units
        // high, within the strip's 170, so only the strip's ends clip it.
        tile.DOLocalRotate(10, 0.65f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>Fills and empties the demo's bar by the frame clock (a fill amount is not something tweens move).</summary>
internal sealed class DemoMotion : Behaviour
{
    public Image? Fill;

    public override void Update()
    {
        // The sine is mapped from -1..1 to 0..1: half full at time 0, full at about 1.4 s, and
        // round again every 5.7 s.
        if (Fill != null) Fill.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.1f);
    }
}
