using Corvel.Board;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// Our free-play boards: the shapes players of the genre know by name, drawn here layer by layer.
/// In a part's rows each "o" is a tile and each character a whole tile's step; a part may sit half
/// a tile down or right of the layer grid (its row and column shift, in half tiles), which is how
/// wings and capstones sit between the tiles under them. Every board has 144 tiles.
///
/// They are built to clear for nearly every random deal, as the classic boards do, and to deal
/// without getting stuck. Most tiles lie in the bottom layer, in rows broken by gaps so that they
/// open from many ends. The layers above are thin: half a tile to the right, each tile on two
/// below, or (the pyramids) square blocks standing well inside the layer under them. A tile astride
/// four, or upper layers over whole rows, leaves most random deals stuck; a tile square on a single
/// one makes a straight stack, and a stack of two left for last sticks the dealer, so square blocks
/// stay few and compact.
/// </summary>
public static class ClassicLayouts
{
    public const int Tiles = 144;

    /// <summary>A piece of one layer: its rows of "o", shifted by <paramref name="Down"/> and <paramref name="Right"/> half tiles.</summary>
    public sealed record Part(int Layer, int Down, int Right, string[] Rows);

    public sealed record Board(string Name, Part[] Parts)
    {
        /// <summary>The places on the campaign's grid: one column in from its edge, so packed coordinates never wrap.</summary>
        public List<Place> Places() =>
        [
            .. Parts.SelectMany(p => p.Rows.SelectMany((row, i) => row.Select((ch, j) => (ch, j))
                .Where(x => x.ch == 'o').Select(x => new Place(p.Layer, 2 * i + p.Down, 2 * x.j + p.Right + 1)))),
        ];

        public string ToLine() => FreeLayoutFile.FormatLine(Name, MahjongLayout.FromPlaces(Places().Select(p => (p.Layer, p.Row, p.Column))));
    }

    private static Part L(int layer, params string[] rows) => new(layer, 0, 0, rows);

    private static Part Half(int layer, int down, int right, params string[] rows) => new(layer, down, right, rows);

