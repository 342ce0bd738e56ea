/*
 * Feeds short layout texts written inline to the readers for KMahjongg, GNOME Mahjongg and the
 * game's own format, and compares the places they return as (layer, row, column) in steps of half
 * a tile. A reader hands back FreeLayout entries whose board has been moved so that its smallest
 * row is 0 and its smallest column 1, which is why expected columns differ from those in the
 * texts. A file that cannot be played does not throw; it comes back as an entry that carries its
 * Problem. The catalogue tests work one step above, where a file's ending picks the reader and an
 * entry becomes a list line.
 */
using Corvel.Board;

namespace Corvel.Game.Tests.Board;

/// <summary>The free-play readers on small files written for them, one per format.</summary>
public class FreeLayoutReaderTests
{
    /// <summary>
    /// Sorts by layer, then row, then column, so the expected lists do not depend on the order in
    /// which a reader finds the tiles.
    /// </summary>
    private static (int, int, int)[] Places(FreeLayout l) => [.. l.Places.OrderBy(p => p)];

    // Two tiles side by side on layer 0 and one over the gap between them on layer 1, plus a lone
    // tile on layer 1 resting nowhere; after the move to column 1 the places are these.
    private const string KLayout = """
        kmahjongg-layout-v1.1
        # size in quarter tiles
        w8
        h4
        # depth
        d2
        1212....
        4343....
        ........
        ........
        .12.....
        .43...12
        ......43
        ........
        """;

    /// <summary>
    /// A tile is drawn as 12 over 43, and its place is that of the 1. KLayout has them at columns 0
    /// and 2 of layer 0 and columns 1 and 6 of layer 1; the smallest, 0, moves to 1, so they read
    /// 1, 3, 2 and 7. The h4 line ends a layer after four rows, so the fifth row drawn is row 0 of
    /// layer 1.
    /// </summary>
    [Fact]
    public void KMahjongg_ReadsSizeLinesAndTopLeftQuarters_LayerByLayer()
    {
        var l = KMahjonggLayoutReader.Read(KLayout, LayoutSource.installed, "k.layout", "Four");
        Assert.Null(l.Problem);
        Assert.Equal("Four", l.Name);
        Assert.Equal([(0, 0, 1), (0, 0, 3), (1, 0, 2), (1, 1, 7)], Places(l));
    }

    [Fact]
    public void KMahjongg_OldVersionWithoutSizeLines_Has16RowsToALayer()
    {
        var rows = Enumerable.Repeat("................................", 16).ToList();
        // The lower halves of the two tiles that start in row 4 are left out, as row 5 stays
        // blank; the tiles count all the same, by their 1.
        rows[3] = "..12............................";
        rows[4] = "..4312..12......................";
        // Layer 1 is only two short rows, and neither the missing characters nor the missing rows
        // are a problem. Its column 3 becomes 2 because the smallest column, 2 on layer 0, moves
        // to 1.
        var text = "kmahjongg-layout-v1.0\n" + string.Join('\n', rows) + "\n...12\n...43\n";
        var l = KMahjonggLayoutReader.Read(text, LayoutSource.installed, "old.layout", "Old");
        Assert.Null(l.Problem);
        // Row 16 of the file is row 0 of layer 1; every place moved up by the top row, 0 there.
        Assert.Equal([(0, 3, 1), (0, 4, 3), (0, 4, 7), (1, 0, 2)], Places(l));
    }

