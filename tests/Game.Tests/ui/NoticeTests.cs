/*
 * Checks the two occasions on which the game explains a failure through the notice pop-up. For
 * boards, a test boots the scene on the repository's layouts, damages the loaded layout lines in
 * memory, opens the board, and follows the player through OK back to the list. For saving, the
 * preference store is told to fail and to recover while data changes, and the pop-up and the log
 * are watched. The shortening of paths in the save message is tested without a scene.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Proof;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>What the player is told through the notice: a board that cannot be built, and saving that fails.</summary>
public class NoticeTests
{
    private static readonly DateTime Today = new(2026, 3, 14);

    /// <summary>
    /// Four kinds of damage, once for the level boards (false) and once for the daily boards
    /// (true).
    /// </summary>
    public static TheoryData<string, bool> Boards => new()
    {
        { "file missing", false }, { "file cut", false }, { "cut in the line", false }, { "line empty", false },
        { "file missing", true }, { "file cut", true }, { "cut in the line", true }, { "line empty", true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void ABoardWithoutALayout_IsNotShown_TheNoticeSaysSo_AndOkGoesBackToTheList(string damage, bool daily)
    {
        var scene = MainScene.Boot(Today, resources: new ResourceLoader(RepoAssets.Root));
        var control = scene.Control;
        var csv = scene.Host.Engine.Context.Get<DataLevelCsv>()!;
        // These are the lists the game itself reads, so the damage must be done after the boot has
        // loaded them and before the board is opened.
        var lines = daily ? csv.mDailyLevelDatas : csv.mLevelDatas;
        int id = daily ? UIGameChallenge.GetDailyLayoutId(3, 14) : 3;
        switch (damage)
        {
            case "file missing": lines.Clear(); break;
            case "file cut": lines.RemoveRange(id, lines.Count - id); break;
            case "cut in the line": lines[id] = CutAtAnOddTile(lines[id]); break;
            // Commas alone: the line is there, but it holds no tile.
            default: lines[id] = new string(',', MahjongLayout.RowCount - 1); break;
        }
        // Remembered to show that a board which never appeared is not counted as a game played.
        int played = scene.Host.Engine.Context.Get<DataStatistics>()!.playTimes;

        if (daily) control.Boards.Open(new DailyTarget(2, 3, 14));
        else control.Boards.Open(new LevelTarget(0, 0, 3));
        scene.Host.Advance(2);

        var notice = Assert.IsType<UITipNotice>(control.Screens.uiNotice);
        Assert.Same(notice, scene.Top);
        Assert.Equal(BoardOpener.BoardNotLoaded, notice.mMessageText!.text);
        var screen = (UIGameBase)(daily ? control.Screens.uiGameChallenge! : control.Screens.uiGame!);
        Assert.Empty(screen.uiMjList);
        Assert.True(screen.mTimer.mStop, "no clock runs on a board that is not there");
        Assert.Equal(played, scene.Host.Engine.Context.Get<DataStatistics>()!.playTimes);

        scene.Tap(notice.node, "Panel/OK");
        scene.Host.Advance(1.5);
        Assert.True(PopupWorld.Gone(control.Screens.uiNotice));
        Assert.False(screen.IsShow());
        // The way back depends on where the board belongs: a daily board returns to the calendar
        // over home, a level board to the level list.
        if (daily)
        {
            Assert.True(control.Screens.uiHome!.IsShow());
            Assert.Same(control.Screens.uiDailyChallenge, scene.Top);
        }
        else
        {
            Assert.Same(control.Screens.uiLevel, scene.Top);
        }
    }

    // The line up to just after a tile that leaves an odd number of them: a file cut there.
    private static string CutAtAnOddTile(string line)
    {
        int seen = 0;
        // The count rises only on a '1'. The first tile is passed over by seen > 1 and the second
        // is even, so the cut falls after the third: "0110,011" becomes "0110,01". An odd number
        // of tiles cannot be paired off.
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '1' && ++seen % 2 == 1 && seen > 1) return line[..(i + 1)];
        throw new InvalidOperationException("the layout has fewer than three tiles");
    }

    [Fact]
    public void SavingThatFails_IsToldOncePerRun_AndTheLogSaysWhenItWorksAgain()
    {
        var store = new MemoryPreferenceStore();
        var scene = MainScene.Boot(Today, preferences: store);
        var control = scene.Control;
        // Set only after the boot, so that the first failing save is the one caused by AddHints.
        store.FailSaves = "No space left on device";
        scene.Host.Engine.Context.Get<DataUser>()!.AddHints(1);
        scene.Host.Advance(1);

        var notice = Assert.IsType<UITipNotice>(control.Screens.uiNotice);
        Assert.Equal("Progress cannot be saved: No space left on device", notice.mMessageText!.text);
        scene.Tap(notice.node, "Panel/OK");
        scene.Host.Advance(1);
        Assert.True(PopupWorld.Gone(control.Screens.uiNotice));

        // Still failing, and failing again after it worked: the player is not told twice in a run.
        scene.Host.Engine.Context.Get<DataGameProgress>()!.CompleteLevel(0);
        scene.Host.Advance(1);
        Assert.True(PopupWorld.Gone(control.Screens.uiNotice));
        store.FailSaves = null;
        scene.Host.Engine.Context.Get<DataUser>()!.AddHints(1);
        scene.Host.Frames(2);
        Assert.Single(scene.Host.LogSink.Lines(LogLevel.Info), l => l == "[GameSaveData] Progress is saved again");
        // The reason differs from the first one and saving had recovered in between, yet the
        // notice must stay away.
        store.FailSaves = "Read-only file system";
        scene.Host.Engine.Context.Get<DataUser>()!.AddHints(1);
        scene.Host.Advance(1);
        Assert.True(PopupWorld.Gone(control.Screens.uiNotice));
    }

    /// <summary>
    /// A message without a path, or with a short one, stays whole. In a longer path one ellipsis
    /// replaces folders in the middle, while the start, the last folders and the file name remain.
    /// The Windows case loses the user's folder and AppData but keeps Roaming, so backslashes must
    /// be understood as well as slashes.
    /// </summary>
    [Theory]
    [InlineData("No space left on device", "Progress cannot be saved: No space left on device")]
    [InlineData("Access to the path '/tmp/tw/data/prefs.json' is denied.", "Progress cannot be saved: Access to the path '/tmp/tw/data/prefs.json' is denied.")]
    [InlineData("Access to the path '/tmp/saves-of-a-player-with-a-rather-long-name/tilewind-data-folder/prefs.json' is denied.",
        "Progress cannot be saved: Access to the path '/tmp/…/tilewind-data-folder/prefs.json' is denied.")]
    [InlineData("Access to the path 'C:\\Users\\Anne-Marie Lindqvist-Rasmussen\\AppData\\Roaming\\tilewind\\prefs.json' is denied.",
        "Progress cannot be saved: Access to the path 'C:\\Users\\…\\Roaming\\tilewind\\prefs.json' is denied.")]
    [InlineData("Access to the path '/a/bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb/c/prefs.json' is denied.",
        "Progress cannot be saved: Access to the path '/a/…/c/prefs.json' is denied.")]
    public void TheSaveNotice_ShortensALongPathInTheMiddle_KeepingItsFileName(string failure, string told)
    {
        Assert.Equal(told, PopupLaunchers.SaveFailedText(failure));
    }
}
