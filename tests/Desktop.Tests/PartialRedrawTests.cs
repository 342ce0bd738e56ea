using System.Collections;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// A frame drawn again only where it changed shows what a whole redraw shows, pixel for pixel: a
/// board at rest with its clock, the frames after one drawn whole, a hovered tile, a pair in flight,
/// a pop-up opening over the board.
/// </summary>
public sealed class PartialRedrawTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    public const string Job = "partial-redraws";

    private static readonly string[] Scenes = ["board at rest", "after a whole frame", "hover", "hint", "flight", "pop-up opening"];

    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-redraw-");

    public PartialRedrawTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Scratch.Remove(_temp);

    [Fact]
    public void FramesDrawnInPart_MatchAWholeRedraw_PixelForPixel()
    {
        var run = ChildProcess.Run(_screen.Display, Job, Path.Combine(_temp, "data"));
        _output.WriteLine(run.Out);
        Assert.True(run.ExitCode == 0, $"the run ended with {run.ExitCode}\n{run.Output}");
        // Every scene had frames drawn in part, and each was compared.
        foreach (var scene in Scenes) Assert.Contains($"{scene}: ", run.Out);
        // Where the driver tells a back buffer's age, the path that copies only changed regions to the window was taken and checked.
        if (run.Out.Contains(AgeKnownLine, StringComparison.Ordinal))
        {
            Assert.Matches(@"hover: .*; [1-9][0-9]* copied to the window in regions", run.Out);
            Assert.Matches(@"after a whole frame: .*; [1-9][0-9]* drawn whole; [1-9][0-9]* copied to the window in regions", run.Out);
        }
    }

    // ---- the child process -------------------------------------------------------------------

    private const string AgeKnownLine = "the window's back buffer tells its age";

    /// <summary>Opens a board in a window and compares its partial frames with whole redraws; args[0] is the data folder.</summary>
    public static int Compare(string[] args)
    {
        if (!CommandLineOptions.TryParse(["--window", "540x800", "--seed", "5", "--goto", "level:0:0:4", "--exit-after", "90", "--data-dir", args[0]],
                out var options, out var error) || FontLocator.Locate(null, out error) is not { } fonts)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Directory.CreateDirectory(args[0]);
        var failures = new List<string>();
        using (var fontSet = new FontSet(fonts))
        using (var game = new DesktopHost(options, args[0], fontSet, host =>
               {
                   var control = Program.StartScene(host, options);
                   var director = new Node("Director", host.Engine).AddComponent<Director>();
                   director.StartCoroutine(Guarded(host, failures, Script(host, control, failures)));
               }))
            game.Run();
        foreach (var line in failures) Console.Error.WriteLine(line);
        return failures.Count == 0 ? 0 : 1;
    }

    private static IEnumerator Script(DesktopHost host, UIControl control, List<string> failures)
    {
        var input = host.Engine.Input;
        var time = host.Engine.Time;
        UIGameBase? board = null;
        double limit = time.time + 40;
        while ((board = control.Screens.uiGame as UIGameBase) is not { } b || !b.IsShow() || b.uiMjList.Count == 0)
        {
            if (time.time > limit) throw new InvalidOperationException("the board never showed");
            yield return null;
        }
        // The board's own show ends and it rests; its clock changes once a second.
        yield return new WaitForSeconds(2.5f);
        yield return Frames(host, "board at rest", 2.2f, failures);

        // One frame in doubt draws whole, into the kept picture: the frames after it draw their regions over it.
        host.Renderer!.Invalidate();
        yield return Frames(host, "after a whole frame", 1.2f, failures);

        var free = MahjongRules.GetFreeTiles(board.uiMjList);
        input.SetPointer(host.Engine.Events.PixelOf(board.ViewOf(free[0])!.node));
        yield return Frames(host, "hover", 0.6f, failures);

        board.Hint();
        yield return Frames(host, "hint", 1.2f, failures);

        var (a, c) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(board.uiMjList))!.Value;
        foreach (var tile in new[] { a, c })
        {
            input.SetPointer(host.Engine.Events.PixelOf(board.ViewOf(tile)!.node));
            input.PointerDown();
            yield return null;
            input.PointerUp();
            yield return null;
        }
        yield return Frames(host, "flight", 0.8f, failures);

        yield return new WaitForSeconds(1.5f);
        control.Popups.ShowGameQuitTip();
        yield return Frames(host, "pop-up opening", 1.0f, failures);
    }

    /// <summary>For a while, every frame drawn in part is compared with the same frame drawn whole.</summary>
    private static IEnumerator Frames(DesktopHost host, string scene, float seconds, List<string> failures)
    {
        var renderer = host.Renderer!;
        var time = host.Engine.Time;
        if (renderer.KnowsBackBufferAge) Console.WriteLine(AgeKnownLine);
        int partial = 0, whole = 0, regions = 0, copiedInRegions = 0;
        double end = time.time + seconds;
        int lastFrame = -1;
        while (time.time < end)
        {
            yield return WaitForEndOfFrame.Instance;
            if (time.frameCount == lastFrame) continue;
            lastFrame = time.frameCount;
            if (renderer.LastWhole)
            {
                whole++;
                continue;
            }
            partial++;
            regions += renderer.LastRegions.Count;
            bool inRegions = renderer.LastCopiedInRegions;
            if (inRegions) copiedInRegions++;
            int differing = renderer.PixelsDifferingFromWhole(out int inWindow);
            if (differing > 0)
                failures.Add($"{scene}: frame {time.frameCount} drawn in {renderer.LastRegions.Count} regions differs from a whole redraw in {differing} pixels");
            if (inWindow > 0)
                failures.Add($"{scene}: frame {time.frameCount} shown in the window ({(inRegions ? "only its regions copied" : "copied whole")}) differs from a whole redraw in {inWindow} pixels");
        }
        if (partial == 0) failures.Add($"{scene}: no frame was drawn in part ({whole} whole)");
        else Console.WriteLine($"{scene}: {partial} frames drawn in part ({regions} regions) matched whole redraws; {whole} drawn whole; {copiedInRegions} copied to the window in regions");
    }

    private static IEnumerator Guarded(DesktopHost host, List<string> failures, IEnumerator script)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(script);
        while (stack.Count > 0)
        {
            bool more;
            try { more = stack.Peek().MoveNext(); }
            catch (Exception e)
            {
                failures.Add(e.ToString());
                break;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator inner) stack.Push(inner);
            else yield return stack.Peek().Current;
        }
        host.Exit();
    }

    /// <summary>Carries the script of the run.</summary>
    private sealed class Director : Behaviour
    {
    }
}
