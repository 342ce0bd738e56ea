/*
 * Sets a window size on a PlayFixture, opens the selection screens and pickers there, and measures
 * where their cards lie. Each test changes the size first and advances the clock before it opens a
 * dialog, then reads the world rectangles of that dialog's item nodes. AssertInViewApart holds the
 * geometry rules for the landscape tests, while rows are counted by the distinct heights of the
 * card centres. The portrait test runs the other way, from a full grid back to pages, and checks
 * the parent of each card instead.
 */
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The selection screens in a landscape window: every pack and every level of a pack in view at once, and back to pages in portrait.</summary>
public class LandscapeScreensTests
{
    /// <summary>
    /// The last argument is columns x rows, and their product is the 30 levels of a pack: the low,
    /// wide 1600 by 500 window gets 15 x 2, the nearly square 1000 by 900 gets 6 x 5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "10 x 3")]
    [InlineData(1280, 800, "10 x 3")]
    [InlineData(1600, 500, "15 x 2")]
    [InlineData(1000, 900, "6 x 5")]
    public void Landscape_EveryPackAndEveryLevelIsInView_AndTakesTaps(int width, int height, string levelGrid)
    {
        using var f = new PlayFixture();
        // The lambda ignores its argument, so whichever level is asked for gets the same small
        // pyramid.
        f.SetLevels(_ => BoardFixtures.SmallPyramid());
        f.Host.Engine.Screen.SetSize(width, height);
        f.Host.Advance(0.2);
        var home = (UIHome)f.Control.Screens.uiHome!;
        f.Host.Tap(home.node.Find("Content/MissionSimple")!);
        var menu = (UIMenu)f.Control.Screens.uiMenu!;
        f.Host.RunUntil(() => f.Top == menu && !home.IsShow(), 200, "the stage menu");
        f.Host.Advance(0.5);
        AssertInViewApart(f, menu.mMenuItemList.Select(i => i.node).ToList(), "pack");

        // The last pack, which a short portrait window leaves under the ad strip, takes a tap straight away.
        f.Host.Tap(menu.mMenuItemList[9].node);
        var level = (UILevel)f.Control.Screens.uiLevel!;
        f.Host.RunUntil(() => f.Top == level && !menu.IsShow(), 200, "the level list");
        f.Host.Advance(0.5);
        var cards = level.mLevelItemList.Select(i => i.node).ToList();
        AssertInViewApart(f, cards, "level");
        // Cards of one row share a rounded centre height, so the distinct heights are the rows: 3
        // of them mean 10 columns, and 30 / 10 gives "10 x 3". Another row count turns negative,
        // so 4 rows read "-4 x -7" and the comparison fails with the count in its message.
        int columns = cards.Select(c => MathF.Round(c.WorldRect.center.Y)).Distinct().Count() switch { 2 => 15, 3 => 10, 5 => 6, var rows => -rows };
        Assert.Equal(levelGrid, columns + " x " + 30 / columns);
        Assert.False(level.mNextPage!.node.ActiveInHierarchy, "page arrows over a grid");

        f.Host.Tap(cards[0]);
        PlayFixture.WaitForBoard(f.Host, f.Game);
        // Packs count from 0, so 9 shows that the earlier tap opened the last of the ten.
        Assert.Equal(9, f.Game.Target.Pack);
        Assert.True(f.Game.PanelDocked);
    }

