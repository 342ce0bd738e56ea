/*
 * Checks how a scroll view moves its content under drags, flings, the wheel and direct writes to
 * its position. Each test builds its own Fixture, a headless engine with a square view and a tall
 * list, and feeds pointer or wheel input through the engine's input object. The host is stepped so
 * that the input takes effect, and the test then reads the list's anchored position and the scroll
 * view's velocity. Press comes before Move and Release ends the gesture, because the Fixture keeps
 * the pointer position between these calls.
 */
using System.Numerics;

namespace Corvel.Engine.Tests;

public class ScrollRectTests
{
    /// <summary>
    /// A 400 × 400 view in the middle of the canvas with a 400 × 1200 list hung from its top edge:
    /// the list's anchored y runs from 0 (top shown) to 800 (bottom shown).
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly Node View;
        public readonly Node Content;
        public readonly ScrollRect Scroll;
        public readonly float Scale;
        /// <summary>
        /// Last pointer position in window pixels. Press sets it and Move adds to it, so a Move
        /// without an earlier Press would start from (0, 0).
        /// </summary>
        private Vector2 _pointer;

        public Fixture(int scale = 1, float contentWidth = 400)
        {
            Host = new HeadlessHost(width: 720 * scale, height: 1280 * scale);
            Scale = scale;
            var canvas = Host.CreateCanvas();
            View = new Node("view", canvas) { SizeDelta = new Vector2(400, 400) };
            View.AddComponent<Image>();
            View.AddComponent<RectMask>();
            Content = MakeContent("list", contentWidth);
            Scroll = View.AddComponent<ScrollRect>();
            Scroll.content = Content;
            Scroll.horizontal = false;
            Host.Step();
        }

