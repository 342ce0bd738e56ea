/*
 * Tests free play at two levels over one made-up set of layouts. Tree writes that set under a
 * temporary folder, with one odd and one cut-off layout among the good ones, and returns the
 * environment that points a search at it. The first test gives that environment to a LayoutLocator
 * inside this process and walks the chooser, from its cards to an opened board. The second starts
 * the built game on a virtual display and judges it by its exit code and its log file.
 */
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Free play as the desktop finds it: the chooser over the layouts found in a tree of files we write
/// ourselves (ours, two installed games' formats, the player's folder, broken ones among them), and
/// <c>--goto free:NAME</c> on the built game.
/// </summary>
public sealed class FreePlayTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly string _temp = Scratch.Make("tilewind-freeplay-");

    public FreePlayTests(WindowTests.VirtualScreen screen) => _screen = screen;

    public void Dispose() => Scratch.Remove(_temp);

    private string Write(string relative, string text)
    {
        var path = Path.Combine(_temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    // Our shipped layouts; a KMahjongg layout with its name beside it, an odd one, and a GNOME
    // Mahjongg map installed; the player's own board and a file that is no layout.
    private Dictionary<string, string> Tree()
    {
        Write("assets/" + LayoutLocator.OwnFile, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LayoutLocator.OwnFile)));
        // The digits mark the quarters of a tile, so this 4 by 2 grid holds two tiles and the 6 by
        // 2 grid of odd.layout holds three, which makes that one unplayable.
        Write("share/kmahjongg/layouts/ring.layout", "kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4343\n");
        // Gives ring.layout its shown name; odd.layout has no such file beside it and is listed by
        // its file name.
        Write("share/kmahjongg/layouts/ring.desktop", "[KMahjonggLayoutInfo]\nName=Ring\nFileName=ring.layout\n");
        Write("share/kmahjongg/layouts/odd.layout", "kmahjongg-layout-v1.1\nw6\nh2\nd1\n121212\n434343\n");
        Write("share/gnome-mahjongg/maps/low.map",
            "<mahjongg><map name=\"Low Wall\"><layer z=\"0\"><row y=\"0\" left=\"0\" right=\"3\"/></layer></map></mahjongg>");
        Write("data/layouts/mine.txt", "Tiny Row\t01010101\n");
        // Cut off inside a tag, so the name written in it is not used and the card is called
        // "broken" after the file.
        Write("data/layouts/broken.map", "<mahjongg><map name=\"Broken\"><layer");
        // An empty folder for XDG_DATA_HOME keeps layouts from the user's real data folder out of
        // the counts.
        Directory.CreateDirectory(Path.Combine(_temp, "home"));
        return new()
        {
            ["XDG_DATA_DIRS"] = Path.Combine(_temp, "share"),
            ["XDG_DATA_HOME"] = Path.Combine(_temp, "home"),
            ["ALSOFT_DRIVERS"] = "null",
        };
    }

    [Fact]
    public void TheChooser_ListsOursTheInstalledAndThePlayers_ByGroup_TheBrokenGreyedWithTheirReasons_PicturesDrawnAsTheyComeIntoView()
    {
        var env = Tree();
        using var f = new PlayFixture();
        var warnings = new List<string>();
        // Must be set before the tap opens the chooser, so that its search covers the tree. Names
        // missing from env give null, as an unset variable would.
        FreePlayShelf.In(f.Host.Engine.Context).Finder = () =>
            new LayoutLocator(Path.Combine(_temp, "assets"), Path.Combine(_temp, "data"), name => env.GetValueOrDefault(name)).Find(warnings.Add);
        f.Host.Tap(f.Control.Screens.uiHome!.node.Find("Content/FreePlay")!);
        var chooser = (UIFreePlay)f.Control.Screens.uiFreePlay!;
        f.Host.RunUntil(() => f.Top == chooser && chooser.IsShow(), 400, "the chooser shown");
        f.Host.Advance(0.5);

        Assert.Equal(["Our layouts", "Installed by other games", "Your layouts folder"], chooser.mHeadings.Select(h => h.text));
        var cards = chooser.mCards;
        // A lower bound, so adding layouts to the shipped file does not break the test.
        Assert.True(cards.Count(c => c.Layout.Source == LayoutSource.own) >= 10);
        Assert.Equal(["odd", "Ring", "Low Wall"], cards.Where(c => c.Layout.Source == LayoutSource.installed).Select(c => c.Layout.Name));
        Assert.Equal(["broken", "Tiny Row"], cards.Where(c => c.Layout.Source == LayoutSource.player).Select(c => c.Layout.Name));
        Assert.All(cards.Where(c => c.Layout.Source == LayoutSource.own), c => Assert.Equal("144 tiles   Not won yet", c.mInfo!.text));
        Assert.Equal("4 tiles   Not won yet", cards.Single(c => c.Layout.Name == "Tiny Row").mInfo!.text);
        foreach (var broken in cards.Where(c => !c.Layout.IsPlayable))
        {
            Assert.False(broken.mButton!.interactable, broken.Layout.Name);
            Assert.Equal(broken.Layout.Problem, broken.mInfo!.text);
        }
        Assert.Equal(["odd", "broken"], cards.Where(c => !c.Layout.IsPlayable).Select(c => c.Layout.Name));
        Assert.Equal("3 tiles, an odd number", cards.Single(c => c.Layout.Name == "odd").mInfo!.text);
        // One warning for each layout that cannot be played: the odd one and the broken one.
        Assert.Equal(2, warnings.Count);

        // The portrait window shows the first rows; the player's cards far below wait to be drawn.
        var first = cards[0];
        // The player's group comes last and Tiny Row is its last card, hence the 4 tiles expected
        // below.
        var last = cards[^1];
        Assert.True(first.HasPicture);
        Assert.Equal(144, first.PictureTiles);
        Assert.False(last.HasPicture);
        // Scrolls by the full height of the content, enough to bring the last card into view.
        chooser.mContent!.AnchoredPosition = new System.Numerics.Vector2(0, chooser.mContent.Size.Y);
        f.Host.Frames(2);
        Assert.True(last.HasPicture);
        Assert.Equal(4, last.PictureTiles);

        // The keyboard reaches the cards, and the list follows the focus.
        chooser.mContent.AnchoredPosition = System.Numerics.Vector2.Zero;
        f.Host.Engine.Focus.Focus(last.mButton);
        f.Host.Frames(2);
        var view = chooser.mView!.WorldRect;
        var seen = last.node.WorldRect;
        // One unit of slack at both edges leaves room for rounding.
        Assert.True(seen.yMin >= view.yMin - 1 && seen.yMax <= view.yMax + 1, $"the focused card {seen} is outside the list {view}");
        f.Host.PressKey(KeyCode.Enter);
        f.Host.RunUntil(() => f.Top == f.Control.Screens.uiGameFree, 400, "the free-play board shown");
        Assert.Equal("Tiny Row", ((UIGameFree)f.Control.Screens.uiGameFree!).mTitleLine!.text);
    }

    /// <summary>
    /// The first case also shows that letter case is ignored: "tiny row" finds "Tiny Row".
    /// </summary>
    [Theory]
    [InlineData("free:tiny row", "Tiny Row", true)]
    [InlineData("free:No Such Board", null, false)]
    [InlineData("free", null, false)]
    public void GotoFree_OpensANewBoardOfTheLayoutNamed_OrTheChooserWithALineForANameNotFound(string target, string? board, bool bot)
    {
        var env = Tree();
        var data = Path.Combine(_temp, "data");
        // The data folder is the one Tree filled, so its layouts subfolder serves as the player's
        // own, and the log is read from the same place.
        var args = new List<string> { "--data-dir", data, "--window", "720x1280", "--goto", target, "--exit-after-frames", "900" };
        if (bot) args.Add("--autoplay");
        var run = WindowTests.Game.Run(_screen.Display, env, [.. args]);
        Assert.True(run.ExitCode == 0, $"tilewind ended with {run.ExitCode}\n{run.Output}");
        var log = File.ReadAllLines(Path.Combine(data, "tilewind.log"));
        // Compares the ends of lines, so whatever stands before the message does not matter.
        bool Has(string line) => log.Any(l => l.EndsWith(line, StringComparison.Ordinal));
        if (board != null)
        {
            Assert.True(Has("UIGameFree: board shown"), string.Join('\n', log));
            Assert.Single(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\[I\] free play: " + board + " won in [0-9]+ s$"));
        }
        else
        {
            Assert.False(Has("UIGameFree: board shown"), string.Join('\n', log));
            Assert.Contains(log, l => l.Contains("free play: ") && l.Contains(" layouts listed, 2 cannot be played"));
            // A bare "free" names no layout, so the warning must be missing then; with a colon it
            // must be there.
            Assert.Equal(target.Contains(':'), Has("[W] free play: no layout is called \"No Such Board\"; the chooser opens"));
        }
    }
}
