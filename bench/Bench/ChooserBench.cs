using System.Diagnostics;
using System.Globalization;
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Bench;

/// <summary>
/// The free-play chooser opened on a list of 80 layouts of 144 tiles: the wall time from the show
/// to the first frame on which every card in view has its picture, on a fresh game each run (so
/// the cards are made each time), and how many pictures that frame drew (the rest wait until
/// scrolled to). Headless: what is measured is the chooser's own work, not the renderer's.
/// Run: dotnet run -c Release --project bench/Bench -- chooser [--runs 20] [--layouts 80]
/// </summary>
public static class ChooserBench
{
    public static int Run(string[] args)
    {
        int runs = 20, count = 80;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int value) || value < 1)
            {
                Console.Error.WriteLine($"{args[i]} needs a whole number above 0");
                return 2;
            }
            switch (args[i])
            {
                case "--runs": runs = value; break;
                case "--layouts": count = value; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        var places = new List<(int, int, int)>();
        MahjongLayout.ForEachTile(BoardFixtures.Turtle144(), (l, r, c) => places.Add((l, r, c)));
        var sources = new[] { LayoutSource.own, LayoutSource.installed, LayoutSource.player };
        var layouts = Enumerable.Range(0, count)
            .Select(k => FreeLayout.Checked("Layout " + k, sources[k * sources.Length / count], "bench", places)).ToList();

        var times = new List<double>();
        int drawn = 0;
        for (int run = 0; run <= runs; run++)
        {
            var host = new HeadlessHost(width: 1920, height: 1080);
            var canvas = host.CreateCanvas();
            FreePlayShelf.In(host.Engine.Context).Offer(layouts);
            var chooser = UIDialog.Create<UIFreePlay>(canvas, "UIFreePlay")!;
            chooser.InitWidgets();
            host.Step();
            var clock = Stopwatch.StartNew();
            chooser.Show(true);
            int frames = 0;
            for (; frames < 60 && !(chooser.mCards.Count == count && chooser.mCards.Any(c => c.HasPicture)); frames++) host.Step();
            clock.Stop();
            // The first run warms the code up and is not counted.
            if (run == 0) continue;
            times.Add(clock.Elapsed.TotalMilliseconds);
            drawn = chooser.mCards.Count(c => c.HasPicture);
        }
        times.Sort();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"chooser with {count} layouts of 144 tiles at 1920x1080, {runs} runs: {drawn} pictures drawn on opening"));
        Console.WriteLine(string.Create(inv, $"open to pictures in view: median {times[times.Count / 2]:0.0} ms  max {times[^1]:0.0} ms  (budget 300 ms)"));
        return 0;
    }
}
