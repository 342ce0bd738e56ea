/*
 * Checks where StackLayout, GridLayout and Anchor.Pin put a node's children, and that the placing
 * follows later changes. Most expectations are lower-left corners of world rects, worked out by
 * hand for a room centred on the origin. Tests usually change a property and read the rects
 * straight away without stepping the host, so a layout must be up to date whenever it is read.
 * Frames are stepped only where the scene has to come to rest.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class LayoutContainerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no nodes carry over from one
    /// case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>A 300 × 200 node centred on the origin: its rect runs from (−150, −100) to (150, 100).</summary>
    private Node Room(string name = "room", float w = 300, float h = 200) => new(name, _host.Engine) { SizeDelta = new Vector2(w, h) };

    private static Node Child(Node parent, string name, float w, float h) => new(name, parent) { SizeDelta = new Vector2(w, h) };

    /// <summary>
    /// The minimum of the rect is its lower-left corner, since y grows upwards. Size and pivot are
    /// already accounted for, so corners can be compared whatever the pivot.
    /// </summary>
    private static Vector2 Corner(Node n) => n.WorldRect.min;

    /// <summary>
    /// Positions come out of float sums, so a distance under a thousandth of a unit counts as
    /// equal.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, was {actual}");
    }

    // A (40 × 20), a hidden child (100 × 100), B (60 × 30), C (20 × 10), 10 apart: the lower-left corners of A, B and C.
    [Theory]
    [InlineData(StackDirection.Row, LayoutAlign.Start, LayoutAlign.Start, 0, 0, new float[] { -150, 80, -100, 70, -30, 90 })]
    [InlineData(StackDirection.Row, LayoutAlign.Center, LayoutAlign.Center, 0, 0, new float[] { -70, -10, -20, -15, 50, -5 })]
    [InlineData(StackDirection.Row, LayoutAlign.End, LayoutAlign.End, 0, 0, new float[] { 10, -100, 60, -100, 130, -100 })]
    [InlineData(StackDirection.Row, LayoutAlign.Start, LayoutAlign.Start, 12, 8, new float[] { -138, 72, -88, 62, -18, 82 })]
    [InlineData(StackDirection.Column, LayoutAlign.Start, LayoutAlign.Start, 0, 0, new float[] { -150, 80, -150, 40, -150, 20 })]
    [InlineData(StackDirection.Column, LayoutAlign.Center, LayoutAlign.Center, 0, 0, new float[] { -20, 20, -30, -20, -10, -40 })]
    [InlineData(StackDirection.Column, LayoutAlign.End, LayoutAlign.End, 0, 0, new float[] { 110, -40, 90, -80, 130, -100 })]
    [InlineData(StackDirection.Column, LayoutAlign.Start, LayoutAlign.Start, 12, 8, new float[] { -138, 72, -138, 32, -138, 12 })]
    public void Stack_PlacesItsShownChildrenInOrder_AlignedOnBothAxes(StackDirection direction, LayoutAlign x, LayoutAlign y,
        float padLeft, float padTop, float[] corners)
    {
        var room = Room();
        var stack = room.AddComponent<StackLayout>();
        stack.Direction = direction;
        stack.AlignX = x;
        stack.AlignY = y;
        stack.Spacing = 10;
        stack.Padding = new Padding(padLeft, 0, padTop, 0);
        var a = Child(room, "A", 40, 20);
        // Its 100 × 100 would shift the siblings visibly if a hidden child were still counted.
        Child(room, "Hidden", 100, 100).SetActive(false);
        var b = Child(room, "B", 60, 30);
        // Pivots do not move a child's rect: the stack places rects.
        b.Pivot = new Vector2(0, 1);
        var c = Child(room, "C", 20, 10);
        Near(new(corners[0], corners[1]), Corner(a), "A");
        Near(new(corners[2], corners[3]), Corner(b), "B");
        Near(new(corners[4], corners[5]), Corner(c), "C");
    }

    /// <summary>What a stack's children are laid out again after.</summary>
    public static TheoryData<string, Action<Node, Node, Node>, float> Changes => new()
    {
        // Each change is made to the room, A or B of a centred row of A (40), B (60) and C (20), 10 apart; then C's left edge.
        { "A shown after being hidden", (_, a, _) => { a.SetActive(false); a.SetActive(true); }, 50 },
        { "A hidden", (_, a, _) => a.SetActive(false), 25 },
        { "A wider", (_, a, _) => a.SizeDelta = new Vector2(80, 20), 70 },
        { "A destroyed", (_, a, _) => a.Destroy(), 25 },
        { "A moved away", (_, a, _) => a.SetParent(null), 25 },
        { "a child added", (room, _, _) => Child(room, "D", 30, 10), 30 },
        { "B put first", (_, _, b) => b.SetAsFirstSibling(), 50 },
        { "A moved by hand", (_, a, _) => a.AnchoredPosition += new Vector2(500, 0), 50 },
        { "A scaled", (_, a, _) => a.LocalScale = new Vector3(2), 50 },
        { "the room wider, the row at its end", (room, _, _) => { room.GetComponent<StackLayout>()!.AlignX = LayoutAlign.End; room.SizeDelta = new Vector2(400, 200); }, 180 },
    };

    /// <summary>
    /// The unchanged row is 140 wide and starts at −70, which puts C at −70 + 40 + 10 + 60 + 10 =
    /// 50. Without A it is 90 wide, starts at −45, and C lands at 25. With A at 80 it is 180 wide,
    /// starts at −90, and C lands at 70. Scaling A leaves C at 50, because the stack reckons with
    /// unscaled sizes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Stack_LaysOutAgain_WhenAChildOrTheRoomChanges(string change, Action<Node, Node, Node> make, float cLeft)
    {
        var room = Room();
        room.AddComponent<StackLayout>().Spacing = 10;
        var a = Child(room, "A", 40, 20);
        var b = Child(room, "B", 60, 30);
        var c = Child(room, "C", 20, 10);
        // The children are in place before the change, so the stack has to notice it by itself;
        // nothing here asks for a layout.
        make(room, a, b);
        Assert.True(Math.Abs(cLeft - c.WorldRect.xMin) < 1e-3f, $"{change}: C's left edge at {c.WorldRect.xMin}, not {cLeft}");
    }

    [Fact]
    public void Stack_InAStretchedNode_FollowsItsAncestorsResize()
    {
        var window = Room("window", 300, 200);
        var band = new Node("band", window);
        // The band's own size properties are not touched again. Its rect grows only through its
        // anchors, and the stack must still notice.
        band.StretchFull();
        var stack = band.AddComponent<StackLayout>();
        stack.AlignX = LayoutAlign.End;
        stack.AlignY = LayoutAlign.Start;
        var a = Child(band, "A", 40, 20);
        window.SizeDelta = new Vector2(500, 400);
        // The window's top right corner is now at (250, 200); less A's 40 × 20 that gives (210,
        // 180).
        Near(new(210, 180), Corner(a), "A after the window grew");
    }

    [Fact]
    public void Stack_Stretches_AcrossAndAlongTheRun()
    {
        var room = Room();
        var stack = room.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Column;
        stack.Padding = Padding.All(10);
        stack.Spacing = 20;
        stack.StretchCross = true;
        var a = Child(room, "A", 40, 20);
        var b = Child(room, "B", 60, 30);
        // Across the column the children take the room's 300 less 10 of padding on either side,
        // while their heights stay as set.
        Assert.Equal(new Vector2(280, 20), a.Size);
        Assert.Equal(new Vector2(280, 30), b.Size);
        stack.StretchMain = true;
        // 180 of room, 70 taken: each gets 55 more, and together they reach the padding at both ends.
        Assert.Equal(new Vector2(280, 75), a.Size);
        Assert.Equal(new Vector2(280, 85), b.Size);
        Assert.Equal(-90, b.WorldRect.yMin, 3);
    }

    [Fact]
    public void NestedStacks_SizeToTheirContent_AndTheOuterFollowsAnInnerChange()
    {
        var room = Room();
        var column = new Node("column", room);
        var outer = column.AddComponent<StackLayout>();
        outer.Direction = StackDirection.Column;
        outer.Spacing = 10;
        outer.Padding = Padding.All(5);
        // With both fits on, the node takes its size from its content plus padding, so nothing
        // sets the column's size directly.
        outer.FitWidth = outer.FitHeight = true;
        Node Row(string name, params float[] widths)
        {
            var row = new Node(name, column);
            var inner = row.AddComponent<StackLayout>();
            inner.Spacing = 4;
            inner.FitWidth = inner.FitHeight = true;
            // The children come after the fit is switched on, so the row has to grow with each one
            // added.
            for (int i = 0; i < widths.Length; i++) Child(row, name + i, widths[i], 20);
            return row;
        }
        var top = Row("top", 30, 30);
        var bottom = Row("bottom", 50, 50, 50);
        // Widths add up with gaps of 4: 30 + 30 + 4 = 64 and 150 + 8 = 158. The column takes the
        // wider row plus 10 of padding, 168, and 20 + 20 + 10 + 10 = 60 in height.
        Assert.Equal(new Vector2(64, 20), top.Size);
        Assert.Equal(new Vector2(158, 20), bottom.Size);
        Assert.Equal(new Vector2(168, 60), column.Size);
        Near(new(-32, 5), Corner(top), "top row, centred in the column");

        // A change two levels down has to travel up: the bottom row becomes 40 high, the column
        // 80, and the top row moves up by 10 because the column grows around its centre.
        bottom.Find("bottom1")!.SizeDelta = new Vector2(50, 40);
        Assert.Equal(new Vector2(168, 80), column.Size);
        Near(new(-32, 15), Corner(top), "top row after the bottom one grew");
        bottom.SetActive(false);
        // Only the top row counts now: 64 + 10 wide and 20 + 10 high, with no gap left over.
        Assert.Equal(new Vector2(74, 30), column.Size);
    }

    [Fact]
    public void LayingOutWhatHasNotMoved_LeavesTheSceneUnchanged()
    {
        var room = Room();
        var stack = room.AddComponent<StackLayout>();
        // Fractions that floats cannot hold exactly: if a second layout gave slightly different
        // positions, the scene would count as changed and never settle.
        stack.Spacing = 7.3f;
        stack.AlignY = LayoutAlign.End;
        for (int i = 0; i < 5; i++) Child(room, "C" + i, 13.7f + i, 9.1f);
        var grid = Child(room, "grid", 120, 80).AddComponent<GridLayout>();
        grid.Columns = 2;
        for (int i = 0; i < 3; i++) Child(grid.node, "G" + i, 11.3f, 7.9f);
        // The first frame settles the initial layout, so the version is taken from a scene at
        // rest.
        _host.Step();
        int version = _host.Engine.SceneVersion;
        stack.LayoutNow();
        grid.LayoutNow();
        // Writing back the same value must not count as a change either.
        room.SizeDelta = room.SizeDelta;
        _host.Step();
        _host.Step();
        Assert.Equal(version, _host.Engine.SceneVersion);
        Assert.True(_host.Engine.IsAtRest);
    }

    // Five children in rows of three, the second 50 × 30 and the others 40 × 20, 10 across and 6 down apart.
    [Theory]
    [InlineData(false, LayoutAlign.Center, 0, -80, 8)]
    [InlineData(false, LayoutAlign.Center, 1, -25, 3)]
    [InlineData(false, LayoutAlign.Center, 4, -20, -28)]
    [InlineData(true, LayoutAlign.Start, 0, -135, 70)]
    [InlineData(true, LayoutAlign.Start, 4, -55, 24)]
    [InlineData(true, LayoutAlign.End, 4, 15, -90)]
    public void Grid_CentresEachChildInItsCell_RowsFromTheTop(bool cells70x40, LayoutAlign align, int index, float x, float y)
    {
        var room = Room();
        var grid = room.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.Spacing = new Vector2(10, 6);
        grid.AlignX = grid.AlignY = align;
        if (cells70x40) grid.CellSize = new Vector2(70, 40);
        var children = new List<Node>();
        for (int i = 0; i < 5; i++) children.Add(i == 1 ? Child(room, "C1", 50, 30) : Child(room, "C" + i, 40, 20));
        // Counted, it would stretch the unset cells to 90 × 90.
        Child(room, "Hidden", 90, 90).SetActive(false);
        // Moved to the end and back, child 0 must return to the first cell, so the grid follows
        // the sibling order as it is now.
        children[0].SetAsLastSibling();
        children[0].SetAsFirstSibling();
        Near(new(x, y), Corner(children[index]), "child " + index);
    }

    [Fact]
    public void Grid_FitsItsNode_AndTakesNewColumnsAtOnce()
    {
        var room = Room();
        var grid = room.AddComponent<GridLayout>();
        grid.FitWidth = grid.FitHeight = true;
        grid.Spacing = new Vector2(4, 4);
        grid.Columns = 3;
        for (int i = 0; i < 6; i++) Child(room, "C" + i, 20, 10);
        // Three columns of 20 with two gaps of 4 make 68; two rows of 10 with one gap make 24.
        Assert.Equal(new Vector2(68, 24), room.Size);
        grid.Columns = 6;
        Assert.Equal(new Vector2(140, 10), room.Size);
        // The static reckoning, from count, columns, cell size and spacing, has to agree with what
        // the grid gave its node.
        Assert.Equal(new Vector2(68, 24), GridLayout.Extent(6, 3, new Vector2(20, 10), new Vector2(4)));
    }

    [Fact]
    public void AContainer_LeavesAnIgnoredChildWhereItWasPut()
    {
        var room = Room();
        var stack = room.AddComponent<StackLayout>();
        var badge = Child(room, "badge", 30, 30);
        // Ignored before it is moved; otherwise the stack would take the badge back into the row.
        stack.Ignore(badge);
        badge.AnchoredPosition = new Vector2(100, 60);
        var a = Child(room, "A", 40, 20);
        Assert.Equal(new Vector2(100, 60), badge.AnchoredPosition);
        // A is centred as an only child, so the badge takes no room in the row either.
        Near(new(-20, -10), Corner(a), "A alone in the row");
    }

    /// <summary>
    /// Two containers on one node would both place the same children, so the second is refused when
    /// it is added.
    /// </summary>
    [Fact]
    public void ANode_TakesOneContainer()
    {
        var room = Room();
        room.AddComponent<StackLayout>();
        Assert.Throws<InvalidOperationException>(() => room.AddComponent<GridLayout>());
    }

    // A 40 × 20 child pinned 24 in from a side and 16 from the top or bottom of a 300 × 200 room, then the room grows to 400 × 300.
    [Theory]
    [InlineData(0f, 1f, -126, 64, -176, 114)]
    [InlineData(1f, 1f, 86, 64, 136, 114)]
    [InlineData(0.5f, 0f, -20, -84, -20, -134)]
    [InlineData(1f, 0.5f, 86, -10, 136, -10)]
    public void Anchor_PinsAChildToAnEdgeOrCorner_ThroughAResize(float cornerX, float cornerY, float x, float y, float x2, float y2)
    {
        var room = Room();
        var child = Child(room, "pinned", 40, 20);
        Anchor.Pin(child, new Vector2(cornerX, cornerY), new Vector2(24, 16));
        Near(new(x, y), Corner(child), "pinned");
        room.SizeDelta = new Vector2(400, 300);
        Near(new(x2, y2), Corner(child), "pinned after the resize");
    }
}
