/*
 * Checks how a node's anchors, pivot, size, scale and place in the tree become a position on
 * screen. The tests build small trees under a HeadlessHost and read rects, points and sibling
 * order back from the nodes, without stepping a frame. They also pin down which changes of parent
 * are refused, and how a canvas picks its scale from the window size.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class NodeTransformTests
{
    /// <summary>
    /// The parent is a root at the origin, so with the default 200 × 100 it runs from (−100, −50)
    /// to (100, 50) and world coordinates equal the parent's own.
    /// </summary>
    private static Node Parent(HeadlessHost host, float w = 200, float h = 100)
    {
        var p = new Node("parent", host.Engine);
        p.SizeDelta = new Vector2(w, h);
        return p;
    }

    // Anchors, pivot and size delta place a child inside a 200 × 100 parent centred on its origin.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 40, 20, 0, 0, -20, -10, 40, 20)] // centred fixed size
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, -100, -50, 200, 100)]       // stretched over the parent
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 30, 10, 5, -5, -95, 35, 30, 10)]            // top-left anchor and pivot
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, -20, 10, 0, 4, -90, -46, 180, 10)]        // bottom strip with insets
    public void Child_RectInParentSpace(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float sdX, float sdY, float apX, float apY, float expX, float expY, float expW, float expH)
    {
        var host = new HeadlessHost();
        var parent = Parent(host);
        var child = new Node("child", parent)
        {
            AnchorMin = new(aminX, aminY), AnchorMax = new(amaxX, amaxY), Pivot = new(pivX, pivY),
            SizeDelta = new(sdX, sdY), AnchoredPosition = new(apX, apY),
        };
        var world = child.WorldRect;
        Assert.Equal(expX, world.x, 3);
        Assert.Equal(expY, world.y, 3);
        Assert.Equal(expW, world.width, 3);
        Assert.Equal(expH, world.height, 3);
    }

    [Fact]
    public void LocalPosition_AndAnchoredPosition_DescribeTheSamePlace()
    {
        var host = new HeadlessHost();
        var parent = Parent(host);
        var child = new Node("child", parent) { AnchorMin = new(0, 1), AnchorMax = new(0, 1) };
        child.AnchoredPosition = new Vector2(200, -171);
        // The anchor sits at (−100, 50) in the parent, so the local position is (200 − 100, −171 +
        // 50). Setting it to zero turns the sum round and leaves the anchored position at minus
        // the anchor.
        Assert.Equal(new Vector3(100, -121, 0), child.LocalPosition);
        child.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector2(100, -50), child.AnchoredPosition);
    }

    [Fact]
    public void WorldMatrix_AppliesScaleThenPosition_DownTheChain()
    {
        var host = new HeadlessHost();
        var root = Parent(host);
        root.LocalScale = new Vector3(2, 2, 1);
        root.AnchoredPosition = new Vector2(10, 0);
        var child = new Node("child", root) { AnchoredPosition = new Vector2(5, 5), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        // The child's origin is (5, 5) in the root, doubled and moved by 10: (20, 10).
        Assert.Equal(new Vector2(20, 10), child.TransformPoint(Vector2.Zero));
        // From the inside out: (1, 1) is halved to 0.5, moved to 5.5, doubled to 11, then shifted
        // by the root to (21, 11). Moving before scaling at either level would give another point.
        Assert.Equal(new Vector2(21, 11), child.TransformPoint(new Vector2(1, 1)));
        Assert.Equal(new Vector2(1, 1), child.InverseTransformPoint(new Vector2(21, 11)));
    }

    [Fact]
    public void SetParent_KeepingWorldPosition_KeepsWhereItIsDrawn()
    {
        var host = new HeadlessHost();
        var a = Parent(host);
        a.AnchoredPosition = new Vector2(100, 0);
        var b = Parent(host);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var n = new Node("n", a) { AnchoredPosition = new Vector2(10, 20) };
        var before = n.Position;
        // The new parent is at half scale, so the node needs a local scale of 2 to look the same,
        // and its local position has to be doubled as well.
        n.SetParent(b, worldPositionStays: true);
        Assert.Equal(before.X, n.Position.X, 3);
        Assert.Equal(before.Y, n.Position.Y, 3);
        Assert.Equal(2f, n.LocalScale.X, 3);
        // Without keeping the world position the local values are carried over as they are, so the
        // scale of 2 remains and the node is drawn larger.
        n.SetParent(a, worldPositionStays: false);
        Assert.Equal(2f, n.LocalScale.X, 3);
    }

    [Fact]
    public void SiblingOrder_MovesWithinTheParent()
    {
        var host = new HeadlessHost();
        var p = Parent(host);
        var x = new Node("x", p);
        var y = new Node("y", p);
        var z = new Node("z", p);
        // The order goes from x y z to y z x, back to x y z, and then z takes index 1, which
        // pushes y to 2.
        x.SetAsLastSibling();
        Assert.Equal(["y", "z", "x"], p.Children.Select(c => c.Name));
        x.SetAsFirstSibling();
        z.SetSiblingIndex(1);
        Assert.Equal(["x", "z", "y"], p.Children.Select(c => c.Name));
        Assert.Equal(2, y.GetSiblingIndex());
    }

    [Fact]
    public void SetParent_UnderOwnChild_IsRefused()
    {
        var host = new HeadlessHost();
        var p = Parent(host);
        var c = new Node("c", p);
        // The move would close a loop, and a walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    [Fact]
    public void SetParent_UnderANodeOfAnotherGame_IsRefused_AndTheNodeStaysWhereItWas()
    {
        var one = new HeadlessHost();
        var two = new HeadlessHost();
        var home = Parent(one);
        var c = new Node("c", home);
        var x = Assert.Throws<InvalidOperationException>(() => c.SetParent(Parent(two)));
        Assert.Contains("another game", x.Message);
        // The check has to come before the node is detached, or a refused move would leave it
        // without a parent.
        Assert.Same(home, c.Parent);
    }

    /// <summary>
    /// The design size is 720 × 1280. Match 0 divides the window's width by 720, match 1 its height
    /// by 1280, so a 1280 × 720 window gives 1.7778 or 0.5625. The canvas size is the window over
    /// the scale: 720 / 0.5625 = 1280 high. In the second case both ratios are 2, so the match
    /// makes no difference.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f, 720, 1280)]
    [InlineData(1440, 2560, 0.5f, 2f, 720, 1280)]
    [InlineData(1280, 720, 1f, 0.5625f, 2275.56f, 1280)]  // landscape window matched by height
    [InlineData(1280, 720, 0f, 1.7778f, 720, 405)]        // matched by width
    public void CanvasScaler_MatchesWidthOrHeight(int w, int h, float match, float scale, float cw, float ch)
    {
        var host = new HeadlessHost(width: w, height: h);
        var canvas = host.CreateCanvas(match: match).GetComponent<Canvas>()!;
        Assert.Equal(scale, canvas.scaleFactor, 3);
        // Compared to whole units, because the expected sizes are rounded.
        Assert.Equal(cw, canvas.size.X, 0);
        Assert.Equal(ch, canvas.size.Y, 0);
        // A canvas has its lower-left corner at the world origin, unlike a plain root node, which
        // is centred on it.
        Assert.Equal(new Rect(0, 0, canvas.size.X, canvas.size.Y), canvas.node.WorldRect);
    }
}
