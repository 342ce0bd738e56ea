using System.Globalization;
using System.Text;

namespace Corvel.AssetForge.Layouts;

/// <summary>
/// Writes the campaign and daily layout files. Campaign level id = mission × 300 + pack × 30 +
/// level. Tile counts and layers climb through each mission; inside a pack the boards rise gently
/// by size and the pack ends on a showpiece. Daily boards are varied medium-to-hard ones. Every
/// board comes from the pool of shapes, is used once, and deals without getting stuck more than
/// rarely; the same command always writes the same files.
/// </summary>
public static class LayoutGenerator
{
    public const string CampaignFile = "Level/levels.txt", DailyFile = "Level/daily.txt";
    public const int Missions = 3, Packs = 10, LevelsPerPack = 30, DailyBoards = 373;

    /// <summary>
    /// Deals per board while choosing, and the most a chosen board may get stuck: well under the
    /// checker's 2 %, so that a fresh sample of 200 deals keeps to it.
    /// </summary>
    public const int QuickDeals = 200, GradeDeals = 1000;
    public const double MaxStuckRate = 0.0015;

    /// <summary>Seeds of the generator's deals; the checker deals from other seeds, so it is a fresh sample.</summary>
    public const int GradeSeed = 1_000_003;

    public readonly record struct Target(int Tiles, int MinLayers, int MaxLayers, bool Showpiece);

    private static readonly (int T0, int T1, int La0, int Lb0, int La1, int Lb1)[] MissionCurves =
    [
        (24, 72, 1, 2, 2, 3),
        (64, 108, 2, 3, 4, 5),
        (100, 144, 3, 4, 5, 7),
    ];

    /// <summary>What campaign level (mission, pack, level) asks for.</summary>
    public static Target CampaignTarget(int mission, int pack, int level)
    {
        var (t0, t1, la0, lb0, la1, lb1) = MissionCurves[mission];
        bool show = level == LevelsPerPack - 1;
        // A pack covers a sixth of its mission's range and starts a little below where the last ended.
        double start = 0.088 * pack;
        double x = show ? Math.Min(1, start + 0.21) : start + 0.16 * level / (LevelsPerPack - 2);
        int tiles = Even(t0 + (t1 - t0) * x);
        int la = (int)Math.Round(la0 + (la1 - la0) * x), lb = (int)Math.Round(lb0 + (lb1 - lb0) * x);
        return new Target(tiles, la, lb, show);
    }

    /// <summary>What daily board d asks for: 72 to 136 tiles on 3 to 6 layers, varied from day to day.</summary>
    public static Target DailyTarget(int day)
    {
        uint h = (uint)day * 2654435761u;
        h ^= h >> 15;
        int tiles = 72 + (int)(h % 33) * 2;
        return new Target(tiles, 3, 6, day % 7 == 6);
    }

