/*
 * Drives the focus navigator as a player would, with key presses and taps on a headless host, and
 * reads back the focused button, the clicks and the ring. Most tests start from a Pad, whose scope
 * holds eight reachable buttons, a to h, among others that have to be skipped. ScopeRoot tells the
 * navigator which part of the scene counts, and a test may replace it midway. Whether the ring is
 * shown matters as much as the focus itself, since it decides if Enter and Space belong to the
 * button or to the screen.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

/// <summary>The keyboard focus: which buttons Tab reaches and in what order, the arrows, Enter and Space, and the ring.</summary>
public class FocusTests
{
    /// <summary>
    /// A click adds the button's name to the shared list, so the list shows both which buttons were
    /// pressed and in what order.
    /// </summary>
    private static Button Key(Node parent, string name, float x, float y, List<string> pressed, float w = 100, float h = 60)
    {
        var n = new Node(name, parent) { AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(w, h) };
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        b.onClick.AddListener(() => pressed.Add(name));
        return b;
    }

    /// <summary>
    /// A keypad of three rows, drawn in scrambled order, plus buttons Tab must pass over: one
    /// switched off, one hidden, one under a cover, one outside the scope.
    /// </summary>
    private sealed class Pad
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Pressed = new();
        public readonly Node Scope;
        public readonly Dictionary<string, Button> Keys = new();

        public Pad()
        {
            var canvas = Host.CreateCanvas();
            Scope = new Node("Scope", canvas) { SizeDelta = new Vector2(720, 1280) };
            Host.Engine.Focus.ScopeRoot = () => Scope;
            // (name, x, y): rows at y 300, 150 (one a little lower: still the same row) and 0.
            foreach (var (name, x, y) in new[] { ("e", 0f, 150f), ("a", -150f, 300f), ("g", -150f, 0f), ("c", 150f, 300f),
                         ("d", -150f, 150f), ("b", 0f, 300f), ("f", 150f, 140f), ("h", 0f, 0f) })
                Keys[name] = Key(Scope, name, x, y, Pressed);
            // This one takes the free place at the right of the bottom row, so both Tab and the
            // right arrow from h would meet it if disabled buttons counted.
            Key(Scope, "off", 150, 0, Pressed).interactable = false;
            Key(Scope, "hidden", 0, -150, Pressed).node.SetActive(false);
            Key(Scope, "covered", 150, -150, Pressed);
            // Added after the button at the same place, and larger than it (120 by 80 over 100 by
            // 60), the cover lies in front of all of it.
            var cover = new Node("Cover", Scope) { AnchoredPosition = new Vector2(150, -150), SizeDelta = new Vector2(120, 80) };
            cover.AddComponent<Image>();
            Key(canvas, "outside", -150, -150, Pressed);
            Host.Step();
        }

        public string? Focused => Host.Engine.Focus.Focused?.node.Name;

        /// <summary>
        /// Gives the name focused after each Tab, with "-" where nothing is. Shift is held for the
        /// whole walk and released at the end, so that later keys are not taken as shifted.
        /// </summary>
        public string Walk(int presses, bool back = false)
        {
            var seen = new List<string>();
            if (back) Host.Engine.Input.KeyDown(KeyCode.Shift);
            for (int i = 0; i < presses; i++)
            {
                Host.PressKey(KeyCode.Tab);
                seen.Add(Focused ?? "-");
            }
            if (back) Host.Engine.Input.KeyUp(KeyCode.Shift);
            return string.Join(" ", seen);
        }
    }

    [Fact]
    public void Tab_WalksTheScopesReachableButtonsInReadingOrder_AndShiftTabWalksBack()
    {
        var pad = new Pad();
        Assert.False(pad.Host.Engine.Focus.RingShown);
        // The ninth press wraps from h to a, and the walk back then wraps from a to h.
        Assert.Equal("a b c d e f g h a", pad.Walk(9));
        Assert.Equal("h g f", pad.Walk(3, back: true));
        Assert.True(pad.Host.Engine.Focus.RingShown);
    }

    /// <summary>
    /// Unlike Tab, the arrows do not wrap at the edges. The pad has a, b, c on top, then d, e, f,
    /// then g, h, with f 10 lower than its row.
    /// </summary>
    [Theory]
    [InlineData("e", KeyCode.Up, "b")]
    [InlineData("e", KeyCode.Down, "h")]
    [InlineData("e", KeyCode.Left, "d")]
    [InlineData("e", KeyCode.Right, "f")]
    [InlineData("a", KeyCode.Left, "a")]   // nothing that way: the focus stays and the key goes on
    [InlineData("c", KeyCode.Right, "c")]
    [InlineData("h", KeyCode.Right, "f")]  // past "off", to the one up that way
    [InlineData("g", KeyCode.Down, "g")]   // "hidden" and "outside" do not count
    public void TheArrows_MoveToTheNearestButtonThatWay(string from, KeyCode key, string to)
    {
        var pad = new Pad();
        pad.Host.Engine.Focus.Focus(pad.Keys[from]);
        pad.Host.PressKey(key);
        Assert.Equal(to, pad.Focused);
    }

    /// <summary>
    /// Stands in for a screen that reads keys in its own Update, and records only the presses the
    /// focus has not already taken.
    /// </summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<KeyCode> Seen = new();

        public override void Update()
        {
            foreach (var k in new[] { KeyCode.Enter, KeyCode.Space })
                if (Engine.Input.GetKeyDown(k)) Seen.Add(k);
        }
    }

    [Fact]
    public void EnterAndSpace_PressTheFocusedButton_AndTheScreenDoesNotSeeThemToo()
    {
        var pad = new Pad();
        var watcher = pad.Scope.AddComponent<KeyWatcher>();
        // Focusing from code shows the ring as well, so the first Enter already presses f.
        pad.Host.Engine.Focus.Focus(pad.Keys["f"]);
        pad.Host.PressKey(KeyCode.Enter);
        pad.Host.PressKey(KeyCode.Space);
        Assert.Equal(["f", "f"], pad.Pressed);
        Assert.Empty(watcher.Seen);

        // Once the pointer has been used the ring hides: Space is the screen's again, and the
        // first Enter only shows where the focus is.
        pad.Host.TapAt(new Vector2(5, 5));
        pad.Host.PressKey(KeyCode.Space);
        Assert.Equal([KeyCode.Space], watcher.Seen);
        pad.Host.PressKey(KeyCode.Enter);
        Assert.Equal(["f", "f"], pad.Pressed);
        Assert.True(pad.Host.Engine.Focus.RingShown);
        // The focus starts again at the first button in reading order, not at f, which had it
        // before the tap.
        Assert.Equal("a", pad.Focused);
    }

    [Fact]
    public void TheRing_GoesRoundTheFocusedButton_AndHidesWhenThePointerIsPressed()
    {
        var pad = new Pad();
        Assert.Null(pad.Host.Engine.Focus.RingRect);
        pad.Walk(2);
        var ring = pad.Host.Engine.Focus.RingRect;
        // RingRect is the button's own rectangle; the gap and the bars lie outside it.
        Assert.Equal(pad.Keys["b"].node.WorldRect, ring);
        // The ring is drawn by a root node of its own, not by a child of the button or its canvas.
        var bars = pad.Host.Engine.Scene.Roots.Single(r => r.Name == "FocusRing");
        Assert.True(bars.ActiveSelf);
        var top = bars.Children[0];
        Assert.Equal(FocusNavigator.RingWidth, top.SizeDelta.Y);
        // The top bar also covers both corners: the button's width of 100 plus a gap and a bar's
        // thickness on each side.
        Assert.Equal(ring!.Value.width + 2 * (FocusNavigator.RingGap + FocusNavigator.RingWidth), top.SizeDelta.X, 3);

        pad.Host.TapAt(new Vector2(5, 5));
        Assert.Null(pad.Host.Engine.Focus.RingRect);
        Assert.False(bars.ActiveSelf);
    }

    [Fact]
    public void ANewScope_ForgetsTheFocus_AndWithTheRingShownFocusesItsFirstButton()
    {
        var pad = new Pad();
        pad.Walk(3);
        var other = new Node("Other", pad.Scope.Parent!) { SizeDelta = new Vector2(720, 1280) };
        var pressed = new List<string>();
        Key(other, "only", 0, -400, pressed);
        pad.Host.Engine.Focus.ScopeRoot = () => other;
        // The walk left the ring shown on c; the frame is where the navigator meets the new scope
        // and moves the focus without any key.
        pad.Host.Step();
        Assert.Equal("only", pad.Focused);
        pad.Host.PressKey(KeyCode.Enter);
        Assert.Equal(["only"], pressed);
    }

    /// <summary>
    /// The focus goes back to the start of the reading order, not to g, the button next to the lost
    /// one.
    /// </summary>
    [Fact]
    public void WhenTheFocusedButtonGoes_TheRingMovesToTheFirstOneLeft()
    {
        var pad = new Pad();
        pad.Host.Engine.Focus.Focus(pad.Keys["h"]);
        pad.Keys["h"].node.SetActive(false);
        pad.Host.Step();
        Assert.Equal("a", pad.Focused);
        Assert.True(pad.Host.Engine.Focus.RingShown);
    }

    /// <summary>
    /// The expected number is an index into the points: 0 is up, 1 right, 2 down and 3 left. The
    /// two diagonal points put a nearer rival, about 85 away, beside each direction.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(-1, 0, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 2)]
    public void Nearest_PrefersStraightOnOverCloserButSideways(float dx, float dy, int expected)
    {
        // From the origin: a point straight on at 100 beats a nearer one 45° off (60 ahead, 60 aside).
        Vector2[] points = [new(0, 100), new(100, 0), new(0, -100), new(-100, 0), new(60, 60), new(-60, -60)];
        Assert.Equal(expected, FocusGeometry.Nearest(Vector2.Zero, points.Length, i => points[i], new Vector2(dx, dy)));
    }

    /// <summary>
    /// Refuses clicks until a test sets TakesClick, as the property starts out false.
    /// </summary>
    private sealed class Choosy : Behaviour, IClickTarget
    {
        public bool TakesClick { get; set; }
    }

    [Fact]
    public void ThePointer_IsOverAClickableTarget_OnlyWhereAClickWouldBeTaken()
    {
        var pad = new Pad();
        var host = pad.Host;
        var choosy = pad.Keys["a"].node.AddComponent<Choosy>();
        // Looks in the scope first, then in the canvas around it, and moves the pointer there
        // without pressing.
        bool Over(string name)
        {
            host.HoverAt(host.PixelOf(pad.Scope.Find(name) ?? pad.Scope.Parent!.Find(name)!));
            return host.Engine.Events.PointerOverClickable;
        }

        Assert.True(Over("b"));
        Assert.False(Over("off"));
        Assert.False(Over("Cover"));
        // The button on this node is enabled, but the Choosy beside it declines, and that is
        // enough to make the node not clickable.
        Assert.False(Over("a"));
        choosy.TakesClick = true;
        // Going over b first takes the pointer off a, so the answer for a comes from a fresh
        // hover.
        Assert.True(Over("b") && Over("a"));
    }
}
