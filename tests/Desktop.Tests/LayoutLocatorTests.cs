/*
 * Checks the layout search at two levels: in process, where LayoutLocator gets a scratch tree and
 * a dictionary in place of the environment, and through the game itself, run with --list-layouts
 * and the same variables. Tree writes the files and returns those variables, so it has to run
 * before either search. Both tests expect rows that follow from its exact file names, tile counts
 * and links, so a change there must be carried into them. The remaining test ignores the tree and
 * compares the shipped layout file with the table of names.
 */
using Corvel.Board;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Free-play layouts found where other games install them and in the player's folder, on a small
/// tree of files we write ourselves in each format; no other game needs to be installed.
/// </summary>
public sealed class LayoutLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _temp = Scratch.Make("tilewind-layouts-");

    public void Dispose() => Scratch.Remove(_temp);

    private string Write(string relative, string text)
    {
        var path = Path.Combine(_temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A tile covers two columns and two rows of digits, so a board 4 wide and 2 high holds 2
    /// tiles; odd.layout below, 6 wide, holds 3.
    /// </summary>
    private const string TwoTiles = "kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4343\n";

    // Ours in assets, KMahjongg's and GNOME Mahjongg's under one data folder that a second name
    // also leads to, and the player's: one good, one odd, one a link to a device.
    private Dictionary<string, string> Tree()
    {
        Write("assets/Layouts/free.txt", "Line\t0101\n");
        Write("share/kmahjongg/layouts/ring.layout", TwoTiles);
        Write("share/kmahjongg/layouts/ring.desktop", "[KMahjonggLayoutInfo]\nName=Ring\nName[de]=Ring DE\nFileName=ring.layout\n");
        Write("share/kmahjongg/layouts/odd.layout", "kmahjongg-layout-v1.1\nw6\nh2\nd1\n121212\n434343\n");
        Write("share/kmahjongg/layouts/notes.md", "not a layout");
        Write("share/gnome-mahjongg/README.txt", "a note, not one of our layouts");
        // Both ends of a row count: 0 to 1 gives 2 tiles, and 0 to 23 gives 24, too wide for the
        // campaign grid.
        Write("share/gnome-mahjongg/maps/two.map",
            "<mahjongg><map name=\"Low\"><layer z=\"0\"><row y=\"0\" left=\"0\" right=\"1\"/></layer></map>"
            + "<map name=\"Wide\"><layer z=\"0\"><row y=\"0\" left=\"0\" right=\"23\"/></layer></map></mahjongg>");
        // Unless the link is resolved to its target, the same layouts are found twice and gain
        // rows such as a second Ring.
        Directory.CreateSymbolicLink(Path.Combine(_temp, "again"), Path.Combine(_temp, "share"));
        Write("data/layouts/mine.txt", "Mine\t0101\nRing\t0101\n");
        Write("data/layouts/mine.layout", TwoTiles);
        // Reading /dev/zero never reaches an end, so the search has to look at the kind of file
        // before opening it.
        File.CreateSymbolicLink(Path.Combine(_temp, "data/layouts/zero.map"), "/dev/zero");
        Directory.CreateDirectory(Path.Combine(_temp, "home"));
        return new()
        {
            ["XDG_DATA_DIRS"] = $"relative/share:{_temp}/share:{_temp}/again:{_temp}/missing",
            ["XDG_DATA_HOME"] = Path.Combine(_temp, "home"),
        };
    }

    [Fact]
    public void Find_ListsOursThenTheInstalledThenThePlayers_EachFolderOnce_NamesUnique_WithEveryBrokenOneLogged()
    {
        var env = Tree();
        var warnings = new List<string>();
        var found = new LayoutLocator(Path.Combine(_temp, "assets"), Path.Combine(_temp, "data"), name => env.GetValueOrDefault(name))
            .Find(warnings.Add);
        // Names clash whatever their case: mine.layout is read before mine.txt and takes "mine",
        // so Mine becomes "Mine (2)", and the installed Ring pushes the player's to "Ring (2)".
        Assert.Equal(
        [
            "Line\t2\town",
            "odd\t3\tinstalled\t3 tiles, an odd number",
            "Ring\t2\tinstalled",
            "Low\t2\tinstalled",
            "Wide\t24\tinstalled",
            "mine\t2\tplayer",
            "Mine (2)\t2\tplayer",
            "Ring (2)\t2\tplayer",
            "zero\t0\tplayer\tit is a device, not a regular file",
        ], found.Select(LayoutCatalogue.ListLine));
        // As many warnings as rows above that end in a reason: odd and zero.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("free play: ", w));
        Assert.False(found.Single(l => l.Name == "Wide").FitsCampaignGrid);
    }

    [Fact]
    public void Every_shipped_layouts_name_is_marked_for_translation()
    {
        // A layout added to our file without its name in the table would stay English in every language.
        var file = Path.Combine(AppContext.BaseDirectory, "assets", LayoutLocator.OwnFile);
        var shipped = LayoutCatalogue.Read([new LayoutFileText(file, LayoutSource.own, File.ReadAllText(file), null)]);
        // Sorting both sides leaves order out of it, but a name missing, extra or doubled on
        // either side still fails.
        Assert.Equal(shipped.Select(l => l.Name).Order(StringComparer.Ordinal), LayoutCatalogue.OwnNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ListLayouts_PrintsTheShippedBoardsAndTheInstalledOnes_AndExitsZero()
    {
        var env = Tree();
        var run = WindowTests.Game.Run(null, env, "--list-layouts", "--data-dir", Path.Combine(_temp, "data"));
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A row with a reason after its source does not end this way, so a faulty shipped board is
        // not counted.
        var own = lines.Where(l => l.EndsWith("\town", StringComparison.Ordinal)).ToList();
        Assert.True(own.Count >= 10, run.Output);
        Assert.All(own, l => Assert.Equal("144", l.Split('\t')[1]));
        Assert.Contains("Ring\t2\tinstalled", lines);
        Assert.Contains("mine\t2\tplayer", lines);
        Assert.Contains("Mine (2)\t2\tplayer", lines);
        Assert.Equal(2, run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
