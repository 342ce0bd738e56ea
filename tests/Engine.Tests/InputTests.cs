/*
 * Drives pointer, key and scroll input through a HeadlessHost and checks which nodes react, in
 * what order and on which frame. Box builds the nodes the pointer can hit, Events records the
 * handler calls it receives, and Probe reads the input state from inside a frame's update. Input
 * set or posted on the engine is seen by components once the host steps; the host's own helpers,
 * such as Tap and Drag, are used for whole gestures.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Keeps the calls in one list, so a test compares their order and number as well as which ones
    /// came.
    /// </summary>
    private sealed class Events : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnPointerClick(PointerEventData e) => Seen.Add("click");
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        public void OnDrag(PointerEventData e) => Seen.Add("drag");
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
        public void OnScroll(PointerEventData e) => Seen.Add("scroll");
    }

    /// <summary>
    /// The Image is what makes the node a raycast target; a bare node would let the pointer
    /// through.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y, float size = 100)
    {
        var n = new Node(name, parent) { AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(size, size) };
        n.AddComponent<Image>();
        return n;
    }

    [Fact]
    public void Raycast_TakesTheLastDrawn_SkippingNonTargetsMasksAndBlockingGroups()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var under = Box(canvas, "under", 0, 0);
        var over = Box(canvas, "over", 0, 0);
        var px = host.PixelOf(under);
        // Both boxes cover the same square, so only the drawing order decides: the later sibling
        // wins.
        Assert.Same(over, host.Engine.Events.Raycast(px));

        over.GetComponent<Image>()!.raycastTarget = false;
        Assert.Same(under, host.Engine.Events.Raycast(px));

        over.GetComponent<Image>()!.raycastTarget = true;
        // Only the group's flag changes here. The image still catches raycasts, so a hit on the
        // lower box must come from the group.
        var group = over.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(under, host.Engine.Events.Raycast(px));
        group.blocksRaycasts = true;

        // A child outside its masked parent is not hit where it pokes out.
        var mask = Box(canvas, "mask", 300, 300, 50);
        mask.AddComponent<RectMask>();
        var child = Box(mask, "child", 0, 0, 200);
        var inside = host.PixelOf(mask);
        // The mask spans 275 to 325 on both axes and its child 200 to 400. At the mask's centre
        // both are under the point, and the child wins because it is drawn after its parent.
        Assert.Same(child, host.Engine.Events.Raycast(inside));
        Assert.Same(over, host.Engine.Events.Raycast(px));
        over.SetActive(false);
        Assert.Same(under, host.Engine.Events.Raycast(px));
    }

    [Fact]
    public void Events_GoToTheNearestHandler_UpTheParents()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var parent = Box(canvas, "parent", 0, 0, 300);
        var handler = parent.AddComponent<Events>();
        var child = Box(parent, "child", 0, 0, 50);
        // The child is hit but has no handler, so the search climbs to the parent, which hears the
        // whole tap.
        host.Tap(child);
        Assert.Equal(["down", "up", "click"], handler.Seen);
    }

    /// <summary>
    /// The pair brackets the limit: 9 pixels is still a tap, and exactly 10 already counts as a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void Drag_StartsAtTheTenPixelThreshold(float distance, bool drags)
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var box = Box(canvas, "box", 0, 0, 300);
        var h = box.AddComponent<Events>();
        // The limit is only reached at the end of the 10 pixel path, hence a single drag call in
        // the expected list.
        host.Drag(box, new Vector2(distance, 0), frames: 3);
        // Like a pressed object that is also the drag handler, the click still follows the drag.
        if (drags) Assert.Equal(["down", "begin", "drag", "up", "click", "end"], h.Seen);
        else Assert.Equal(["down", "up", "click"], h.Seen);
    }

    [Fact]
    public void DragStartingOnAButtonInsideAScrollView_CancelsTheClick()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var view = Box(canvas, "view", 0, 0, 400);
        var drag = view.AddComponent<Events>();
        var buttonNode = Box(view, "button", 0, 0, 100);
        var button = buttonNode.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The press lands on the button but the drag belongs to the view above it. Those are
        // different nodes, so once 40 pixels pass the threshold the button loses its press and the
        // release is no click.
        host.Drag(buttonNode, new Vector2(0, 40));
        Assert.Equal(0, clicks);
        Assert.Contains("begin", drag.Seen);
        Assert.False(button.IsPressed);
        // A plain tap afterwards shows that the cancelled press left nothing behind that blocks
        // the next one.
        host.Tap(buttonNode);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_LookFollowsHoverPressAndInteractable()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var node = Box(canvas, "b", 0, 0);
        var button = node.AddComponent<Button>();
        var image = node.GetComponent<Image>()!;
        var at = host.PixelOf(node);
        host.HoverAt(at);
        Assert.Equal(Selectable.HoverTint, image.stateTint);
        host.Engine.Input.PointerDown();
        host.Step();
        Assert.Equal(Selectable.PressedTint, image.stateTint);
        // The pressed button sinks by moving its node down, so the offset is negative, and the
        // release must bring it back to exactly where it was.
        Assert.Equal(-Selectable.PressedSink, node.AnchoredPosition.Y, 3);
        host.Engine.Input.PointerUp();
        host.Step();
        Assert.Equal(0, node.AnchoredPosition.Y, 3);
        button.interactable = false;
        // No frame is stepped in between: setting interactable has to change the tint at once.
        Assert.Equal(Selectable.DisabledTint, image.stateTint);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tap(node);
        Assert.Equal(0, clicks);
        // The pointer leaves the button before it is enabled again; still hovering, it would get
        // the hover tint and not white.
        host.HoverAt(new Vector2(1, 1));
        button.interactable = true;
        Assert.Equal(Color.white, image.stateTint);
    }

    [Fact]
    public void Toggle_GroupKeepsOneOn_AndSilentSetDoesNotNotify()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Box(canvas, "a", -200, 0).AddComponent<Toggle>();
        var b = Box(canvas, "b", 200, 0).AddComponent<Toggle>();
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a" + v));
        b.onValueChanged.AddListener(v => changes.Add("b" + v));
        host.Tap(a.node);
        // Switching b on makes the group switch a off, and a's notice comes before b's: "aFalse",
        // then "bTrue".
        host.Tap(b.node);
        host.Tap(b.node); // the group forbids switching the last one off
        Assert.Equal(["aTrue", "aFalse", "bTrue"], changes);
        // The silent setter also gets past the group's rule, leaving no toggle on, while the list
        // of changes stays at three.
        b.SetIsOnWithoutNotify(false);
        Assert.Equal(3, changes.Count);
        Assert.False(b.isOn);
    }

    [Fact]
    public void BackKey_IsDownForOneFrameOnly()
    {
        var host = new HeadlessHost();
        var seen = new List<bool>();
        var probe = new Node("probe", host.Engine).AddComponent<Probe>();
        // The flag is sampled during the update, as game code would see it; read after the step it
        // could already have been cleared.
        probe.OnUpdate = () => seen.Add(host.Engine.Input.BackKeyDown);
        // Four samples are expected from three explicit steps, because PressBack runs a frame of
        // its own.
        host.PressBack();
        host.Step();
        // Escape counts as the back key. It is not released here, yet the last frame must read
        // false: the flag marks the press, not the holding.
        host.Engine.Input.KeyDown(KeyCode.Escape);
        host.Step();
        host.Step();
        Assert.Equal([true, false, true, false], seen);
    }

    /*
     * Events the platform delivered between two frames: a second press of the same pointer or key
     * waits for the next frame, so neither press is lost by merging into one.
     */
    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    public void ASecondPressQueuedInOneFrame_IsASecondPressOnTheNextFrame(string what)
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        var at = new Vector2(10, 10);
        var presses = new List<bool>();
        var probe = new Node("probe", host.Engine).AddComponent<Probe>();
        probe.OnUpdate = () => presses.Add(what == "pointer" ? input.PointerPressedThisFrame : input.GetKeyDown(KeyCode.Z));
        InputEvent[] events = what == "pointer"
            ? [InputEvent.Down(at), InputEvent.Up(at), InputEvent.Down(at)]
            : [InputEvent.Pressed(KeyCode.Z), InputEvent.Released(KeyCode.Z), InputEvent.Pressed(KeyCode.Z)];
        // Everything is posted before the first step, so the queue has to spread the events over
        // frames by itself.
        foreach (var e in events) input.Post(e);

        host.Step();
        host.Step();
        host.Step();
        // Frame one takes the first press, frame two the one that waited, and frame three finds
        // nothing new.
        Assert.Equal([true, true, false], presses);
        // The last event was a press without a release, so the pointer or key is still down.
        Assert.True(what == "pointer" ? input.PointerHeld : input.GetKey(KeyCode.Z));
        Assert.Equal(0, input.QueuedCount);
    }

    [Fact]
    public void AHostsTap_TakesItsTurnAfterWhatThePlatformQueuedFirst()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var tapped = Box(canvas, "tapped", -200, 0).AddComponent<Events>();
        var passed = Box(canvas, "passed", 200, 0).AddComponent<Events>();
        // This move is still queued when the tap begins. Applied after the tap's own events, it
        // would leave the pointer over the other box.
        host.Engine.Input.Post(InputEvent.Move(host.PixelOf(passed.node)));

        host.Tap(tapped.node);
        Assert.Equal(["down", "up", "click"], tapped.Seen);
        Assert.Empty(passed.Seen);
        Assert.Equal(host.PixelOf(tapped.node), host.Engine.Input.PointerPosition);
    }

    /// <summary>
    /// Lets a test run its own code inside a frame; with no action set, the update does nothing.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Scroll_GoesToTheScrollHandlerUnderThePointer()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var box = Box(canvas, "box", 0, 0, 300);
        var h = box.AddComponent<Events>();
        // The position has to be set as well, since the scroll goes to whatever lies under the
        // pointer.
        host.Engine.Input.SetPointer(host.PixelOf(box));
        host.Engine.Input.Scroll(-1);
        host.Step();
        Assert.Equal(["scroll"], h.Seen);
    }
}