    [Fact]
    public void BackToPortrait_TheLevelListPagesAgain()
    {
        using var f = new PlayFixture();
        f.Host.Engine.Screen.SetSize(1920, 1080);
        f.Host.Advance(0.2);
        var level = (UILevel)f.Control.Screens.uiLevel!;
        // The list is shown directly here, not through the menu, so its target has to be set
        // before Show.
        level.Target = new PackTarget(0, 0);
        level.Show(true);
        f.Host.Advance(0.5);
        Assert.All(level.mLevelItemList, i => Assert.True(i.node.ActiveInHierarchy));

        f.Host.Engine.Screen.SetSize(540, 960);
        f.Host.Advance(0.5);
        var pages = level.mScrollController.pages;
        // Integer division finds the page: with nine cards to a page, cards 0 to 8 belong to
        // pages[0] and card 9 is the first of pages[1], hidden while page 0 shows.
        for (int i = 0; i < level.mLevelItemList.Count; i++) Assert.Same(pages[i / UILevel.PerPage], level.mLevelItemList[i].node.Parent);
        Assert.True(level.mNextPage!.node.ActiveInHierarchy);
        Assert.False(level.mLevelItemList[9].node.ActiveInHierarchy, "level 10 shows beside page 1");

        // The pages work as pages again: a sideways drag from a card turns to the next.
        var from = level.mLevelItemList[4].node.WorldRect.center;
        f.Host.DragFrom(from, new System.Numerics.Vector2(-300, 0));
        f.Host.Advance(1);
        Assert.Equal(1, level.mScrollController.currentPageIndex);
    }

    [Fact]
    public void Landscape_ThePickersLayTheirItemsInLongerRows_InsideTheirPanels()
    {
        using var f = new PlayFixture();
        f.Host.Engine.Screen.SetSize(1920, 1080);
        f.Host.Advance(0.2);
        // The number in each tuple is the rows expected. A picker is closed at the end of its
        // turn, so the next is measured without it.
        foreach (var (picker, cards, rows) in new (UIDialog, List<Node>, int)[]
        {
            (f.Control.Screens.uiBackdrop!, ((UIBackdrop)f.Control.Screens.uiBackdrop!).mBackdropItems.Select(i => i.node).ToList(), 2),
            (f.Control.Screens.uiMahjongSkin!, ((UIMahjongSkin)f.Control.Screens.uiMahjongSkin!).mMahjongSkinItems.Select(i => i.node).ToList(), 2),
        })
        {
            picker.Show(false);
            f.Host.Advance(0.5);
            var panel = picker.node.Find("Panel")!.WorldRect;
            AssertInViewApart(f, cards, picker.name);
            Assert.All(cards, c => Assert.True(c.WorldRect.xMin >= panel.xMin && c.WorldRect.xMax <= panel.xMax && c.WorldRect.yMin >= panel.yMin && c.WorldRect.yMax <= panel.yMax,
                $"{c.Path} at {c.WorldRect} lies outside its panel {panel}"));
            Assert.Equal(rows, cards.Select(c => MathF.Round(c.WorldRect.center.Y)).Distinct().Count());
            Assert.True(panel.width > panel.height, $"{picker.name}'s panel is {panel.size}");
            picker.Close(false);
            f.Host.Advance(0.5);
        }
    }

    /// <summary>Each card lies whole between the title bar and the ad strip, and no two overlap.</summary>
    private static void AssertInViewApart(PlayFixture f, List<Node> cards, string what)
    {
        var canvas = f.Control.canvas.WorldRect;
        // Y grows upward, so the title bar comes off yMax and the ad strip is added to yMin.
        float top = canvas.yMax - 120, bottom = canvas.yMin + UIKit.AdStripReserve;
        var rects = cards.Select(c => c.WorldRect).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(cards[i].ActiveInHierarchy, $"{what} {i + 1} is hidden");
            Assert.True(r.xMin >= canvas.xMin && r.xMax <= canvas.xMax && r.yMin >= bottom && r.yMax <= top,
                $"{what} {i + 1} at {r} is not in view between {bottom} and {top} of {canvas}");
            // Two cards overlap only if their spans cross on both axes. The comparisons are
            // strict, so cards that share an edge pass: spans 0 to 100 and 100 to 200 do not
            // cross. Looking only at earlier cards tests each pair once.
            for (int j = 0; j < i; j++)
                Assert.False(r.xMin < rects[j].xMax && rects[j].xMin < r.xMax && r.yMin < rects[j].yMax && rects[j].yMin < r.yMax,
                    $"{what} {i + 1} overlaps {what} {j + 1}");
        }
    }
}
