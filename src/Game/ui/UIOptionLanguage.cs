using System.Globalization;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The languages to choose among, over the options: "System" with the language the desktop gives,
/// then each language by its own name. One no font here can draw is named in English, greyed,
/// with a note; choosing it tells the player which fonts to install and keeps the language in use.
/// </summary>
public partial class UIOptionLanguage : UIFloatDialog
{
    /// <summary>A row of the list: what choosing it keeps ("System" or a code) and its button.</summary>
    public readonly record struct Row(string Choice, UIButton Button, bool Drawable);

    public readonly List<Row> mRows = new();

    public ScrollRect? mScroll;

    /// <summary>Keeps the row's choice, or says what its language lacks; the list closes when the choice is kept.</summary>
    public void Pick(string choice)
    {
        var languages = LanguageSwitch.In(Context);
        var language = languages.Resolve(choice);
        if (!languages.Choose(choice))
        {
            var control = Context.Controller();
            control?.Popups.ShowNotice(string.Format(CultureInfo.InvariantCulture,
                // Translators: {0} is a language's name in English, as the list shows it
                Context.T("{0} cannot be shown here: no font on this computer draws it. On Debian or Ubuntu, install the package fonts-noto-cjk or fonts-droid-fallback, then choose it again."),
                LanguageChoice.NameOf(language).InEnglish));
            return;
        }
        (Context.Controller()?.Screens.uiOption as UIOption)?.UpdateLanguage();
        Close(true);
    }

    /// <summary>A language's name as the player can read it here: its own, or its English one where no font draws its own.</summary>
    public static string Shown(LanguageSwitch languages, string code)
    {
        var name = LanguageChoice.NameOf(code);
        return languages.MakeDrawable(code) == null ? name.Own : name.InEnglish;
    }

    /// <summary>The "System" choice with the language it gives here.</summary>
    public static string SystemLine(GameContext context, LanguageSwitch languages) =>
        // Translators: the choice that follows the computer's own setting; {0} is the language it gives
        string.Format(CultureInfo.InvariantCulture, context.T("System ({0})"), Shown(languages, languages.SystemLanguage));

    /// <summary>What the player chose, as the options show it.</summary>
    public static string ChoiceLine(GameContext context, LanguageSwitch languages)
    {
        if (languages.CommandLine != null)
            // Translators: under "Language" in the options, in a small line of about 24 letters; {0} is the language --language asked for this run
            return string.Format(CultureInfo.InvariantCulture, context.T("{0} (command line)"), Shown(languages, languages.InUse));
        var stored = languages.Stored;
        return stored == LanguageChoice.System ? SystemLine(context, languages) : Shown(languages, languages.Resolve(stored));
    }
}
