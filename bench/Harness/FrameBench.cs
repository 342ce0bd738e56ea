/*
 * Starts the real game in a session and measures it from inside. Run builds the game's arguments
 * and hands the session a script, Record, which waits for the board, lets it settle and hooks a
 * callback that stores each frame's timing until enough are in, then closes the host. Record is a
 * local function and leaves its results in Run's own variables, which Run reads once the session
 * has returned. Report then prints the statistics and budget verdicts, and Worst, if asked for,
 * the slowest frames.
 */
using System.Diagnostics;
using System.Globalization;
using Corvel.Desktop;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Bench.Harness;

/// <summary>
/// Frame times of the real game over a 144-tile board played by the built-in bot: the board is
/// opened with --goto and played with --autoplay, and once it has been up a moment every frame's
/// main-thread costs are recorded.
/// </summary>
internal static class FrameBench
{
    public const double MedianBudgetMs = 2, P99BudgetMs = 4, FrameBudgetMs = 1000.0 / 60;

    public static int Run(Args args)
    {
        int frames = args.Int("--frames", 1000);
        double settle = double.Parse(args.Value("--settle") ?? "1.5", CultureInfo.InvariantCulture);
        var (m, p, l) = Boards.First144(args);
        using var session = new Session(args.Value("--sound") ?? "system");
        // Given their full capacity here, so that storing a sample does not grow a list and
        // allocate in the middle of the frames being measured.
        var samples = new List<FrameTiming>(frames);
        var intervals = new List<double>(frames);
        int gc0 = 0, gc1 = 0, gc2 = 0;
        bool boardUp = false, timedOut = false;
        // With --idle the bot is left out and the board stands untouched, which shows the cost of
        // redrawing alone.
        string[] play = args.Flag("--idle") ? [] : ["--autoplay"];
        string[] gameArgs = ["--seed", "7", "--goto", $"level:{m}:{p}:{l}", .. play, "--exit-after", "600", .. args.Rest];

        session.Run(gameArgs, (host, control) => Session.Script(control, () => Record(host, control)));

        // Covers both a board that never came up and a game that ended before its first measured
        // frame; only the first sets timedOut, which picks the message.
        if (!boardUp || samples.Count == 0)
        {
            Console.Error.WriteLine(timedOut ? "the board did not come up within a minute" : "no frames recorded");
            return 1;
        }
        Report(samples, intervals, (gc0, gc1, gc2), $"{m}:{p}:{l}");
        if (args.Value("--worst") is { } worst) Worst(samples, int.Parse(worst, CultureInfo.InvariantCulture));
        return 0;

        IEnumerator<object?> Record(DesktopHost host, UIControl control)
        {
            // The deadline is in engine time. The wait below ends on the board or on the deadline,
            // so Up has to be asked again to tell which it was.
            double until = control.Engine.Time.time + 60;
            yield return new WaitUntil(() => Up(control) || control.Engine.Time.time > until);
            if (!Up(control))
            {
                timedOut = true;
                host.Exit();
                yield break;
            }
            boardUp = true;
            yield return new WaitForSeconds((float)settle);
            // The baseline is taken after the settling time, so collections from start-up and
            // loading are left out. The runtime counts a collection of an older generation in the
            // younger ones too, so the gen0 figure includes gen1 and gen2.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long last = 0;
            host.FrameMeasured = t =>
            {
                long now = Stopwatch.GetTimestamp();
                // The first frame has no earlier one to measure from, so 1000 samples give 999
                // intervals.
                if (last != 0) intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                samples.Add(t);
                if (samples.Count < frames) return;
                // Clearing the callback stops the recording and also ends the loop at the bottom
                // of Record, which runs only while the callback is set.
                host.FrameMeasured = null;
                gc0 = GC.CollectionCount(0) - g0;
                gc1 = GC.CollectionCount(1) - g1;
                gc2 = GC.CollectionCount(2) - g2;
                host.Exit();
            };
            // The window draws only when something changes; while measured, an idle board is drawn
            // every frame (this task waits for each), so what a redraw costs is what is measured.
            host.DrawEveryFrame = true;
            while (host.FrameMeasured != null) yield return null;
        }
    }

    /// <summary>
    /// The game screen must be showing and also be the top dialog, so a board with another dialog
    /// over it does not count as up.
    /// </summary>
    private static bool Up(UIControl c) => c.Screens.uiGame is { } g && g.IsShow() && c.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog == g;

