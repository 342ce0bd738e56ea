/*
 * Boots the main scene with a small test catalogue installed and compares what the play screens
 * and tips show with its translations. Each scene test opens a board or tip through the scene's
 * controls, advances the host so that it can build and open, then reads the text components. The
 * two key-name tests need no scene and pass the same catalogue straight to the code that prints
 * key chords. An entry left out of the catalogue is expected to come out in English.
 */
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Proof;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The play screens and their tips in the player's language: whole texts with the numbers put in, counts in their plural form.</summary>
public class PlayScreenLanguageTests
{
    // Three plural forms, so a count given as a plain text or the wrong form shows.
    private const string Po = """
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        msgid "SIMPLE"
        msgstr "EINFACH"

        msgid "{0} - PACK {1} - {2}"
        msgstr "{0} · Paket {1} · {2}"

        msgctxt "month, in a date"
        msgid "March"
        msgstr "März"

        msgctxt "daily challenge title"
        msgid "{0} - {1}"
        msgstr "{1}. {0}"

        msgid "Moves left: {0}"
        msgid_plural "Moves left: {0}"
        msgstr[0] "one {0}"
        msgstr[1] "few {0}"
        msgstr[2] "many {0}"

        msgid "Hint"
        msgstr "Tipp"

        msgid "Paused"
        msgstr "Pause"

        msgid "No way to clear from here"
        msgstr "Kein Weg mehr"

        msgid "No more matches"
        msgstr "Keine Paare mehr"

        msgid "Yes"
        msgstr "Ja"

        msgctxt "key name"
        msgid "Ctrl"
        msgstr "Strg"

        msgctxt "key name"
        msgid "Shift"
        msgstr "Umschalt"

        msgctxt "key name"
        msgid "Space"
        msgstr "Leertaste"
        """;

    /// <summary>
    /// Parsed once and shared by the tests. The plural rule in the header gives 0 for 1 and 21, 1
    /// for 3 and 22, and 2 for 0, 11 and 12.
    /// </summary>
    private static readonly Catalogue Texts = Catalogue.Parse(Po, "xx", null, out _)!;

    private static MainScene Boot() =>
        MainScene.Boot(new DateTime(2026, 3, 14), before: c => c.InstallCatalogue(Texts), resources: new ResourceLoader(RepoAssets.Root));

    /// <summary>
    /// Throws with the full path when the node is missing, so a renamed node is told apart from a
    /// wrong text.
    /// </summary>
    private static string TextAt(Node root, string path) =>
        (root.Find(path) ?? throw new InvalidOperationException($"{root.Path}/{path} not found")).GetComponent<Text>()!.text;

    [Fact]
    public void A_level_board_speaks_the_catalogue_in_its_title_counts_tools_pause_and_notices()
    {
        var scene = Boot();
        scene.Control.Boards.Open(new LevelTarget(0, 0, 3));
        scene.Host.Advance(3);
        var screen = (UIGameBase)scene.Control.Screens.uiGame!;

        // The pack and the last number are counted from 0 in the target and from 1 in the title,
        // so 3 is shown as 4.
        Assert.Equal("EINFACH · Paket 1 · 4", screen.mTitleLine!.text);
        int moves = screen.mMahjongBoard.MovesLeft();
        // The count comes from the board, so the expected word is picked by the catalogue's own
        // rule: 21 moves would read "one 21", 12 moves "many 12".
        Assert.Equal(new[] { "one ", "few ", "many " }[Texts.Plural.Index(moves)!.Value] + moves, screen.mMovesLeftText!.text);
        Assert.Equal("Tipp", TextAt(screen.node, "Content/BottomPanel/HintSlot/HintLabel"));
        Assert.Equal("Kein Weg mehr", TextAt(screen.mClearableNotice!, "Text"));
        // A text the catalogue lacks stays English.
        Assert.Equal("Shuffle", TextAt(screen.node, "Content/BottomPanel/ShuffleSlot/ShuffleLabel"));

        screen.TogglePause();
        scene.Host.Advance(1);
        Assert.Equal("Pause", TextAt(screen.mPausePanel!, "Title"));
    }

    [Fact]
    public void The_daily_board_puts_the_month_and_day_where_the_catalogue_says()
    {
        var scene = Boot();
        scene.Control.Boards.Open(new DailyTarget(0, 3, 14));
        scene.Host.Advance(3);
        // The catalogue's title pattern swaps the two values: {0} is the month and {1} the day, so
        // the day comes first.
        Assert.Equal("14. März", ((UIGameBase)scene.Control.Screens.uiGameChallenge!).mTitleLine!.text);
    }

    [Fact]
    public void The_play_screens_tips_speak_the_catalogue()
    {
        var scene = Boot();
        scene.Control.Popups.ShowNoMatch();
        scene.Host.Advance(1);
        Assert.Equal("Keine Paare mehr", ((UITipNoMatch)scene.Control.Screens.uiNoMatch!).mTitleText!.text);
        // The first tip is closed and given time to go before the next one is asked for.
        scene.Control.Screens.uiNoMatch!.Close(false);
        scene.Host.Advance(1);

        scene.Control.Popups.ShowGameQuitTip();
        scene.Host.Advance(1);
        var yes = scene.Control.Screens.uiGameQuitTip!.node.Find("Panel/Yes")!.GetComponent<UIButton>()!;
        Assert.Equal("Ja", UIKit.ButtonLabel(yes)!.text);
    }

    [Theory]
    [InlineData(KeyCode.Z, true, true, "Strg+Umschalt+Z")]
    [InlineData(KeyCode.Space, false, false, "Leertaste")]
    // Esc is not in the catalogue: it stays as English prints it.
    [InlineData(KeyCode.Escape, false, false, "Esc")]
    [InlineData(KeyCode.Alpha3, true, false, "Strg+3")]
    public void A_keys_modifiers_and_named_keys_take_the_keyboards_names_of_the_language(KeyCode key, bool ctrl, bool shift, string shown)
    {
        // Ctrl comes before Shift, joined by "+", and each name is looked up under the "key name"
        // context. A digit key prints as the bare digit.
        Assert.Equal(shown, new KeyChord(key, ctrl, shift).ShownIn(Texts));
    }

    [Fact]
    public void The_helps_key_table_names_the_keys_as_the_language_does()
    {
        var lines = UIHelp.CommandKeys(Texts, CommandContext.PlayScreen);
        Assert.Contains(new UIHelp.KeyLine("Tools", "Leertaste"), lines);
        // A command with two chords lists both. "Redo", "Tools" and the joining "or" have no entry
        // in the catalogue, so they stay English while the key names change.
        Assert.Contains(new UIHelp.KeyLine("Redo", "Strg+Y or Strg+Umschalt+Z"), lines);
    }
}