    public static readonly Board[] All =
    [
        new("Stepped Pyramid",
        [
            L(0, "  oooooooooooo",
                 "   oooooooooo",
                 "   oooooooooo",
                 "  oooooooooooo",
                 "  oooooooooooo",
                 "   oooooooooo",
                 "   oooooooooo",
                 "  oooooooooooo"),
            Half(0, 1, 0, "",
                          "",
                          "",
                          " o            oo"),
            L(1, "",
                 "     oooooo",
                 "     oooooo",
                 "     oooooo",
                 "     oooooo",
                 "     oooooo",
                 "     oooooo"),
            L(2, "",
                 "",
                 "      oooo",
                 "      oooo",
                 "      oooo",
                 "      oooo"),
            Half(3, 1, 1, "",
                          "",
                          "",
                          "       o"),
        ]),
        new("Fortress",
        [
            L(0, " oo oooooooo oo",
                 " oooooooooooooo",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 " oooooooooooooo",
                 " oo oooooooo oo"),
            Half(1, 0, 1, " o  ooooooo  o",
                          " oo         oo",
                          "  ooo     ooo",
                          "  ooo     ooo",
                          "  ooo     ooo",
                          "  ooo     ooo",
                          " oo         oo",
                          " o  ooooooo  o"),
            Half(2, 1, 1, " o           o",
                          "",
                          "  o        o",
                          "  o        o",
                          "  o        o",
                          "",
                          " o           o"),
        ]),
        new("Bridge",
        [
            L(0, "oooo        oooo",
                 "oooo        oooo",
                 "oooo oooooo oooo",
                 "oooo oooooo oooo",
                 "oooo oooooo oooo",
                 "oooo oooooo oooo",
                 "oooo        oooo",
                 "oooo        oooo"),
            Half(1, 0, 1, " o           o",
                          " o           o",
                          " o           o",
                          " ooooooooooooo",
                          " ooooooooooooo",
                          " o           o",
                          " o           o",
                          " o           o"),
            L(2, "",
                 "",
                 "",
                 "    oooooooo",
                 "    oooooooo"),
            Half(3, 0, 1, "",
                          "",
                          "",
                          "       o",
                          "       o"),
        ]),
        new("Temple Cross",
        [
            L(0, "    ooooooooo",
                 "    ooooooooo",
                 "  ooooooooooooo",
                 "ooooooooooooooooo",
                 "ooooooooooooooooo",
                 "  ooooooooooooo",
                 "    ooooooooo",
                 "    ooooooooo"),
            Half(1, 0, 1, "      oooo",
                          "      oooo",
                          "      oooo",
                          " oooo  oo  oooo",
                          " oooo  oo  oooo",
                          "      oooo",
                          "      oooo",
                          "      oooo"),
            L(2, "",
                 "",
                 "        o",
                 "        o",
                 "        o",
                 "        o"),
        ]),
        new("Jade Dragon",
        [
            L(0, " oooo       oo oo",
                 "oooooo     ooooo",
                 "ooooooo  oooooooo",
                 "oo oooooooooooooo",
                 "ooo ooooooo ooooo",
                 "    ooooo  ooooo",
                 "    oo oo  oo oo",
                 "   oo  oo oo  oo"),
            Half(1, 0, 1, "",
                          " ooo        oo",
                          " oooo     ooooo",
                          "    ooooo ooooo",
                          "     oooo    oo",
                          "     oo     oo"),
            L(2, "",
                 "  oo",
                 "  ooo      oooo",
                 "     oooo  oooo",
                 "      oo"),
        ]),
        new("Twin Pyramids",
        [
            L(0, " oooooo  oooooo",
                 " oooooo  oooooo",
                 " oooooooooooooo",
                 " oooooooooooooo",
                 " oooooooooooooo",
                 " oooooo  oooooo",
                 " oooooo  oooooo"),
            L(1, "",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 "  oooo    oooo",
                 "  oooo    oooo"),
            L(2, "",
                 "",
                 "   oo      oo",
                 "   oo      oo",
                 "   oo      oo"),
            Half(3, 0, 1, "",
                          "",
                          "",
                          "   o       o"),
        ]),
        new("Grand Stairs",
        [
            L(0, "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo",
                 "  ooooooooooo"),
            Half(1, 0, 1, "      ooooo",
                          "      ooooo",
                          "      ooooo",
                          "      ooooo",
                          "      ooooo",
                          "      ooooo",
                          "      ooooo",
                          "      ooooo"),
            L(2, "         oo",
                 "         oo",
                 "         oo",
                 "         oo",
                 "         oo",
                 "         oo",
                 "         oo",
                 "         oo"),
        ]),
        new("Watchtower",
        [
            L(0, "  oooooooooooo",
                 "  oooooooooooo",
                 "   oooooooooo",
                 "   oooooooooo",
                 "   oooooooooo",
                 "   oooooooooo",
                 "  oooooooooooo",
                 "  oooooooooooo"),
            Half(0, 1, 0, "",
                          "",
                          "",
                          "  o          o"),
            Half(1, 0, 1, "",
                          "    ooo ooo",
                          "    ooo ooo",
                          "    ooo ooo",
                          "    ooo ooo",
                          "    ooo ooo",
                          "    ooo ooo"),
            L(2, "",
                 "",
                 "      oooo",
                 "      oooo",
                 "      oooo",
                 "      oooo"),
            Half(3, 0, 1, "",
                          "",
                          "",
                          "       o",
                          "       o"),
        ]),
        new("Amphitheatre",
        [
            L(0, "  oooooooooooo",
                 " oooooooooooooo",
                 "oooooo    oooooo",
                 "ooooo      ooooo",
                 "ooooo      ooooo",
                 "oooooo    oooooo",
                 " oooooooooooooo",
                 "  oooooooooooo"),
            Half(0, 1, 0, "",
                          "",
                          "",
                          "       oo"),
            Half(1, 0, 1, "",
                          "  ooooooooooo",
                          " ooo      ooo",
                          " oo        oo",
                          " oo        oo",
                          " ooo      ooo",
                          "  ooooooooooo"),
            L(2, "",
                 "       oo",
                 "",
                 "",
                 "",
                 "",
                 "       oo"),
        ]),
        new("River Crab",
        [
            L(0, "ooo          ooo",
                 "oooo        oooo",
                 "ooooooo  ooooooo",
                 "oooooooooooooooo",
                 "oooooooooooooooo",
                 "ooooooo  ooooooo",
                 "oooo        oooo",
                 "ooo          ooo"),
            Half(1, 0, 1, "",
                          " o           o",
                          " ooooo   ooooo",
                          "  oooo   oooo",
                          "  oooo   oooo",
                          " ooooo   ooooo",
                          " o           o"),
            L(2, "",
                 "",
                 "   o        o",
                 "   ooo    ooo",
                 "   ooo    ooo",
                 "   o        o"),
        ]),
    ];
}

/// <summary>Writes our free-play boards and their pictures.</summary>
public static class ClassicLayoutFiles
{
    /// <summary>The file the game reads our boards from, one named line each.</summary>
    public const string LayoutFile = "Layouts/free.txt";

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("free layouts:");
        var problems = new List<string>();
        foreach (var b in ClassicLayouts.All)
        {
            var places = b.Places();
            var found = new List<string>();
            LayoutRules.Check(places, found);
            if (places.Count != ClassicLayouts.Tiles) found.Add($"{places.Count} tiles, not {ClassicLayouts.Tiles}");
            problems.AddRange(found.Select(f => $"{b.Name}: {f}"));
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems) ctx.Error.WriteLine($"  {p}");
            return 1;
        }
        File.WriteAllText(ctx.PathOf(LayoutFile), string.Join('\n', ClassicLayouts.All.Select(b => b.ToLine())) + "\n");
        ctx.Wrote(LayoutFile);
        ctx.Output.WriteLine($"  {ClassicLayouts.All.Length} boards");
        return 0;
    }
}