    private static void Report(List<FrameTiming> f, List<double> intervals, (int, int, int) gcs, string board)
    {
        // The budget is on the main thread's CPU time; wall time also holds the software GL
        // driver's waits for its rasteriser threads. Without a CPU clock the wall time stands in.
        bool cpu = f.All(t => !double.IsNaN(t.UpdateCpuMs));
        // One frame without a CPU reading switches the whole run to wall time, so the two clocks
        // are not mixed within one set of figures.
        var work = f.Select(t => cpu ? t.UpdateCpuMs + t.DrawCpuMs : t.UpdateMs + t.DrawMs).ToList();
        var wallWork = f.Select(t => t.UpdateMs + t.DrawMs).ToList();
        Console.WriteLine($"frames: {f.Count} frames of board {board} (144 tiles), main thread, milliseconds");
        Console.WriteLine("                         median      p99      max");
        if (cpu)
        {
            Line("update (CPU)", f.Select(t => t.UpdateCpuMs).ToList());
            Line("draw submission (CPU)", f.Select(t => t.DrawCpuMs).ToList());
            Line("update + draw (CPU)", work);
        }
        Line("update (wall)", f.Select(t => t.UpdateMs).ToList());
        Line("draw submission (wall)", f.Select(t => t.DrawMs).ToList());
        Line("update + draw (wall)", wallWork);
        Line("swap (GL finish)", f.Select(t => t.PresentMs).ToList());
        Line("frame interval", intervals);
        var bytes = f.Select(t => (double)t.AllocatedBytes).ToList();
        var b = Stats.Of(bytes);
        int zero = f.Count(t => t.AllocatedBytes == 0);
        Console.WriteLine($"allocated per frame      {b.Median,8:0} {b.P99,8:0} {b.Max,8:0}   bytes; {zero} of {f.Count} frames allocate nothing");
        var ub = Stats.Of(f.Select(t => (double)t.UpdateAllocated).ToList());
        var db = Stats.Of(f.Select(t => (double)t.DrawAllocated).ToList());
        Console.WriteLine($"  of which update        {ub.Median,8:0} {ub.P99,8:0} {ub.Max,8:0}");
        Console.WriteLine($"  of which drawing       {db.Median,8:0} {db.P99,8:0} {db.Max,8:0}");
        Console.WriteLine($"garbage collections      gen0 {gcs.Item1}, gen1 {gcs.Item2}, gen2 {gcs.Item3}");
        // The three counts differ in what they include: a frame with 10 ms of update and draw, by
        // either clock, and 8 ms of swap is over only in the last, at 18 ms.
        int overWork = work.Count(w => w > FrameBudgetMs);
        int overWall = wallWork.Count(w => w > FrameBudgetMs);
        int overAll = f.Count(t => t.UpdateMs + t.DrawMs + t.PresentMs > FrameBudgetMs);
        Console.WriteLine($"frames over 16.7 ms      {overWork} (update + draw{(cpu ? ", CPU" : "")}), {overWall} (wall), {overAll} (wall, with the swap)");
        var s = Stats.Of(work);
        Console.WriteLine();
        // The verdicts are only printed; an OVER does not change the exit code. Allocation is
        // judged by its median, so an occasional allocating frame still passes, while a single
        // frame of 17 ms of work is enough to fail the last check.
        Console.WriteLine($"budget ({(cpu ? "CPU time" : "wall time")}): median <= {MedianBudgetMs} ms {(s.Median <= MedianBudgetMs ? "ok" : "OVER")}, p99 <= {P99BudgetMs} ms {(s.P99 <= P99BudgetMs ? "ok" : "OVER")}, "
            + $"0 bytes in steady play {(b.Median == 0 ? "ok" : "OVER")}, no frame over 16.7 ms {(overWork == 0 ? "ok" : "OVER")}");
    }

    /// <summary>The slowest frames in the order they came, to tell a steady cost from one that comes with an event.</summary>
    private static void Worst(List<FrameTiming> f, int count)
    {
        Console.WriteLine();
        Console.WriteLine($"the {count} slowest frames (update + draw, wall): frame, update, draw, swap ms (wall), update, draw ms (CPU), bytes allocated");
        // Picks by wall time, then sorts the chosen indices back into playing order: if the
        // slowest are frames 40, 7 and 300, they print as 7, 40, 300. A count above the number of
        // frames lists them all.
        foreach (int i in Enumerable.Range(0, f.Count).OrderByDescending(i => f[i].UpdateMs + f[i].DrawMs).Take(count).Order())
            Console.WriteLine($"  {i,5} {f[i].UpdateMs,8:0.000} {f[i].DrawMs,8:0.000} {f[i].PresentMs,8:0.000} {f[i].UpdateCpuMs,8:0.000} {f[i].DrawCpuMs,8:0.000} {f[i].AllocatedBytes,8}");
    }

    private static void Line(string what, List<double> values)
    {
        var s = Stats.Of(values);
        // The widths, 22 for the label and 8 for each number, keep the rows under the heading that
        // Report prints; change them together.
        Console.WriteLine($"{what,-22} {s.Median,8:0.000} {s.P99,8:0.000} {s.Max,8:0.000}");
    }
}
