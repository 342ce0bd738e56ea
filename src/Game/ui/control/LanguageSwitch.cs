using System.Collections;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The languages Options offers and the change from one to another while the game runs. What the
/// machine has (the catalogues, the desktop's own language, the language --language asked for, the
/// fonts) the host tells at the start; a game it told nothing speaks English alone.
/// A text is looked up when its screen is built, so a change installs the new catalogue and builds
/// the main scene again, after the saves are flushed; the records, the board left in play and the
/// speaker carry on, and Options opens again over home.
/// </summary>
public sealed class LanguageSwitch
{
    private static readonly int Slot = GameContext.NewSlot();

    private readonly GameContext _context;

    private LanguageSwitch(GameContext context) => _context = context;

    /// <summary>This game's switch.</summary>
    public static LanguageSwitch In(GameContext context) => context.Slot(Slot, () => new LanguageSwitch(context));

    /// <summary>The languages with a catalogue, by code.</summary>
    public IReadOnlyCollection<string> Available { get; set; } = [];

    /// <summary>The language the desktop's own setting gives ("System" follows it).</summary>
    public string SystemLanguage { get; set; } = LanguageChoice.English;

    /// <summary>The language --language chose for this run, until the player chooses in Options; null without one.</summary>
    public string? CommandLine { get; set; }

    /// <summary>The catalogue of a language with one.</summary>
    public Func<string, Catalogue> Load { get; set; } = _ => Catalogue.English;

    /// <summary>
    /// Makes a language drawable before a text in it is drawn (the host chains the font of its
    /// script when it has one); gives the script's name when no font here draws it, null when one does.
    /// </summary>
    public Func<string, string?> MakeDrawable { get; set; } = _ => null;

    /// <summary>The language the texts are in now.</summary>
    public string InUse => _context.Texts().Language;

    /// <summary>What the player chose: "System" or a code.</summary>
    public string Stored => _context.Get<DataSetting>()?.GetLanguage() ?? LanguageChoice.System;

    /// <summary>The languages to choose among, English among them.</summary>
    public List<LanguageName> Offered => LanguageChoice.Offered(Available);

    /// <summary>The language <paramref name="choice"/> ("System" or a code) speaks here.</summary>
    public string Resolve(string choice) =>
        choice == LanguageChoice.System ? SystemLanguage : LanguageChoice.Match(choice, Available) ?? LanguageChoice.English;

    /// <summary>
    /// Keeps <paramref name="choice"/> in the settings and, when it speaks another language than the
    /// texts are in, builds the screens again in it once this frame's work is done. False (and
    /// nothing kept) for a language no font here draws.
    /// </summary>
    public bool Choose(string choice)
    {
        var language = Resolve(choice);
        if (MakeDrawable(language) != null) return false;
        _context.Get<DataSetting>()?.SetLanguage(choice);
        CommandLine = null;
        if (language == InUse) return true;
        _context.Log.Info($"Language: {choice} chosen in Options; the screens are built again in {language}");
        // Not from inside the tap: the button being pressed is among what is torn down.
        _context.Engine.Scheduler.CallDelayed(0, () => Rebuild(language));
        return true;
    }

    private void Rebuild(string language)
    {
        var engine = _context.Engine;
        var old = UIControl.In(_context);
        // The board on the screen is kept as it is now, its clock too, and shown again after.
        var board = old?.Navigation.CurrentGameScreen is UIGameBase { } game && game.IsShow() && game.IsBoardShown() ? game : null;
        board?.SaveProgress();
        _context.Preferences.Flush();
        DataBoardStore.In(_context).Flush();
        _context.InstallCatalogue(language == LanguageChoice.English ? Catalogue.English : Load(language));
        // The music plays on through the change.
        var speaker = old?.node.GetComponentInChildren<Speaker>();
        speaker?.node.SetParent(null);
        old?.node.Destroy();
        var control = UIControl.CreateMainSceneAgain(engine, speaker);
        if (board != null) engine.Scheduler.StartTask(BackToBoard(control));
        else UIGoto.Begin(control, UIGoto.Options);
    }

    /// <summary>Once home has shown, the board kept opens again as Continue opens it, and the options over it.</summary>
    private static IEnumerator BackToBoard(UIControl control)
    {
        yield return new WaitUntil(() => control.IsDestroyed || control.Boot.HomeReached);
        if (control.IsDestroyed || !control.Boards.ContinueBoard()) yield break;
        yield return new WaitUntil(() => control.IsDestroyed || control.Navigation.CurrentGameScreen is UIGameBase { } g && g.IsShow() && g.IsBoardShown());
        if (!control.IsDestroyed) control.Popups.ShowOption();
    }
}
