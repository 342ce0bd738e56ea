/*
 * Builds one shared table of tile faces when Face initialises, numbering ranks from 1 within each
 * suit; Index later turns suit and rank into a corner mark.
 */
namespace Corvel.AssetForge.Tiles;

public enum Suit { Dots, Bamboo, Characters, Wind, Dragon, Flower, Season }

/// <summary>One of the 42 faces, in the order the game deals them.</summary>
public readonly record struct Face(Suit Suit, int Rank, string Name)
{
    public static readonly Face[] All = Build();

    /// <summary>
    /// Append order fixes each face's position: dots 0–8, bamboo 9–17, characters 18–26, winds
    /// 27–30, dragons 31–33, flowers 34–37, seasons 38–41. Inserting a face shifts those after it.
    /// </summary>
    private static Face[] Build()
    {
        var list = new List<Face>();
        for (int i = 1; i <= 9; i++) list.Add(new Face(Suit.Dots, i, $"dots_{i}"));
        for (int i = 1; i <= 9; i++) list.Add(new Face(Suit.Bamboo, i, $"bamboo_{i}"));
        for (int i = 1; i <= 9; i++) list.Add(new Face(Suit.Characters, i, $"characters_{i}"));
        // Must keep the order of the letters in Index: west gets rank 3, and "ESWN"[2] is W.
        string[] winds = ["east", "south", "west", "north"];
        for (int i = 0; i < 4; i++) list.Add(new Face(Suit.Wind, i + 1, $"wind_{winds[i]}"));
        string[] dragons = ["red", "green", "white"];
        for (int i = 0; i < 3; i++) list.Add(new Face(Suit.Dragon, i + 1, $"dragon_{dragons[i]}"));
        for (int i = 1; i <= 4; i++) list.Add(new Face(Suit.Flower, i, $"flower_{i}"));
        for (int i = 1; i <= 4; i++) list.Add(new Face(Suit.Season, i, $"season_{i}"));
        return [.. list];
    }

    /// <summary>The small corner index that helps at small scales.</summary>
    public string Index => Suit switch
    {
        Suit.Wind => "ESWN"[Rank - 1].ToString(),
        Suit.Dragon => "RGW"[Rank - 1].ToString(),
        _ => Rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
