using System.Globalization;
using System.Xml;

namespace Corvel.Board;

/// <summary>
/// GNOME Mahjongg's XML maps: <c>&lt;mahjongg&gt;</c> holding <c>&lt;map name=…&gt;</c> elements; in a map,
/// <c>&lt;layer z=…&gt;</c> elements hold <c>&lt;tile x y/&gt;</c>, <c>&lt;row y left right/&gt;</c>,
/// <c>&lt;column x top bottom/&gt;</c> and <c>&lt;block left right top bottom/&gt;</c> (ends included),
/// and any of these may stand outside a layer with its own <c>z</c> (or <c>layer</c>). Coordinates
/// count whole tiles and may be halves; our grid counts half tiles, so each is doubled.
/// </summary>
public static class GnomeMahjonggMapReader
{
    // A map of a few hundred tiles is a few hundred elements; this is far past any real board.
    public const int MaxTilesPerMap = 4096;

    public static List<FreeLayout> Read(string text, LayoutSource source, string origin, string fileName)
    {
        var boards = new List<FreeLayout>();
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            string? name = null;
            List<(int, int, int)>? places = null;
            FreeLayoutProblem? problem = null;
            int layer = 0;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.EndElement && reader.LocalName == "map" && places != null)
                {
                    boards.Add(problem == null ? FreeLayout.Checked(name!, source, origin, places) : FreeLayout.Unreadable(name!, source, origin, problem));
                    places = null;
                    continue;
                }
                if (reader.NodeType != XmlNodeType.Element) continue;
                switch (reader.LocalName)
                {
                    case "map":
                        name = reader.GetAttribute("name") is { Length: > 0 } n ? n : $"{fileName} {boards.Count + 1}";
                        places = [];
                        problem = null;
                        layer = 0;
                        if (reader.IsEmptyElement)
                        {
                            boards.Add(FreeLayout.Unreadable(name, source, origin, FreeLayout.NoTiles));
                            places = null;
                        }
                        break;
                    case "layer" when places != null:
                        layer = Whole(reader, "z") ?? 0;
                        break;
                    case "tile" or "row" or "column" or "block" when places != null && problem == null:
                        problem = Add(reader, layer, places);
                        break;
                }
            }
        }
        catch (XmlException e)
        {
            boards.Add(FreeLayout.Unreadable(fileName, source, origin,
                // Translators: why a layout file cannot be played; {0} is the XML reader's own message, in English.
                new FreeLayoutProblem(Catalogue.Marked("not readable XML: {0}"), e.Message)));
            return boards;
        }
        if (boards.Count == 0) boards.Add(FreeLayout.Unreadable(fileName, source, origin, new FreeLayoutProblem(Catalogue.Marked("no <map> in the file"))));
        return boards;
    }

    private static FreeLayoutProblem? Add(XmlReader e, int layer, List<(int, int, int)> places)
    {
        string kind = e.LocalName;
        int? z = Whole(e, "z") ?? Whole(e, "layer");
        (string a, string b)[] spans = kind switch
        {
            "tile" => [("x", "x"), ("y", "y")],
            "row" => [("left", "right"), ("y", "y")],
            "column" => [("x", "x"), ("top", "bottom")],
            _ => [("left", "right"), ("top", "bottom")],
        };
        var ends = new int[4];
        for (int i = 0; i < 2; i++)
        {
            if (Half(e, spans[i].a) is not { } from || Half(e, spans[i].b) is not { } to)
                // Translators: why a layout file cannot be played; {0} is an XML element's name, {1}/{2} the attributes read.
                return new FreeLayoutProblem(Catalogue.Marked("a <{0}> without whole or half numbers in {1}/{2}"), kind, spans[i].a, spans[i].b);
            ends[2 * i] = from;
            ends[2 * i + 1] = to;
        }
        // Ends are in half tiles now; a tile steps a whole tile, 2 of them.
        for (int x = ends[0]; x <= ends[1]; x += 2)
            for (int y = ends[2]; y <= ends[3]; y += 2)
            {
                if (places.Count >= MaxTilesPerMap) return new FreeLayoutProblem(Catalogue.Marked("more than {0} tiles"), MaxTilesPerMap);
                places.Add((z ?? layer, y, x));
            }
        return null;
    }

    // A coordinate in half tiles, or null when it is missing, negative or not a whole or half number.
    private static int? Half(XmlReader e, string attribute)
    {
        if (!double.TryParse(e.GetAttribute(attribute), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return null;
        double twice = v * 2;
        if (twice < 0 || twice > 1 << 16 || twice != Math.Floor(twice)) return null;
        return (int)twice;
    }

    private static int? Whole(XmlReader e, string attribute) =>
        int.TryParse(e.GetAttribute(attribute), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v < 1 << 10 ? v : null;
}
