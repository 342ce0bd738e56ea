/*
 * Picks the campaign board to measure, either from the command line or by reading the level file
 * up to the first line that holds 144 tiles.
 */
using Corvel.Board;

namespace Corvel.Bench.Harness;

internal static class Boards
{
    public const int Tiles = 144, LevelsPerPack = 30, PacksPerMission = 10;

    /// <summary>The first campaign board with 144 tiles, as mission, pack and level; "--board M:P:L" chooses another.</summary>
    public static (int Mission, int Pack, int Level) First144(Args args)
    {
        // A given board skips the level file: "2:3:17" becomes mission 2, pack 3, level 17.
        if (args.Value("--board") is { } given)
        {
            var p = given.Split(':').Select(int.Parse).ToArray();
            return (p[0], p[1], p[2]);
        }
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "Level", "levels.txt");
        var lines = LayoutParser.SplitLines(File.ReadAllText(file));
        for (int id = 0; id < lines.Count; id++)
        {
            if (!LayoutParser.TryParseLine(lines[id], out var layout, out _)) continue;
            if (layout.Sum(row => row.Count(cell => cell != 0)) != Tiles) continue;
            int perMission = LevelsPerPack * PacksPerMission;
            // All three count from zero: id 1234 is mission 4 (1234 / 300), pack 1 (34 / 30),
            // level 4 (1234 % 30).
            return (id / perMission, id % perMission / LevelsPerPack, id % LevelsPerPack);
        }
        throw new InvalidOperationException($"no board of {Tiles} tiles in {file}");
    }
}