        /// <summary>
        /// Anchors and pivot sit at the top centre, so an anchored position of zero lines the
        /// node's top edge up with the view's, and a positive y raises it to show what is lower
        /// down.
        /// </summary>
        public Node MakeContent(string name, float width)
        {
            var c = new Node(name, View)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = new Vector2(width, 1200),
            };
            c.AnchoredPosition = Vector2.Zero;
            return c;
        }

        public float Y => Content.AnchoredPosition.Y;

        public void Press()
        {
            // The pointer is placed before the button goes down, so the press lands on the view.
            // The step lets the engine handle the press before any movement follows.
            _pointer = Host.PixelOf(View);
            Host.Engine.Input.SetPointer(_pointer);
            Host.Engine.Input.PointerDown();
            Host.Step();
        }

        /// <summary>Moves the held pointer by window pixels (y down), one frame per step.</summary>
        public void Move(Vector2 pixelsPerStep, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                _pointer += pixelsPerStep;
                Host.Engine.Input.SetPointer(_pointer);
                Host.Step();
            }
        }

        public void Release()
        {
            Host.Engine.Input.PointerUp();
            Host.Step();
        }
    }

    /// <summary>
    /// Window pixels run downwards, so a negative y is an upward drag, which makes the list's
    /// anchored y grow. A single step of 40 pixels is enough to pass the drag threshold.
    /// </summary>
    private static readonly Vector2 Up40 = new(0, -40);
    private static readonly Vector2 Down40 = new(0, 40);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Drag_MovesTheContentByThePointerTravelAfterTheThreshold_InCanvasUnits(int scale)
    {
        // At scale 2 the window has 1440 × 2560 pixels for the same canvas units, so the 4 · 40 =
        // 160 pixels counted after the first step are only 80 units of list travel.
        var f = new Fixture(scale);
        f.Press();
        f.Move(Up40, 5); // the drag begins at the first step; the four after it move the list
        Assert.True(f.Scroll.IsDragging);
        Assert.Equal(160f / scale, f.Y, 1e-3f);
        Assert.Equal(0, f.Content.AnchoredPosition.X);
    }

    [Fact]
    public void PressThatMovesLessThanTheThreshold_MovesNothing()
    {
        var f = new Fixture();
        f.Press();
        // Four steps of 2 pixels add up to 8, still short of the threshold. The ten frames after
        // the release would show a fling if one had started.
        f.Move(new Vector2(0, -2), 4);
        f.Release();
        f.Host.Frames(10);
        Assert.False(f.Scroll.IsDragging);
        Assert.Equal(0, f.Y);
        Assert.Equal(Vector2.Zero, f.Scroll.velocity);
    }

    /// <summary>
    /// The rate is the share of the speed that is left after one second, so a rate of 0 stops the
    /// list at once even with inertia on. The cases without a glide are compared exactly: not even
    /// one frame of movement may follow the release.
    /// </summary>
    [Theory]
    [InlineData(true, 0.135f, true)]
    [InlineData(false, 0.135f, false)]
    [InlineData(true, 0f, false)]
    public void AfterAFling_TheContentGlidesOnlyWithInertiaAndDeceleration(bool inertia, float rate, bool glides)
    {
        var f = new Fixture();
        f.Scroll.inertia = inertia;
        f.Scroll.decelerationRate = rate;
        f.Press();
        f.Move(Up40, 5);
        float atRelease = f.Y;
        f.Release();
        f.Host.Frames(30);
        if (glides) Assert.True(f.Y > atRelease + 20, $"{atRelease} → {f.Y}");
        else Assert.Equal(atRelease, f.Y);
        // Ten more seconds let the glide run out. The velocity must then be exactly zero, not just
        // small, and the list must lie within its range wherever the fling took it.
        f.Host.Frames(600);
        Assert.Equal(Vector2.Zero, f.Scroll.velocity);
        Assert.InRange(f.Y, 0, 800);
    }

    [Fact]
    public void Glide_LosesTheDecelerationRateOfItsSpeedPerSecond()
    {
        var f = new Fixture();
        // Starting at 200 leaves room on both sides: the list ends near 416, so no edge affects
        // the glide. The test sets no deceleration rate and so relies on the default being 0.135.
        f.Content.AnchoredPosition = new Vector2(0, 200);
        f.Host.Step();
        f.Scroll.velocity = new Vector2(0, 500);
        f.Host.Frames(60);
        // Sixty frames make one second, so the speed falls to 500 · 0.135 = 67.5.
        Assert.Equal(500 * 0.135f, f.Scroll.velocity.Y, 0.5f);
        // The integral of 500 · 0.135^t over one second, less half a frame's worth of slowing.
        Assert.Equal(200 + 216f, f.Y, 5f);
    }

    [Fact]
    public void Elastic_PullingPastTheEdge_StretchesLessThanThePointer_AndSpringsBack()
    {
        var f = new Fixture();
        f.Press();
        f.Move(Down40, 5);
        // 160 units past the top edge of a 400-unit view follow by 400 · (1 − 1 / (1 + 160 · 0.55 / 400)).
        Assert.Equal(-400 * (1 - 1 / (1 + 160 * 0.55f / 400)), f.Y, 1e-2f);
        f.Release();
        // Half a second brings the list to within half a unit of the edge. After the next half
        // second the spring must have stopped completely rather than creep on.
        f.Host.Frames(30);
        Assert.Equal(0, f.Y, 0.5f);
        f.Host.Frames(30);
        Assert.Equal(Vector2.Zero, f.Scroll.velocity);
        Assert.Equal(0, f.Y, 0.05f);
    }

    /// <summary>
    /// Four of the five steps count, so without the clamp the list would reach 0 − 160 = −160 in
    /// the first case and 780 + 160 = 940 in the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f)]       // pulled down past the top: held at the top
    [InlineData(780f, -40f, 800f)]  // pushed up past the bottom: held at the bottom
    public void Clamped_NeverLeavesTheBounds(float start, float pixelsPerStep, float expected)
    {
        var f = new Fixture();
        f.Scroll.movementType = ScrollRect.MovementType.Clamped;
        f.Content.AnchoredPosition = new Vector2(0, start);
        f.Host.Step();
        f.Press();
        f.Move(new Vector2(0, pixelsPerStep), 5);
        Assert.Equal(expected, f.Y, 1e-3f);
        f.Release();
        // Speed gathered during the drag must not carry the list over the edge after the release
        // either.
        f.Host.Frames(30);
        Assert.Equal(expected, f.Y, 1e-3f);
    }

    [Fact]
    public void Unrestricted_FollowsThePointerAnywhere()
    {
        var f = new Fixture();
        f.Scroll.movementType = ScrollRect.MovementType.Unrestricted;
        // With inertia off no glide follows, so the position read 30 frames after the release
        // comes from the drag alone: the full 160 units, with no resistance and no pull back to
        // the edge.
        f.Scroll.inertia = false;
        f.Press();
        f.Move(Down40, 5);
        f.Release();
        f.Host.Frames(30);
        Assert.Equal(-160, f.Y, 1e-3f);
    }

    /// <summary>
    /// One notch moves the content 40 units at the default sensitivity, and two notches move it 80.
    /// A notch of +1 at the top would ask for y = −40, which the clamp turns into 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 40f, 0f)]   // wheel towards the player: what lies below comes up
    [InlineData(-2f, false, 80f, 0f)]
    [InlineData(1f, false, 0f, 0f)]     // at the top, clamped: nothing above to show
    [InlineData(-1f, true, 0f, -40f)]   // a sideways view takes the wheel on its own axis: what lies right comes in
    public void Wheel_ScrollsBySensitivityPerNotch(float notches, bool sideways, float expectedY, float expectedX)
    {
        // A 1200-unit width centred in the 400-unit view hides 400 units on each side, so x = −40
        // lies within the bounds.
        var f = new Fixture(contentWidth: sideways ? 1200 : 400);
        f.Scroll.movementType = ScrollRect.MovementType.Clamped;
        if (sideways)
        {
            f.Scroll.horizontal = true;
            f.Scroll.vertical = false;
            f.Content.AnchoredPosition = new Vector2(0, 0);
        }
        f.Host.Engine.Input.SetPointer(f.Host.PixelOf(f.View));
        f.Host.Engine.Input.Scroll(notches);
        f.Host.Step();
        // The extra frames show that a wheel event is applied once and leaves no glide behind.
        f.Host.Frames(5);
        Assert.Equal(expectedY, f.Y, 1e-3f);
        Assert.Equal(expectedX, f.Content.AnchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void AnAxisSwitchedOff_DoesNotMove_AndSwitchedOnMidDragItCarriesOnWithoutAJump()
    {
        var f = new Fixture(contentWidth: 1200);
        f.Scroll.inertia = false;
        var diagonal = new Vector2(40, -40);
        f.Press();
        f.Move(diagonal, 3);
        Assert.Equal(0, f.Content.AnchoredPosition.X);
        Assert.Equal(80, f.Y, 1e-3f);

        f.Scroll.horizontal = true;
        f.Scroll.vertical = false;
        // A step without movement isolates the switch. The pointer is already 80 pixels to the
        // right of where the drag began, so an x measured from there would jump to 80 now.
        f.Move(Vector2.Zero, 1);
        Assert.Equal(0, f.Content.AnchoredPosition.X);
        // Only travel made since the switch counts on x, 2 · 40 = 80, while y keeps the 80 it had
        // when its axis went off.
        f.Move(diagonal, 2);
        Assert.Equal(80, f.Content.AnchoredPosition.X, 1e-3f);
        Assert.Equal(80, f.Y, 1e-3f);
        f.Release();
    }

    [Fact]
    public void SwappingTheContentMidDrag_MovesTheNewOneFromWhereItIs()
    {
        var f = new Fixture();
        f.Scroll.inertia = false;
        var page = f.MakeContent("page", 400);
        // Starting at 300, away from the list's own position, makes a drag that still used the
        // list's start show up as a different number.
        page.AnchoredPosition = new Vector2(0, 300);
        f.Press();
        f.Move(Up40, 3);
        Assert.Equal(80, f.Y, 1e-3f);
        f.Scroll.content = page;
        // The drag is already under way, so both steps count: 300 + 80 = 380. The list stays at 80
        // once it is no longer the content.
        f.Move(Up40, 2);
        Assert.Equal(380, page.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(80, f.Y, 1e-3f);
        f.Release();
    }

    /// <summary>Decides nothing, passes every drag on: the scroll view gets each event twice.</summary>
    private sealed class PassOn : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Must be set before the first drag event, because the handlers call it directly.
        /// </summary>
        public ScrollRect? Target;
        public int Passed;
        public void OnBeginDrag(PointerEventData e) { Passed++; Target!.OnBeginDrag(e); }
        public void OnDrag(PointerEventData e) { Passed++; Target!.OnDrag(e); }
        public void OnEndDrag(PointerEventData e) { Passed++; Target!.OnEndDrag(e); }
    }

    [Fact]
    public void DragEventsPassedOnByAnotherComponent_MoveTheContentOnce()
    {
        var f = new Fixture();
        // PassOn sits on the same node as the scroll view, so both get the events from the engine.
        // The list must still move 160 and not 320, which rules out adding up the movement of each
        // call.
        var passOn = f.View.AddComponent<PassOn>();
        passOn.Target = f.Scroll;
        f.Press();
        f.Move(Up40, 5);
        Assert.Equal(6, passOn.Passed); // the begin, then a drag for each of the five moves
        Assert.Equal(160, f.Y, 1e-3f);
        f.Release();
        Assert.False(f.Scroll.IsDragging);
    }

    [Fact]
    public void NormalizedPosition_ReadsOneAtTheTopAndZeroAtTheBottom_AndSettingItReportsTheChange()
    {
        var f = new Fixture();
        var reported = new List<Vector2>();
        f.Scroll.onValueChanged.AddListener(reported.Add);
        Assert.Equal(1, f.Scroll.verticalNormalizedPosition, 1e-5f);
        Assert.Equal(0, f.Scroll.horizontalNormalizedPosition); // as wide as the view

        // Of the 800 hidden units, 1 − 0.25 = 0.75 lie above the view, so y = 600. The position
        // changes at once, without a step.
        f.Scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(600, f.Y, 1e-3f);
        f.Host.Step();
        Assert.Single(reported);
        Assert.Equal(0.25f, reported[0].Y, 1e-5f);
        // Frames in which nothing moves must not report again.
        f.Host.Frames(5);
        Assert.Single(reported);

        f.Scroll.normalizedPosition = new Vector2(0, 0);
        Assert.Equal(800, f.Y, 1e-3f);
    }

    [Fact]
    public void ADisabledScrollView_IgnoresDragsAndTheWheel()
    {
        var f = new Fixture();
        f.Scroll.enabled = false;
        f.Press();
        // The same gesture moves an enabled view's list by 160.
        f.Move(Up40, 5);
        f.Release();
        f.Host.Engine.Input.Scroll(-1);
        f.Host.Frames(5);
        Assert.Equal(0, f.Y);
    }
}
