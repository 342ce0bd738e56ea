/*
 * Changes the language through the options as a player would, then reads back the screens, the
 * stored preference and the catalogue in the context. Boot gives LanguageSwitch its own languages,
 * loader and font check before the scene starts. A change destroys the UIControl and registers a
 * new one in the same GameContext, so the helpers look it up on each call, and a dialog held from
 * before Pick belongs to the old control. Pick joins the helpers into one round: OpenList, a tap
 * on the row from RowOf, and the wait for the new control.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The language row of the options and its list, and the change of language while the game runs, on the real main scene.</summary>
public sealed class LanguageOptionTests
{
    /// <summary>
    /// A gettext catalogue of three messages after a header with the plural rule, where plural=(n
    /// != 1) gives form 0 for n = 1 and form 1 for other counts. "Optionen" differs from the
    /// English "Options", so finding it on a screen shows that the screen was built from this
    /// catalogue.
    /// </summary>
    private const string German = """
        msgid ""
        msgstr "Plural-Forms: nplurals=2; plural=(n != 1);\n"

        msgid "Options"
        msgstr "Optionen"

        msgid "Language"
        msgstr "Sprache"

        msgid "System ({0})"
        msgstr "System ({0})"
        """;

    /// <summary>A machine with German and Japanese catalogues and no font for Japanese, whose desktop speaks English.</summary>
    private static MainScene Boot(Action<GameContext>? before = null) =>
        MainScene.Boot(new DateTime(2026, 3, 14), ctx =>
        {
            var languages = LanguageSwitch.In(ctx);
            languages.Available = ["de", "ja"];
            languages.Load = code => code == "de" ? Catalogue.Parse(German, "de", null, out _)! : Catalogue.English;
            // Null means that the language can be drawn. A name marks it as lacking a font, and
            // that name turns up in the row's hint and in the notice.
            languages.MakeDrawable = code => code == "ja" ? "Japanese" : null;
            // Runs after the settings above, so a test's own step can already call languages.Load
            // and get the German catalogue.
            before?.Invoke(ctx);
        });

    private static GameContext Context(MainScene scene) => scene.Host.Engine.Context;

    /// <summary>
    /// Goes through the context each time, because a UIOption kept from before a language change
    /// belongs to the destroyed control.
    /// </summary>
    private static UIOption Options(MainScene scene) => (UIOption)UIControl.In(Context(scene))!.Screens.uiOption!;

    /// <summary>
    /// Opens the options only if they are not up yet, so it works from home and also straight after
    /// a Pick, which leaves them showing.
    /// </summary>
    private static UIOptionLanguage OpenList(MainScene scene)
    {
        var control = UIControl.In(Context(scene))!;
        if (!Options(scene).IsShow())
        {
            control.Popups.ShowOption();
            scene.Settle();
        }
        scene.Tap(Options(scene).node, "Panel/Body/Language/ChangeLanguage");
        scene.Settle();
        return Assert.IsType<UIOptionLanguage>(control.Screens.uiLanguages);
    }

    /// <summary>
    /// Single throws when the choice is missing or listed twice, so a wrong list fails here rather
    /// than at a later tap.
    /// </summary>
    private static UIOptionLanguage.Row RowOf(UIOptionLanguage list, string choice) => list.mRows.Single(r => r.Choice == choice);

    /// <summary>
    /// A row with a hint has two texts and reads "Japanese | needs a Japanese font"; a plain row is
    /// just its name.
    /// </summary>
    private static string Shown(UIOptionLanguage.Row row) =>
        string.Join(" | ", row.Button.node.GetComponentsInChildren<Text>().Select(t => t.text));

    private static List<string> Texts(UIDialog screen) => screen.node.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();

    /// <summary>Picks <paramref name="choice"/> in the list and waits for the screens built again and the options shown over home.</summary>
    private static UIControl Pick(MainScene scene, string choice)
    {
        // Taken before the tap, since the wait below knows the rebuilt control only by its not
        // being this one.
        var before = UIControl.In(Context(scene))!;
        scene.Tap(RowOf(OpenList(scene), choice).Button.node);
        // If no control is registered at some moment, the pattern is false and the wait goes on.
        scene.Host.RunUntil(() => UIControl.In(Context(scene)) is { } now && now != before && now.Screens.uiOption!.IsShow(), 900,
            "the screens built again with the options shown");
        scene.Settle();
        Assert.True(before.IsDestroyed);
        return UIControl.In(Context(scene))!;
    }

    [Fact]
    public void TheList_NamesEachLanguageInItself_ChecksTheChoice_AndGreysOneNoFontDraws()
    {
        var scene = Boot();
        var list = OpenList(scene);

        // English is in the list although Boot's Available names only de and ja, and it comes
        // last; System comes first.
        Assert.Equal(["System", "de", "ja", "en"], list.mRows.Select(r => r.Choice));
        Assert.Equal(["System (English)", "Deutsch", "Japanese | needs a Japanese font", "English"], list.mRows.Select(Shown));
        Assert.Equal([true, false, false, false], list.mRows.Select(r => r.Button.node.Find("Check") != null));
        Assert.Equal([true, true, false, true], list.mRows.Select(r => r.Drawable));
        Assert.Equal("System (English)", Options(scene).mLanguageText!.text);
    }

    [Fact]
    public void ALanguageNoFontDraws_SaysWhichFontsToInstall_AndKeepsTheLanguageAndTheScreens()
    {
        var scene = Boot();
        var control = scene.Control;
        var list = OpenList(scene);

        scene.Tap(RowOf(list, "ja").Button.node);
        scene.Settle();

        var notice = Assert.IsType<UITipNotice>(control.Screens.uiNotice);
        Assert.Contains("Japanese", notice.mMessageText!.text, StringComparison.Ordinal);
        Assert.Contains("fonts-noto-cjk", notice.mMessageText.text, StringComparison.Ordinal);
        // A refused choice writes nothing, so the key is still absent and not merely unchanged.
        Assert.False(scene.Host.Preferences.HasKey(DataSetting.LanguageKey));
        // Gives a rebuild time to happen, so that finding the same control afterwards means
        // something.
        scene.Host.Advance(1);
        Assert.Same(control, UIControl.In(Context(scene)));
        Assert.Equal("en", Context(scene).Texts().Language);
    }

    [Fact]
    public void ChoosingGerman_BuildsTheScreensAgainInGerman_KeepingEverything_AndSystemBringsEnglishBack()
    {
        // The music is switched off before the boot, so there is a setting which a careless
        // rebuild would visibly reset.
        var scene = Boot(ctx => ctx.Get<DataSetting>()!.SetGameMusic(false));
        var speaker = Context(scene).Get<Speaker>()!;
        var store = (MemoryPreferenceStore)scene.Host.Preferences;
        // A copy of the pairs, which later writes to the store do not touch.
        var before = store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        int flushes = store.FlushCount;
        var errors = scene.Host.LogSink.Lines(LogLevel.Error).ToHashSet();

        var control = Pick(scene, "de");

        Assert.Equal("de", store.GetString(DataSetting.LanguageKey));
        // The choice has to be flushed as well as set, or it could be lost when the game ends.
        Assert.True(store.FlushCount > flushes);
        Assert.Equal("de", Context(scene).Texts().Language);
        Assert.Contains("Optionen", Texts(control.Screens.uiHome!));
        Assert.Contains("Optionen", Texts(Options(scene)));
        Assert.Equal("Deutsch", Options(scene).mLanguageText!.text);
        // Nothing the player had is lost or counted twice: every record as it was, the music still off, one speaker playing on.
        Assert.Equal(before, store.Values.Where(kv => kv.Key != DataSetting.LanguageKey).ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.Same(speaker, Context(scene).Get<Speaker>());
        Assert.False(speaker.mMusicIsOn);
        Assert.Single(scene.Host.Engine.Scene.FindAll<Speaker>());
        Assert.Single(scene.Host.Engine.Scene.Roots, r => r.Name == "Main");
        Assert.Null(control.Screens.uiDailyLogin);
        // The stand-in assets' own complaints, told again by the second boot, and nothing else.
        Assert.Subset(errors, scene.Host.LogSink.Lines(LogLevel.Error).ToHashSet());

        // The options are still open from the first Pick, so this one goes straight to the list.
        control = Pick(scene, "System");

        // Going back to the desktop's language is stored as the word "System"; the key is not
        // removed.
        Assert.Equal("System", store.GetString(DataSetting.LanguageKey));
        Assert.Equal("en", Context(scene).Texts().Language);
        Assert.Contains("Options", Texts(control.Screens.uiHome!));
        Assert.Equal("System (English)", Options(scene).mLanguageText!.text);
    }

    [Fact]
    public void TheCommandLinesLanguage_IsShownAsItsChoice_UntilThePlayerChooses()
    {
        var scene = Boot(ctx =>
        {
            var languages = LanguageSwitch.In(ctx);
            languages.CommandLine = "de";
            ctx.InstallCatalogue(languages.Load("de"));
        });
        var list = OpenList(scene);
        Assert.Equal("Deutsch (command line)", Options(scene).mLanguageText!.text);
        Assert.NotNull(RowOf(list, "de").Button.node.Find("Check"));
        // Closes the list again, because Pick opens it afresh by tapping the row in the options
        // beneath.
        scene.Host.PressBack();
        scene.Settle();

        Pick(scene, "en");

        Assert.Equal("en", scene.Host.Preferences.GetString(DataSetting.LanguageKey));
        Assert.Equal("English", Options(scene).mLanguageText!.text);
    }

    [Fact]
    public void TheKeys_OpenTheListFromTheOptions_MoveDownIt_AndEnterChoosesTheRowRinged()
    {
        var scene = Boot();
        var control = scene.Control;
        control.Popups.ShowOption();
        scene.Settle();
        var focus = scene.Host.Engine.Focus;
        // At most 12 presses, so a control that Tab cannot reach fails the assertion below instead
        // of looping for ever.
        for (int i = 0; i < 12 && focus.Focused?.node.Name != "ChangeLanguage"; i++) scene.Host.PressKey(KeyCode.Tab);
        Assert.Equal("ChangeLanguage", focus.Focused?.node.Name);
        scene.Host.PressKey(KeyCode.Enter);
        scene.Settle();
        var list = Assert.IsType<UIOptionLanguage>(control.Screens.uiLanguages);

        for (int i = 0; i < 6 && focus.Focused?.node.Name != "de"; i++) scene.Host.PressKey(KeyCode.Down);
        Assert.Equal("de", focus.Focused?.node.Name);
        scene.Host.PressKey(KeyCode.Enter);
        scene.Host.RunUntil(() => UIControl.In(Context(scene)) != control && Options(scene).IsShow(), 900, "the options again, in German");

        Assert.Equal("de", Context(scene).Texts().Language);
        Assert.True(list.IsDestroyed);
    }

    [Fact]
    public void ChangedOverABoard_TheBoardComesBackAsItWasLeft_WithTheOptionsOverIt()
    {
        using var f = new PlayFixture(levels: _ => BoardFixtures.SmallPyramid());
        var context = f.Host.Engine.Context;
        var languages = LanguageSwitch.In(context);
        languages.Available = ["de"];
        languages.Load = code => Catalogue.Parse(German, code, null, out _)!;
        f.OpenLevel(0, 0, 0);
        // GetPair picks two matching tiles among the free ones, so tapping both takes them off the
        // board. Value throws if the board offers no pair.
        var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(f.Game.uiMjList))!.Value;
        f.Host.Tap(f.Game.ViewOf(a)!.mImage!.node);
        f.Host.Tap(f.Game.ViewOf(b)!.mImage!.node);
        f.Host.Advance(3);
        // Counted after the pair has gone: a board dealt afresh by the rebuild would hold those
        // tiles again and fail the comparison at the end.
        int left = f.Game.uiMjList.Count;
        f.Control.Popups.ShowOption();
        f.Host.Advance(0.5);
        // A lower bound only. The time after the change may be greater, but a timer started again
        // from zero would fall below it.
        long seconds = f.Game.mTimer.GetSeconds();
        var options = (UIOption)f.Control.Screens.uiOption!;
        f.Host.Tap(options.node.Find("Panel/Body/Language/ChangeLanguage")!);
        f.Host.Advance(0.5);
        f.Host.Tap(((UIOptionLanguage)f.Control.Screens.uiLanguages!).mRows.Single(r => r.Choice == "de").Button.node);

        // f.Control still names the control from before the change, so the new one is taken from
        // the context.
        f.Host.RunUntil(() => UIControl.In(context) is { } c && c != f.Control && c.Screens.uiOption!.IsShow(), 1200,
            "the options over the board again");
        var control = UIControl.In(context)!;
        var game = (UIGame)control.Screens.uiGame!;
        Assert.True(game.IsShow() && game.IsBoardShown());
        // The options must hang over the new board, not over home, or closing them would not lead
        // back to the game.
        Assert.Same(game, ((UIFloatDialog)control.Screens.uiOption!).floatParentDialog);
        Assert.Equal(left, game.uiMjList.Count);
        Assert.True(game.mTimer.GetSeconds() >= seconds, $"{game.mTimer.GetSeconds()} s played, {seconds} s before the change");
        Assert.Contains("Optionen", Texts(control.Screens.uiOption!));
    }
}
