using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// One visible control or text as the player sees it, in window pixels (origin top left); for a
/// text, how it was fitted, the size it is drawn at (its font size in canvas units, after any
/// setting smaller), what is drawn when it was cut, and the window pixels its lines cover (within any mask).
/// </summary>
internal sealed record UiDumpItem(string Kind, string Path, string Text, Rect Pixels, bool Interactable, bool Cut,
    TextFit Fit = TextFit.Whole, float Size = 0, string? Shown = null, Rect Drawn = default);

/// <summary>
/// What the window shows, control by control: every visible button, toggle, tile and text of the
/// scene with its rect in window pixels, whether a click can reach it, and how a text was fitted
/// (whole, set smaller, wrapped or cut) from the very layout the renderer draws. Written by
/// <c>--dump-ui</c> and read by the layout tests, so both see the same rects the renderer draws.
/// </summary>
internal static class UiDump
{
    /// <summary>Below this group or colour alpha nothing shows.</summary>
    private const float Invisible = 0.02f;

    /// <summary>The controls and texts shown; texts are fitted with <paramref name="layouts"/> when given (the renderer's).</summary>
    public static List<UiDumpItem> Collect(GameEngine engine, TextLayouts? layouts)
    {
        // The canvases as fitted by the last step, which is what the window shows.
        var walk = new Collector { Screen = engine.Screen, Found = new(), Targets = new() };
        SceneWalker.Walk(engine.Events.Canvases, ref walk);
        var items = new List<UiDumpItem>(walk.Found.Count);
        foreach (var f in walk.Found)
        {
            if (f.Text != null)
            {
                items.Add(layouts != null && f.Scale >= 1e-3f ? Fitted(f, layouts) : new UiDumpItem("text", f.Node.Path, f.Text.text, f.Pixels, false, false));
                continue;
            }
            bool reachable = f.Control!.IsInteractable() && f.Blocks && Reachable(walk.Targets, f.Control, f.Pixels);
            items.Add(new UiDumpItem(f.Kind, f.Node.Path, LabelOf(f.Node), f.Pixels, reachable, false));
        }
        return items;
    }

