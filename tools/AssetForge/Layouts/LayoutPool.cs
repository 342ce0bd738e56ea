using Corvel.Board;

namespace Corvel.AssetForge.Layouts;

/// <summary>One board the generator may ship, with what it needs to choose among them.</summary>
public sealed record Candidate(string Family, string Figure, string Name, bool Showpiece, int Tiles, int Layers, int WidthTiles, int HeightTiles, string Line)
{
    /// <summary>Deal statistics, filled in by <see cref="LayoutPool.Grade"/>.</summary>
    public DealStats Stats { get; set; }
}

/// <summary>Every distinct valid board that the outlines and stacking recipes make.</summary>
public static class LayoutPool
{
    /// <summary>Boards this wide or wider come out too small on a tall screen.</summary>
    public const int MaxWidthTiles = 13;

    /// <summary>The most layers a shipped board stacks.</summary>
    public const int MaxLayers = 7;

    public static List<Candidate> Build()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pool = new List<Candidate>();
        foreach (var figure in Figures.All())
        {
            var probe = new Shape(figure.Family, figure.Name);
            probe.Layers.Add(figure.Tiles);
            if (!probe.IsConnected()) throw new InvalidOperationException($"{figure.Name} falls apart into pieces");

            Consider(figure, "flat", [figure.Tiles]);
            foreach (var recipe in Stacking.Recipes)
            {
                var layers = new List<HashSet<(int X, int Y)>> { figure.Tiles };
                foreach (var step in recipe.Steps)
                {
                    if (layers.Count >= MaxLayers) break;
                    var next = step(layers[^1]);
                    if (next.Count == 0) break;
                    layers.Add(next);
                    Consider(figure, $"{recipe.Name} {layers.Count}", layers);
                }
            }
        }
        return pool;

        void Consider(Figures.Figure figure, string how, List<HashSet<(int X, int Y)>> layers)
        {
            var shape = new Shape(figure.Family, $"{figure.Name}, {how}", figure.Showpiece);
            foreach (var l in layers) shape.Layers.Add([.. l]);
            if (!shape.MakeEven() || !shape.IsValid()) return;
            int n = shape.Count;
            if (n < LayoutRules.MinTiles || n > LayoutRules.MaxTiles || shape.Layers.Count > MaxLayers) return;
            var floor = shape.Layers.SelectMany(l => l).ToList();
            int width = (floor.Max(p => p.X) - floor.Min(p => p.X)) / 2 + 1;
            int height = (floor.Max(p => p.Y) - floor.Min(p => p.Y)) / 2 + 1;
            if (width > MaxWidthTiles) return;
            var line = shape.ToLine();
            if (!seen.Add(line)) return;
            pool.Add(new Candidate(figure.Family, figure.Name, shape.Name, figure.Showpiece, n, shape.Layers.Count, width, height, line));
        }
    }

    /// <summary>
    /// Deals a candidate on first asking; true when it deals smoothly enough to ship. A quick run
    /// of <paramref name="quickDeals"/> sorts out most poor boards; the rest deal
    /// <paramref name="deals"/> times in all, since a board chosen for a lucky small sample would
    /// fail a fresh one.
    /// </summary>
    public static bool DealsWell(Candidate c, int quickDeals, int deals, int firstSeed, double maxStuckRate)
    {
        if (c.Stats.Deals == 0)
        {
            LayoutParser.TryParseLine(c.Line, out var layout, out _);
            c.Stats = DealTrial.Run(layout, quickDeals, firstSeed, parallel: true);
            if (c.Stats.Restarts == 0 && c.Stats.StuckRate <= 2.5 * maxStuckRate)
                c.Stats += DealTrial.Run(layout, deals - quickDeals, firstSeed + quickDeals, parallel: true);
        }
        return c.Stats.Deals >= deals && c.Stats.Restarts == 0 && c.Stats.StuckRate <= maxStuckRate;
    }
}
