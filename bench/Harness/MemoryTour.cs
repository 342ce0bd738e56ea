/*
 * Drives one game session through a fixed sequence of screens and prints a table of memory
 * samples. Run starts the session with Tour as its script; Tour yields a wait after each change,
 * then calls back into Run's local Sample. The rows, the last sample and the texture peak are
 * locals captured by Sample, and are read once session.Run has returned. The order matters: the
 * board is opened last, so the tile skins are measured on it over the last backdrop.
 */
using Corvel.Data;
using Corvel.Desktop;
using Corvel.Desktop.Rendering;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Bench.Harness;

/// <summary>
/// Peak resident memory over one session: boot to home, every whole-run screen and every pop-up
/// the controller can open, every backdrop, then a 144-tile board in every tile skin. Each step
/// lasts past the texture cache's release time, so what a step no longer draws should be gone.
/// </summary>
internal static class MemoryTour
{
    /// <summary>
    /// Only decides whether the summary says OVER; Run returns 0 either way.
    /// </summary>
    public const double BudgetMb = 160;
    private const float Settle = (float)TextureCache.EvictAfterSeconds + 1f;

    public static int Run(Args args)
    {
        using var session = new Session(args.Value("--sound") ?? "system");
        var rows = new List<string>();
        MemorySample? last = null;
        long peakTextures = 0;
        var (mission, pack, level) = Boards.First144(args);
        session.Run(["--seed", "7", "--exit-after", "600"], (host, control) =>
            Session.Script(control, () => Tour(host, control, (mission, pack, level), Sample)));

        Console.WriteLine($"memory tour on {Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine(MemorySample.Header);
        foreach (var r in rows) Console.WriteLine(r);
        // Still null when the session ended before the first sample; then the header stands alone,
        // without a summary.
        if (last is { } end)
        {
            // Takes the last sample's Peak for the whole tour, so that figure must never fall from
            // one sample to the next. For example 167772160 bytes give 160.0 MB, which is still
            // within the budget.
            double peak = end.Peak / 1048576.0;
            Console.WriteLine();
            Console.WriteLine($"peak RSS {peak:0.0} MB (budget {BudgetMb:0} MB{(peak <= BudgetMb ? "" : ", OVER")}); most on the GPU at once {peakTextures / 1048576.0:0.0} MB of textures");
        }
        return 0;

        void Sample(DesktopHost host, string step)
        {
            long textures = host.Textures?.ResidentBytes ?? 0;
            // Texture bytes can drop between steps, so their maximum is kept here; a rise and fall
            // between two samples goes unseen.
            peakTextures = Math.Max(peakTextures, textures);
            var s = MemorySample.Take(textures);
            last = s;
            rows.Add(s.Row(step));
        }
    }

    private static IEnumerator<object?> Tour(DesktopHost host, UIControl control, (int M, int P, int L) board, Action<DesktopHost, string> sample)
    {
        // This wait has no limit of its own; the session's --exit-after 600 is what bounds it.
        yield return new WaitUntil(() => control.Screens.uiHome is { } home && home.IsShow() && !control.uiLoadingScene.node.ActiveSelf);
        yield return new WaitForSeconds(Settle);
        sample(host, "home");

        foreach (var (name, screen) in WholeRunScreens(control))
        {
            control.Engine.Guard(() => screen.Show(true));
            yield return new WaitForSeconds(Settle);
            sample(host, name);
            control.Engine.Guard(() => screen.Close(true));
            yield return new WaitForSeconds(0.5f);
        }

        foreach (var (name, open) in PopUps(control))
        {
            control.Engine.Guard(open);
            // Pop-ups get a fixed 1.5 s instead of Settle, so textures of earlier steps may still
            // count in these rows.
            yield return new WaitForSeconds(1.5f);
            sample(host, name);
            // The openers return no dialog, so whatever pop-up is showing is searched for and
            // closed before the next one opens.
            foreach (var popup in control.Engine.Scene.FindAll<UIFloatDialog>())
                if (popup.IsShow()) control.Engine.Guard(() => popup.Close(false));
            yield return new WaitForSeconds(0.5f);
        }

        for (int b = 0; b < SkinsAndBackdrops.BackdropCount; b++)
        {
            // The id is stored first because UpdateBackdrop takes no argument. Without a DataUser
            // the id stays as it was, yet the row is still recorded.
            control.Context.Get<DataUser>()?.SetBackdropId(b);
            control.Skins.UpdateBackdrop();
            yield return new WaitForSeconds(Settle);
            sample(host, "backdrop " + b);
        }

        control.Boards.Open(new LevelTarget(board.M, board.P, board.L));
        yield return new WaitForSeconds(Settle + 1);
        sample(host, $"board {board.M}:{board.P}:{board.L}");
        for (int k = 0; k < SkinsAndBackdrops.SkinCount; k++)
        {
            control.Context.Get<DataUser>()?.SetMahjongId(k);
            control.Skins.UpdateMahjongSkin();
            yield return new WaitForSeconds(Settle);
            sample(host, "tile skin " + k);
        }
        // Puts both stored choices back to 0; nothing is redrawn for it, as the host exits next.
        control.Context.Get<DataUser>()?.SetMahjongId(0);
        control.Context.Get<DataUser>()?.SetBackdropId(0);
        host.Exit();
    }

    private static IEnumerable<(string, UIDialog)> WholeRunScreens(UIControl c)
    {
        (string, UIDialog?)[] all =
        [
            ("menu", c.Screens.uiMenu), ("level list", c.Screens.uiLevel), ("calendar", c.Screens.uiDailyChallenge), ("options", c.Screens.uiOption),
            ("backdrops", c.Screens.uiBackdrop), ("tile skins", c.Screens.uiMahjongSkin), ("more games", c.Screens.uiAdMoreGames),
        ];
        // A screen that is null gets no row in the table.
        foreach (var (name, d) in all)
            if (d != null) yield return (name, d);
    }

    private static IEnumerable<(string, Action)> PopUps(UIControl c) =>
    [
        ("daily login", () => c.Calendar.ShowDailyLogin(DailyCalendar.LoginStates(3))),
        ("no hints", c.Popups.ShowNoHints),
        ("video for hints", c.Videos.ShowVideoAddHints),
        ("video unavailable", c.Videos.ShowVideoUnavailable),
        ("quit tip", c.Popups.ShowGameQuitTip),
        ("daily quit tip", c.Popups.ShowGameChallengeQuitTip),
        ("level win", () => c.Popups.ShowLevelWin(true)),
        ("daily win", c.Popups.ShowDailyChallengeWin),
        ("rate", () => c.Popups.ShowTipRate(null)),
        ("gift", c.Popups.ShowDownloadGetGift),
    ];
}