    /// <summary>
    /// The dump as JSON: <c>{"window":[W,H],"items":[{"kind","path","text","rect":[x,y,w,h],"interactable"}]}</c>;
    /// a text adds <c>"fit"</c> (whole, smaller, wrapped or cut), <c>"size"</c>, <c>"drawn"</c> (the pixels its lines cover) and, when cut, <c>"shown"</c>.
    /// </summary>
    public static string ToJson(int width, int height, IEnumerable<UiDumpItem> items)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("window");
            w.WriteNumberValue(width);
            w.WriteNumberValue(height);
            w.WriteEndArray();
            w.WriteStartArray("items");
            foreach (var i in items)
            {
                w.WriteStartObject();
                w.WriteString("kind", i.Kind);
                w.WriteString("path", i.Path);
                w.WriteString("text", i.Text);
                WriteRect(w, "rect", i.Pixels);
                w.WriteBoolean("interactable", i.Interactable);
                if (i.Kind == "text" && i.Size > 0)
                {
                    w.WriteString("fit", i.Fit.ToString().ToLowerInvariant());
                    w.WriteNumber("size", Math.Round(i.Size, 1));
                    WriteRect(w, "drawn", i.Drawn);
                    if (i.Shown != null) w.WriteString("shown", i.Shown);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteRect(Utf8JsonWriter w, string name, Rect r)
    {
        w.WriteStartArray(name);
        foreach (float v in new[] { r.x, r.y, r.width, r.height }) w.WriteNumberValue(Math.Round(v, 1));
        w.WriteEndArray();
    }

    /// <summary>Writes the dump of what the window shows now; false, with the reason logged, when the file cannot be written.</summary>
    public static bool Write(string file, GameEngine engine, TextLayouts? layouts)
    {
        try
        {
            var json = ToJson(engine.Screen.Width, engine.Screen.Height, Collect(engine, layouts));
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            DurableFile.Replace(file, DurableFile.TempPathOf(file), Encoding.UTF8.GetBytes(json), ownerOnly: false);
            engine.Log.Info($"UI dump saved: {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"UI dump failed: {file}: {e.Message}");
            return false;
        }
    }

    private static string LabelOf(Node node) => node.GetComponentInChildren<Text>() is { } t && t.node.ActiveInHierarchy ? t.text : "";

    /// <summary>Whether a click on some part of the control's visible rect lands on it (not on what covers it).</summary>
    private static bool Reachable(List<(Node Node, Rect Pixels)> targets, Selectable control, Rect pixels)
    {
        for (int i = 1; i <= 5; i += 2)
        {
            for (int j = 1; j <= 5; j += 2)
            {
                var p = new Vector2(pixels.x + pixels.width * i / 6f, pixels.y + pixels.height * j / 6f);
                Node? hit = null;
                for (int k = targets.Count - 1; k >= 0; k--)
                {
                    if (!targets[k].Pixels.Contains(p)) continue;
                    hit = targets[k].Node;
                    break;
                }
                for (var n = hit; n != null; n = n.Parent)
                {
                    var s = n.GetComponent<Selectable>();
                    if (s == null || !s.isActiveAndEnabled) continue;
                    if (s == control) return true;
                    break;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A text as the renderer lays it at the pixel scale it is shown at: cut when it was shortened or
    /// still passes its rect's edge.
    /// </summary>
    private static UiDumpItem Fitted(in Found f, TextLayouts layouts)
    {
        var text = f.Text!;
        var layout = layouts.Of(text, f.Rect.width, f.Rect.height, f.Scale);
        bool cut = layout.Fit == TextFit.Cut || layout.Overflowing;
        // The layout's pixels are the window's, from the rect's top left, for a text drawn upright.
        var covered = layout.Covered();
        var drawn = covered.width > 0 ? new Rect(f.Full.x + covered.x, f.Full.y + covered.y, covered.width, covered.height) : default;
        if (f.Clip is { } clip) drawn = clip.Overlaps(drawn) ? drawn.Intersect(clip) : default;
        return new UiDumpItem("text", f.Node.Path, text.text, f.Pixels, false, cut, layout.Fit, text.fontSize * layout.Share,
            layout.Source != text.text ? layout.Source : null, drawn);
    }

    private struct Found
    {
        public Node Node;
        public string Kind;
        public Selectable? Control;
        public Text? Text;
        public Rect Rect, Pixels, Full;
        public Rect? Clip;
        public float Scale;
        public bool Blocks;
    }

    private struct Collector : ISceneVisitor
    {
        public ScreenState Screen;
        public List<Found> Found;
        public List<(Node, Rect)> Targets;

        public bool Visit(in WalkItem item)
        {
            if (item.GroupAlpha < Invisible) return false;
            var node = item.Node;
            var full = ToPixels(item, Node.Bounds(item.Rect, item.World));
            var pixels = full;
            Rect? clipped = null;
            if (item.Clipped)
            {
                var clip = ToPixels(item, item.Clip);
                if (!clip.Overlaps(pixels)) return true;
                pixels = pixels.Intersect(clip);
                clipped = clip;
            }
            var comps = node.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Graphic g when g.raycastTarget && g.enabled && item.BlocksRaycasts:
                        Targets.Add((node, pixels));
                        break;
                }
            }
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Text t when t.enabled && t.text.Length > 0 && t.color.a >= Invisible:
                        float scale = item.Canvas.scaleFactor * new Vector2(item.World.M21, item.World.M22).Length();
                        Found.Add(new Found { Node = node, Kind = "text", Text = t, Rect = item.Rect, Pixels = pixels, Full = full, Clip = clipped, Scale = scale });
                        break;
                    case Selectable s when s.enabled:
                        string kind = IsTile(node) ? "tile" : s is Toggle ? "toggle" : "button";
                        Found.Add(new Found { Node = node, Kind = kind, Control = s, Rect = item.Rect, Pixels = pixels, Blocks = item.BlocksRaycasts });
                        break;
                }
            }
            return true;
        }

        private static bool IsTile(Node node) =>
            node.GetComponent<UIMahjong>() != null || node.Parent?.GetComponent<UIMahjong>() != null;

        private readonly Rect ToPixels(in WalkItem item, Rect world)
        {
            float s = item.Canvas.scaleFactor;
            return new Rect(world.xMin * s, Screen.Height - world.yMax * s, world.width * s, world.height * s);
        }
    }

    /// <summary>Rect as "x,y wxh" for messages.</summary>
    internal static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.x:0},{r.y:0} {r.width:0}x{r.height:0})");
}