    private static int Even(double v) => (int)Math.Round(v / 2) * 2;

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("layouts:");
        var pool = LayoutPool.Build();
        ctx.Output.WriteLine($"  {pool.Count} distinct shapes");
        var (campaign, daily, dealt, rejected) = Choose(pool, Missions, Packs, DailyBoards, QuickDeals, GradeDeals);
        ctx.Output.WriteLine($"  {dealt} shapes dealt, {rejected} of them too often stuck");
        Write(ctx, CampaignFile, campaign);
        Write(ctx, DailyFile, daily);
        Summarise(ctx, campaign, daily);
        return 0;
    }

    /// <summary>
    /// The campaign boards, mission by mission and pack by pack (the first <paramref name="packs"/>
    /// packs of each of the first <paramref name="missions"/> missions), and the first <paramref name="dailyBoards"/> daily boards; a board is
    /// dealt <paramref name="quickDeals"/> times, then <paramref name="deals"/> in all if it looks good.
    /// </summary>
    public static (List<Candidate> Campaign, List<Candidate> Daily, int Dealt, int Rejected) Choose(
        List<Candidate> pool, int missions, int packs, int dailyBoards, int quickDeals, int deals)
    {
        var chooser = new Chooser(pool, quickDeals, deals);
        var campaign = new List<Candidate>();
        for (int m = 0; m < missions; m++)
        {
            chooser.StartMission();
            for (int p = 0; p < packs; p++)
            {
                chooser.StartPack();
                var pack = new List<Candidate>();
                for (int l = 0; l < LevelsPerPack - 1; l++) pack.Add(chooser.Pick(CampaignTarget(m, p, l), $"level {m}/{p}/{l}"));
                // The pack's boards in rising size, then its showpiece.
                pack = [.. pack.OrderBy(c => c.Tiles).ThenBy(c => c.Layers)];
                pack.Add(chooser.Pick(CampaignTarget(m, p, LevelsPerPack - 1), $"level {m}/{p}/showpiece"));
                campaign.AddRange(pack);
            }
        }
        chooser.StartMission();
        var daily = new List<Candidate>();
        for (int d = 0; d < dailyBoards; d++)
        {
            if (d % LevelsPerPack == 0) chooser.StartPack();
            daily.Add(chooser.Pick(DailyTarget(d), $"daily {d}"));
        }
        return (campaign, daily, chooser.Dealt, chooser.Rejected);
    }

    private static void Write(Context ctx, string relative, List<Candidate> boards)
    {
        var sb = new StringBuilder();
        foreach (var b in boards) sb.Append(b.Line).Append('\n');
        File.WriteAllText(ctx.PathOf(relative), sb.ToString());
        ctx.Wrote(relative);
    }

    private static void Summarise(Context ctx, List<Candidate> campaign, List<Candidate> daily)
    {
        string[] names = ["SIMPLE", "MEDIUM", "DIFFICULT"];
        for (int m = 0; m < Missions; m++)
        {
            var part = campaign.Skip(m * Packs * LevelsPerPack).Take(Packs * LevelsPerPack).ToList();
            ctx.Output.WriteLine(Line(names[m], part));
        }
        ctx.Output.WriteLine(Line("daily", daily));
    }

    public static string Line(string label, List<Candidate> boards)
    {
        var stats = boards.Aggregate(default(DealStats), (s, b) => s + b.Stats);
        return string.Create(CultureInfo.InvariantCulture,
            $"  {label,-10} tiles {boards.Min(b => b.Tiles)}-{boards.Max(b => b.Tiles)} (first {boards[0].Tiles}, last {boards[^1].Tiles}), " +
            $"layers {boards.Min(b => b.Layers)}-{boards.Max(b => b.Layers)}, stuck {stats.StuckRate:P2}, families {boards.Select(b => b.Family).Distinct().Count()}");
    }

    /// <summary>Picks boards one by one, near the target, spreading kinds and never using a board twice.</summary>
    private sealed class Chooser(List<Candidate> pool, int quickDeals, int deals)
    {
        // Candidates by tile count, so a pick scores only boards near its target.
        private readonly ILookup<int, Candidate> _byTiles = pool.ToLookup(c => c.Tiles);

        private readonly HashSet<Candidate> _used = [];
        private readonly HashSet<Candidate> _rejected = [];

        public int Dealt { get; private set; }

        public int Rejected => _rejected.Count;
        private readonly List<string> _recentFamilies = [];
        private readonly Dictionary<string, int> _familyUses = [];
        private readonly Dictionary<string, int> _figureUses = [];

        public void StartMission() => _familyUses.Clear();

        public void StartPack()
        {
            _figureUses.Clear();
            _recentFamilies.Clear();
        }

        public Candidate Pick(Target t, string what)
        {
            Candidate? best;
            while (true)
            {
                best = null;
                double bestScore = double.MaxValue;
                int window = Math.Max(6, t.Tiles / 8);
                var near = Enumerable.Range(t.Tiles - window, 2 * window + 1).SelectMany(n => _byTiles[n]);
                foreach (var c in near.Any(c => !_used.Contains(c) && !_rejected.Contains(c)) ? near : pool)
                {
                    if (_used.Contains(c) || _rejected.Contains(c)) continue;
                    double s = Score(c, t);
                    if (s < bestScore)
                    {
                        bestScore = s;
                        best = c;
                    }
                }
                if (best == null) throw new InvalidOperationException($"no board left for {what}");
                if (best.Stats.Deals == 0) Dealt++;
                if (LayoutPool.DealsWell(best, quickDeals, deals, GradeSeed, MaxStuckRate)) break;
                _rejected.Add(best);
            }
            _used.Add(best);
            _recentFamilies.Add(best.Family);
            _familyUses[best.Family] = _familyUses.GetValueOrDefault(best.Family) + 1;
            _figureUses[best.Figure] = _figureUses.GetValueOrDefault(best.Figure) + 1;
            return best;
        }

        private double Score(Candidate c, Target t)
        {
            double s = Math.Abs(c.Tiles - t.Tiles) / Math.Max(2.0, 0.03 * t.Tiles);
            if (c.Layers < t.MinLayers) s += 6 * (t.MinLayers - c.Layers);
            if (c.Layers > t.MaxLayers) s += 6 * (c.Layers - t.MaxLayers);
            if (t.Showpiece && !c.Showpiece) s += 8;
            if (!t.Showpiece && c.Showpiece) s += 1.5;
            int recent = 0;
            for (int i = Math.Max(0, _recentFamilies.Count - 4); i < _recentFamilies.Count; i++)
                if (_recentFamilies[i] == c.Family) recent++;
            s += 2.5 * recent;
            s += 0.04 * _familyUses.GetValueOrDefault(c.Family);
            s += 3 * _figureUses.GetValueOrDefault(c.Figure);
            // The board area is about as many tiles wide as high: thin columns and flat strips look poor
            // there, and very wide boards make small tiles.
            double aspect = (double)c.WidthTiles / c.HeightTiles;
            s += 5 * Math.Max(0, 0.8 - aspect) + 2 * Math.Max(0, aspect - 1.8);
            s += 0.15 * Math.Max(0, c.WidthTiles - 10);
            return s;
        }
    }
}
