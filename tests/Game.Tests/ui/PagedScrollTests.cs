using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class PagedScrollTests
{
    /// <summary>An item that remembers what it was last told about being on screen.</summary>
    public sealed class Probe : UIItem
    {
        public bool? shown;
        public override void UpdateState(bool show) => shown = show;
    }

    /// <summary>
    /// A paged view as the screens build it, in a 720 × 1000 area in the middle of the canvas
    /// (the view is 904 high above the footer): either the level list's four pages of 9, 9, 9 and
    /// 3 items three to a row, or the stage menu's one tall page of ten rows.
    /// </summary>
    private sealed class Fixture
    {
        public const float ItemHeight = 120, Spacing = 10;
        public readonly HeadlessHost Host = new();
        public readonly UIScrollRectController View;
        public readonly List<Probe> Items = new();

        public Fixture(int pages, int items, int perRow, int perPage, float pageHeight = 900)
        {
            var canvas = Host.CreateCanvas();
            var area = new Node("Area", canvas) { SizeDelta = new Vector2(720, 1000) };
            View = UIScrollRectController.Build(area, pageHeight, ItemHeight, Spacing);
            Host.Step();
            View.Init();
            View.SetMaxPageCount(pages);
            View.verticalItemTeamMate = perRow;
            for (int i = 0; i < items; i++)
            {
                int page = Math.Min(i / perPage, pages - 1), k = i - page * perPage;
                var n = new Node("Item" + i, View.pages[page]) { SizeDelta = new Vector2(200, ItemHeight) };
                n.AnchorMin = n.AnchorMax = new Vector2(0, 1);
                n.AnchoredPosition = new Vector2(130 + 230 * (k % perRow), -ItemHeight / 2 - (k / perRow) * (ItemHeight + Spacing));
                n.AddComponent<Image>();
                Items.Add(n.AddComponent<Probe>());
            }
            View.SetPageCount(pages);
            View.SwitchToPage(0, 0, 0, 0);
            Host.Frames(2);
        }

        public static Fixture LevelList() => new(4, 30, 3, 9);

        public static Fixture Menu() => new(1, 10, 1, 10, pageHeight: 10 * (ItemHeight + Spacing) + 100);

        public float StripX => View.horizontalScrollArea.AnchoredPosition.X;
        public Node Page(int i) => View.pages[i];
        public Vector2 Centre => Host.PixelOf(View.viewPort);

        public void Drag(Vector2 by) => Host.DragFrom(Centre, by);

        public bool[] ActivePages => View.pages.Select(p => p.ActiveSelf).ToArray();
        public bool[] ActiveTitles => View.titles.Select(t => t.node.ActiveSelf).ToArray();
        public bool[] ActiveDots => View.toggles.Select(t => t.ActiveSelf).ToArray();
        public bool[] Marks => View.toggles.Select(t => t.GetChild(0).ActiveSelf).ToArray();
    }

    private sealed class FixedStepProbe : Behaviour
    {
        public Action? step;
        public override void FixedUpdate() => step?.Invoke();
    }

    private static float RestX(int page) => 1080 - 720 * page;

    [Theory]
    [InlineData(2, 2, -360f)]
    [InlineData(7, 3, -1080f)]
    [InlineData(-2, 0, 1080f)]
    public void SwitchToPage_ClampsAndPutsThePageInView(int asked, int shown, float stripX)
    {
        var f = Fixture.LevelList();
        f.View.SwitchToPage(asked, 0, 0, 0);
        Assert.Equal(shown, f.View.currentPageIndex);
        Assert.Equal(stripX, f.StripX);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), f.ActivePages);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), f.ActiveTitles);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), f.Marks);
        // The page in view lies exactly over the view.
        Assert.Equal(f.View.viewPort.WorldRect.xMin, f.Page(shown).WorldRect.xMin, 1e-3f);
    }

    [Theory]
    [InlineData(0, 30f)]   // first page, dragged right: nothing before it
    [InlineData(3, -30f)]  // last page, dragged left: nothing after it
    public void DragPastTheEnds_MovesNothingAndDoesNotSnap(int page, float dx)
    {
        var f = Fixture.LevelList();
        f.View.SwitchToPage(page, 0, 0, 0);
        var xs = new List<float>();
        var input = f.Host.Engine.Input;
        input.SetPointer(f.Centre);
        input.PointerDown();
        f.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            input.SetPointer(f.Centre + new Vector2(dx * i / 6, 0));
            f.Host.Step();
            xs.Add(f.StripX);
        }
        input.PointerUp();
        f.Host.Frames(20);
        xs.Add(f.StripX);
        Assert.All(xs, x => Assert.Equal(RestX(page), x));
        Assert.Equal(page, f.View.currentPageIndex);
    }

    [Theory]
    [InlineData(-120f, 1)] // the whole movement between two frames, as from a busy machine or a quick hand
    [InlineData(-120f, 2)]
    [InlineData(120f, 1)]
    public void ASidewaysDrag_InFewFrames_StillFlipsAPage(float dx, int frames)
    {
        var f = Fixture.LevelList();
        f.View.SwitchToPage(1, 0, 0, 0);
        f.Host.DragFrom(f.Centre, new Vector2(dx, 0), frames);
        f.Host.Frames(20);
        Assert.Equal(dx < 0 ? 2 : 0, f.View.currentPageIndex);
    }

    [Theory]
    [InlineData(1, 30f, 10f, 0)]   // mostly right: the previous page
    [InlineData(1, -30f, 10f, 2)]  // mostly left: the next page
    [InlineData(2, -400f, 0f, 3)]  // a long drag flips one page only
    public void SidewaysDrag_FlipsOnePage_InSixFixedSteps(int from, float dx, float dy, int to)
    {
        var f = Fixture.LevelList();
        f.View.SwitchToPage(from, 0, 0, 0);
        var input = f.Host.Engine.Input;
        input.SetPointer(f.Centre);
        input.PointerDown();
        f.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            input.SetPointer(f.Centre + new Vector2(dx, dy) * (i / 6f));
            f.Host.Step();
        }
        Assert.Equal(from, f.View.currentPageIndex);
        // From the release on, the strip moves at once and then after each fixed step: six equal
        // moves ending on the page, as seen at the start of every fixed step.
        float start = f.StripX;
        var seen = new List<float>();
        f.View.node.AddComponent<FixedStepProbe>().step = () => seen.Add(f.StripX);
        input.PointerUp();
        f.Host.Frames(20);
        Assert.Equal(to, f.View.currentPageIndex);
        var moves = seen.Prepend(start).Distinct().ToList();
        Assert.Equal(7, moves.Count);
        Assert.Equal(RestX(to), moves[^1], 1e-3f);
        for (int i = 1; i < moves.Count; i++) Assert.Equal((RestX(to) - start) / 6, moves[i] - moves[i - 1], 1e-3f);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == to), f.ActivePages);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == to), f.Marks);
        Assert.Equal(0, f.View.mScrollRect.decelerationRate);
    }

    [Fact]
    public void UpAndDownDrag_ScrollsThePageAndNeverFlips()
    {
        var f = Fixture.Menu();
        float stripX = f.StripX;
        f.Drag(new Vector2(10, -30)); // up: the rows below come into view
        Assert.Equal(0, f.View.currentPageIndex);
        Assert.Equal(stripX, f.StripX);
        Assert.InRange(f.Page(0).AnchoredPosition.Y, 15, 30);
        f.Host.Frames(60);
        Assert.Equal(stripX, f.StripX);
        Assert.Equal(1, f.View.scrollType);
    }

    [Fact]
    public void DownAndSidewaysDrag_OnTheLevelList_StaysOnThePage()
    {
        var f = Fixture.LevelList();
        f.View.SwitchToPage(1, 0, 0, 0);
        f.Drag(new Vector2(10, 30));
        f.Host.Frames(60);
        Assert.Equal(1, f.View.currentPageIndex);
        Assert.Equal(RestX(1), f.StripX);
        Assert.Equal(0, f.Page(1).AnchoredPosition.Y, 0.5f); // pulled past the top, it springs back
    }

    [Fact]
    public void MidSlide_TheNeighbourIsActive_AndPagesFurtherAwayAreNot()
    {
        var f = Fixture.LevelList();
        f.View.ShowNextPage();
        f.Host.Step(0.02f);
        f.Host.Step(0.02f);
        Assert.InRange(f.StripX, RestX(1) + 1, RestX(0) - 1);
        Assert.Equal([true, true, false, false], f.ActivePages);
        // Titles and dots follow at the end of the slide.
        Assert.Equal([true, false, false, false], f.Marks);
        f.Host.Frames(10);
        Assert.Equal([false, true, false, false], f.Marks);
    }

    [Fact]
    public void PreviousAndNext_StopAtTheEnds_AndArrowKeysFlipOnlyWhenAllowed()
    {
        var f = Fixture.LevelList();
        f.View.ShowPreviousPage();
        f.Host.Frames(10);
        Assert.Equal(0, f.View.currentPageIndex);
        for (int i = 0; i < 5; i++)
        {
            f.View.ShowNextPage();
            f.Host.Frames(10);
        }
        Assert.Equal(3, f.View.currentPageIndex);
        Assert.Equal(RestX(3), f.StripX);

        f.Host.PressKey(KeyCode.Left);
        f.Host.Frames(10);
        Assert.Equal(3, f.View.currentPageIndex); // no screen has allowed the keys

        bool allowed = true;
        f.View.keysEnabled = () => allowed;
        f.Host.PressKey(KeyCode.Left);
        f.Host.Frames(10);
        Assert.Equal(2, f.View.currentPageIndex);
        allowed = false;
        f.Host.PressKey(KeyCode.Right);
        f.Host.Frames(10);
        Assert.Equal(2, f.View.currentPageIndex);
        Assert.Equal(RestX(2), f.StripX);
    }

    [Theory]
    [InlineData(1, new[] { true, false, false, false })]
    [InlineData(4, new[] { true, true, true, true })]
    [InlineData(2, new[] { true, true, false, false })]
    public void DotRow_ShowsOneDotPerPage_Centred_WithTheMarkOnTheCurrentPage(int count, bool[] dots)
    {
        var f = Fixture.LevelList();
        f.View.SetPageCount(count);
        f.View.SwitchToPage(0, 0, 0, 0);
        f.Host.Step();
        Assert.Equal(dots, f.ActiveDots);
        Assert.Equal(dots.Select((_, i) => i == 0), f.Marks);
        var shown = f.View.toggles.Where(t => t.ActiveSelf).Select(t => t.WorldRect.center.X).ToList();
        float rowCentre = f.View.togglesLayout.node.WorldRect.center.X;
        Assert.Equal(rowCentre, (shown[0] + shown[^1]) / 2, 1e-3f);
        // Insets from the row's width L and a dot's width w: (L − (1.5 w n + 0.2 w (n − 1))) / 2, remainder dropped.
        float l = f.View.togglesLayout.node.Size.X, w = f.View.toggleSample.Size.X;
        Assert.Equal((int)(l - (1.5f * w * count + 0.2f * w * (count - 1))) / 2, f.View.togglesLayout.Padding.Left);
        Assert.Equal(f.View.togglesLayout.Padding.Left, f.View.togglesLayout.Padding.Right);
    }

    [Fact]
    public void SetPageCount_UsesOnlyTheFirstPages_AndTheStripShrinks()
    {
        var f = Fixture.LevelList();
        f.View.SetPageCount(2);
        f.View.SwitchToPage(3, 0, 0, 0);
        Assert.Equal(1, f.View.currentPageIndex);
        Assert.Equal(1440, f.View.horizontalScrollArea.SizeDelta.X);
        Assert.Equal(360 - 720, f.StripX);
        Assert.False(f.Page(2).ActiveSelf);
        Assert.False(f.Page(3).ActiveSelf);
    }

    [Fact]
    public void Wheel_ScrollsThePageInView_EvenRightAfterAFlip()
    {
        var f = Fixture.Menu();
        var input = f.Host.Engine.Input;
        input.SetPointer(f.Centre);
        input.Scroll(-2);
        f.Host.Step();
        Assert.True(f.Page(0).AnchoredPosition.Y > 40, $"page at {f.Page(0).AnchoredPosition.Y}");
        Assert.Equal(0, f.StripX); // one page: the strip stays put

        var list = Fixture.LevelList();
        list.View.ShowNextPage();
        list.Host.Frames(10);
        float stripX = list.StripX;
        list.Host.Engine.Input.SetPointer(list.Centre);
        list.Host.Engine.Input.Scroll(-1);
        list.Host.Frames(30);
        Assert.Equal(stripX, list.StripX);
        Assert.Equal(1, list.View.currentPageIndex);
    }

    // A view 904 high over ten rows of 130: the page can scroll 1400 − 904 = 496 units.
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 0, 260f)]
    [InlineData(5, 0, 496f)]
    [InlineData(3, 1, 260f)]
    [InlineData(2, 5, 0f)]
    [InlineData(-1, 0, 0f)]
    [InlineData(3, -1, 390f)]
    public void VerticalLocate_PutsTheAskedRowAtTheTop_WithinTheOverflow(int item, int before, float y)
    {
        var f = Fixture.Menu();
        f.View.SwitchToPage(0, item, before, 0);
        Assert.Equal(y, f.Page(0).AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void Items_AreToldWhetherTheyAreOnScreen_OnlyAfterTheScrollSettles()
    {
        var f = Fixture.Menu();
        // Rows of 130 from the top of a 904 view: rows 0 to 7 reach into it,
        // the last by its spacing.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (bool?)(i <= 7)), f.Items.Select(p => p.shown));
        f.View.SwitchToPage(0, 9, 0, 0); // to the bottom: 496 units up
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (bool?)(i <= 7)), f.Items.Select(p => p.shown));
        // The move and the swap of the scroll view's content each restart the pass.
        f.Host.Frames(2);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (bool?)(i >= 3)), f.Items.Select(p => p.shown));
    }

    [Fact]
    public void Items_FollowAFling_WhileItIsStillMoving()
    {
        var f = Fixture.Menu();
        f.Drag(new Vector2(0, -300)); // a quick flick up: the page glides on after the release
        var page = f.Page(0);
        float atRelease = page.AnchoredPosition.Y;
        bool changedWhileMoving = false;
        for (int i = 0; i < 120; i++)
        {
            float before = page.AnchoredPosition.Y;
            var shown = f.Items.Select(p => p.shown).ToArray();
            f.Host.Step();
            bool moving = page.AnchoredPosition.Y != before;
            if (moving && !shown.SequenceEqual(f.Items.Select(p => p.shown))) changedWhileMoving = true;
        }
        Assert.True(page.AnchoredPosition.Y > atRelease + 100, $"glided from {atRelease} to {page.AnchoredPosition.Y}");
        Assert.True(changedWhileMoving, "rows were told only once the glide had stopped");
        Assert.False(f.Items[0].shown);
        Assert.True(f.Items[9].shown);
    }
}
