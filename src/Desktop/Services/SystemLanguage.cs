using System.Runtime.InteropServices;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Desktop;

/// <summary>
/// Picks the player's language at the start and gives the game its catalogue, from the assets'
/// po folder (the build copies each language's .po file there). The program runs with invariant
/// globalization, so CultureInfo knows no UI language: Windows is asked through its own call, macOS
/// through its defaults; Linux says it in the gettext variables.
/// </summary>
internal static partial class SystemLanguage
{
    /// <summary>The catalogues' folder in the assets.</summary>
    public const string Folder = "po";

    /// <summary>
    /// Chooses the language and installs its catalogue into <paramref name="context"/>; English when
    /// none matches, its file is bad, or no font here draws it (<paramref name="drawable"/> names its
    /// script then), so its texts are never boxes. Tells the game's <see cref="LanguageSwitch"/> what Options offers.
    /// </summary>
    public static void Install(GameContext context, string assets, string? commandLine, Func<string, string?>? drawable = null)
    {
        var available = Available(Path.Combine(assets, Folder));
        var stored = context.Get<DataSetting>()?.GetLanguage();
        var system = UiLanguage();
        var chosen = LanguageChoice.Choose(commandLine, stored, Environment.GetEnvironmentVariable, system, available, context.Log.Warning);
        var languages = LanguageSwitch.In(context);
        languages.Available = available;
        languages.SystemLanguage = LanguageChoice.Choose(null, null, Environment.GetEnvironmentVariable, system, available);
        languages.CommandLine = string.IsNullOrWhiteSpace(commandLine) ? null : chosen;
        languages.Load = language => Catalogue.Load(CatalogueFile(assets, language), language, context.Log);
        if (chosen == LanguageChoice.English) return;
        if (drawable?.Invoke(chosen) is { } script)
        {
            context.Log.Warning($"No font for {script} text was found, so the texts stay English; Options tells which fonts to install");
            languages.CommandLine = null;
            return;
        }
        context.InstallCatalogue(languages.Load(chosen));
    }

    /// <summary>
    /// The catalogue of what a start says before the game's records are open (a second start's
    /// line): the command line's language, else the system's. The choice kept in the settings is
    /// not read, since its file belongs to the game already running.
    /// </summary>
    public static Catalogue BeforeRecords(string assets, string? commandLine, Logger log)
    {
        var chosen = LanguageChoice.Choose(commandLine, null, Environment.GetEnvironmentVariable,
            UiLanguage(), Available(Path.Combine(assets, Folder)), log.Warning);
        return chosen == LanguageChoice.English ? Catalogue.English : Catalogue.Load(CatalogueFile(assets, chosen), chosen, log);
    }

    // Linux names the language in the gettext variables alone; Windows and macOS in their UI setting.
    private static string? UiLanguage() => OperatingSystem.IsLinux() ? null : Ask();

    /// <summary>The catalogue of <paramref name="language"/> in the assets.</summary>
    public static string CatalogueFile(string assets, string language) => Path.Combine(assets, $"po/{language}.po");

    /// <summary>The languages with a catalogue in <paramref name="folder"/>, by file name.</summary>
    public static HashSet<string> Available(string folder)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return found;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.po"))
                found.Add(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    /// <summary>The system's UI language ("de-DE", "de_DE"), or null when it cannot be read.</summary>
    private static string? Ask()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsUiLanguage();
            if (OperatingSystem.IsMacOS()) return MacLocale();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    private static string? WindowsUiLanguage()
    {
        var name = new char[85]; // LOCALE_NAME_MAX_LENGTH
        int length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        return length > 1 ? new string(name, 0, length - 1) : null;
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int LCIDToLocaleName(uint locale, [Out] char[] name, int length, uint flags);

    /// <summary>The user's locale as macOS keeps it ("de_DE"), from the global defaults.</summary>
    private static string? MacLocale() => ToolOutput.Read("defaults", 3000, "read", "-g", "AppleLocale")?.Trim() is { Length: > 0 } locale ? locale : null;
}
