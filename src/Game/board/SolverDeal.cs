using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// Deals faces uniformly at random, with no care for whether the board can be cleared: the deals a
/// solver is measured on. The set is the standard one: faces in fours (for 144 tiles, 34 faces and
/// the flowers and the seasons, each four tiles that match), and a pair to make up a count that
/// four does not divide.
/// </summary>
public static class SolverDeal
{
    /// <summary>The faces of the standard set for <paramref name="tiles"/> tiles (an even count), in order.</summary>
    public static int[] StandardFaces(int tiles)
    {
        var faces = new int[tiles - tiles % 2];
        for (int i = 0; i < faces.Length; i++) faces[i] = i / 4;
        return faces;
    }

    /// <summary>A uniformly random order of the standard set (Fisher–Yates).</summary>
    public static int[] Random(int tiles, IRandomSource random)
    {
        var faces = StandardFaces(tiles);
        for (int i = faces.Length - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (faces[i], faces[j]) = (faces[j], faces[i]);
        }
        return faces;
    }

    /// <summary>Gives the tiles, in order, the faces given; the faces fold on nothing, so each is its own.</summary>
    public static void Apply(IReadOnlyList<MahjongTile> tiles, IReadOnlyList<int> faces)
    {
        for (int i = 0; i < tiles.Count && i < faces.Count; i++) tiles[i].SetMjSuit(faces[i], 0);
    }
}