    /// <summary>
    /// The overlap text holds four 1s, an even number, so the odd count cannot be the reason
    /// reported. Its tiles at rows 0 and 1 of column 0 are each two rows high and so share a row.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "no header", "1212\n4343\n", "not a KMahjongg layout" },
        { "odd count", "kmahjongg-layout-v1.1\nw6\nh2\nd1\n121212\n434343\n", "3 tiles, an odd number" },
        { "no tiles", "kmahjongg-layout-v1.1\nw4\nh2\nd1\n....\n....\n", "no tiles" },
        { "zero size", "kmahjongg-layout-v1.1\nw0\n", "is not a positive number" },
        { "overlap", "kmahjongg-layout-v1.1\nw6\nh3\nd1\n12..12\n1312..\n4343..\n", "overlap" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void KMahjongg_ABrokenFile_IsKeptWithItsReason(string name, string text, string reason)
    {
        var l = KMahjonggLayoutReader.Read(text, LayoutSource.player, "x.layout", "X");
        Assert.False(l.IsPlayable, name);
        Assert.Contains(reason, l.Problem);
        Assert.Equal("X", l.Name);
    }

    /// <summary>
    /// Name[de] and Name[fr] do not stand in for Name, and the line with spaces around its equals
    /// sign gives no name either, so the second file yields null for both values.
    /// </summary>
    [Theory]
    [InlineData("[KMahjonggLayoutInfo]\nName=Castle\nName[de]=Burg\nFileName=castle.layout\n", "Castle", "castle.layout")]
    [InlineData("[KMahjonggLayoutInfo]\r\nName[fr]=Château\r\nName = x\r\n", null, null)]
    [InlineData("Description=none\n", null, null)]
    public void KMahjongg_DesktopFile_GivesTheUntranslatedNameAndFile(string text, string? name, string? file)
    {
        Assert.Equal((name, file), KMahjonggLayoutReader.ReadDesktop(text));
    }

    /// <summary>
    /// Ranges include both ends, and coordinates double into half-tile steps. The block's left 1 to
    /// right 2 and top 1.5 to bottom 2.5 give columns 2 and 4 and rows 3 and 5; the move to column
    /// 1 then makes the columns 3 and 5.
    /// </summary>
    private const string GnomeMaps = """
        <?xml version="1.0"?>
        <mahjongg>
          <!-- coordinates count whole tiles -->
          <map name="Steps" scorename="steps">
            <layer z="0">
              <row y="0" left="0" right="2"/>
              <column x="0" top="1" bottom="2"/>
              <block left="1" right="2" top="1.5" bottom="2.5"/>
            </layer>
            <layer z="1">
              <tile x="0.5" y="0"/>
            </layer>
            <tile z="2" x="0.5" y="0"/>
            <tile z="2" x="1.5" y="0"/>
          </map>
          <map name="Odd"><layer z="0"><tile x="0" y="0"/></layer></map>
        </mahjongg>
        """;

    [Fact]
    public void Gnome_ReadsRowsColumnsBlocksAndTiles_InHalfTiles_EveryMapAnEntry()
    {
        var maps = GnomeMahjonggMapReader.Read(GnomeMaps, LayoutSource.installed, "m.map", "m");
        Assert.Equal(["Steps", "Odd"], maps.Select(m => m.Name));
        Assert.Null(maps[0].Problem);
        // Row of 3, column of 2, block of 2 × 2, a tile on layer 1 and two standing outside any layer on 2.
        Assert.Equal(
            [(0, 0, 1), (0, 0, 3), (0, 0, 5), (0, 2, 1), (0, 3, 3), (0, 3, 5), (0, 4, 1), (0, 5, 3), (0, 5, 5), (1, 0, 2), (2, 0, 2), (2, 0, 4)],
            Places(maps[0]));
        // The odd map is still listed beside the playable one, so one bad map does not cost the
        // file its others.
        Assert.Equal("1 tiles, an odd number", maps[1].Problem);
    }

    /// <summary>
    /// A document type declaration is refused even where the XML is well formed. An x of 0.25
    /// doubles to 0.5, which is no whole step, and a row from 0 to 5000 asks for 5001 tiles.
    /// </summary>
    [Theory]
    [InlineData("<mahjongg><map name=\"A\"><tile x=\"0\" y=\"0\"", "not readable XML")]
    [InlineData("<!DOCTYPE m [<!ENTITY e \"x\">]><mahjongg/>", "not readable XML")]
    [InlineData("<mahjongg></mahjongg>", "no <map>")]
    [InlineData("<mahjongg><map name=\"A\"><tile x=\"0.25\" y=\"0\"/></map></mahjongg>", "half numbers")]
    [InlineData("<mahjongg><map name=\"A\"><row y=\"0\" left=\"0\" right=\"5000\"/></map></mahjongg>", "more than 4096 tiles")]
    public void Gnome_ABrokenFile_IsAnEntryWithItsReason(string text, string reason)
    {
        var l = Assert.Single(GnomeMahjonggMapReader.Read(text, LayoutSource.player, "b.map", "b"));
        Assert.False(l.IsPlayable);
        Assert.Contains(reason, l.Problem);
    }

    [Fact]
    public void OwnFormat_NamedLines_BareCampaignLines_AndLayersOfAnySize()
    {
        // One row and 143 empty ones make 144 rows, nine layers of 16 run on with commas and no
        // layer mark.
        string campaign = string.Join(',', new[] { "0101" }.Concat(Enumerable.Repeat("", 143)));
        // With ";" a layer may be taller than 16 rows and wider than 36 columns.
        string big = "Big\t101" + new string(',', 19) + new string('0', 40) + "1;01";
        // The # line gives no board, and the line without a name and tab is called after the file,
        // with a number.
        var text = $"# our boards\nPair\t{campaign}\n{campaign}\n{big}\n";
        var boards = FreeLayoutFile.Read(text, LayoutSource.player, "mine.txt", "mine");
        Assert.Equal(["Pair", "mine 2", "Big"], boards.Select(b => b.Name));
        Assert.Equal([(0, 0, 1), (0, 0, 3)], Places(boards[0]));
        Assert.Equal(Places(boards[0]), Places(boards[1]));
        Assert.Null(boards[2].Problem);
        // The 19 commas lead to row 19, where the 1 behind 40 zeros stands at column 40, and what
        // follows the ; is layer 1. Moving the board by one column gives 41 there.
        Assert.Equal([(0, 0, 1), (0, 0, 3), (0, 19, 41), (1, 0, 2)], Places(boards[2]));
        Assert.False(boards[2].FitsCampaignGrid);
        Assert.True(boards[0].FitsCampaignGrid);
    }

    [Fact]
    public void OwnFormat_CampaignLineWithMoreThan144Rows_PutsTheRestOnHigherLayers()
    {
        var rows = Enumerable.Repeat("", 160).ToArray();
        rows[0] = "101";
        // Without a ; every 16 rows make a layer: 144 is 9 × 16, so this is row 0 of layer 9, and
        // row 146 is row 2 of it.
        rows[144] = "1";
        rows[146] = "1";
        var l = Assert.Single(FreeLayoutFile.Read("Deep\t" + string.Join(',', rows), LayoutSource.own, "f.txt", "f"));
        Assert.Equal([(0, 0, 1), (0, 0, 3), (9, 0, 1), (9, 2, 1)], Places(l));
    }

    /// <summary>
    /// Reasons count rows and columns from 0, so the third character is column 2. A bad line keeps
    /// its own name, while a file without a board gives one entry under the file's name.
    /// </summary>
    [Theory]
    [InlineData("Bad\t01x0", "Bad", "row 0, column 2: 'x' is not a digit")]
    [InlineData("# nothing but a note\n", "f", "no layout in the file")]
    public void OwnFormat_AnUnreadableLine_IsAnEntryWithItsReason(string text, string name, string reason)
    {
        var l = Assert.Single(FreeLayoutFile.Read(text, LayoutSource.player, "f.txt", "f"));
        Assert.Equal(name, l.Name);
        Assert.Equal(reason, l.Problem);
    }

    /// <summary>
    /// The ending counts in either case, and .map and .xml both lead to the GNOME reader.
    /// </summary>
    [Theory]
    [InlineData("a.layout", "kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4343\n", 2)]
    [InlineData("a.LAYOUT", "kmahjongg-layout-v1.1\nw4\nh2\nd1\n1212\n4343\n", 2)]
    [InlineData("a.map", "<mahjongg><map name=\"a\"><row y=\"0\" left=\"0\" right=\"1\"/></map></mahjongg>", 2)]
    [InlineData("a.xml", "<mahjongg><map name=\"a\"><row y=\"0\" left=\"0\" right=\"3\"/></map></mahjongg>", 4)]
    [InlineData("a.txt", "a\t0101", 2)]
    public void Catalogue_ReadsEachFileByItsEnding(string path, string text, int tiles)
    {
        var l = Assert.Single(LayoutCatalogue.ReadFile(new LayoutFileText(path, LayoutSource.player, text, null)));
        Assert.True(l.IsPlayable, l.Problem);
        Assert.Equal(tiles, l.TileCount);
    }

    [Fact]
    public void Catalogue_ListLine_IsNameTilesSource_AndAReasonForABrokenOne_NeverSplitByTheName()
    {
        // A file that was not read has no text, only a reason. The tab and the newline in its name
        // each become a space, since tabs part the fields of the list line.
        var unread = LayoutCatalogue.ReadFile(new LayoutFileText("/x/Odd\tname.layout", LayoutSource.installed, null, "not a regular file", "Odd\tname\n"));
        Assert.Equal("Odd name \t0\tinstalled\tnot a regular file", LayoutCatalogue.ListLine(Assert.Single(unread)));
        var good = FreeLayoutFile.Read("Pair\t0101", LayoutSource.own, "f.txt", "f");
        // A playable layout's line ends at its source, with no empty fourth field.
        Assert.Equal("Pair\t2\town", LayoutCatalogue.ListLine(Assert.Single(good)));
    }
}
