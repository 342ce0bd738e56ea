using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Desktop.Tests;

/// <summary>The language a start speaks, with what Options is told of it, on a machine whose fonts may not draw it.</summary>
public sealed class SystemLanguageTests : IDisposable
{
    private readonly string _assets = Scratch.Make("tilewind-language-assets-");

    public SystemLanguageTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, SystemLanguage.Folder));
        foreach (var (code, options) in new[] { ("de", "Optionen"), ("ja", "オプション") })
            File.WriteAllText(SystemLanguage.CatalogueFile(_assets, code), $"msgid \"\"\nmsgstr \"\"\n\nmsgid \"Options\"\nmsgstr \"{options}\"\n");
    }

    public void Dispose() => Scratch.Remove(_assets);

    [Theory]
    // --language (which wins over the desktop's), the script no font draws, the language spoken, the command line's as Options shows it
    [InlineData("ja", null, "ja", "ja")]
    [InlineData("ja", "Japanese", "en", null)]
    [InlineData("de", "Japanese", "de", "de")]
    public void A_language_no_font_draws_is_not_spoken_and_the_texts_stay_English(string? commandLine, string? lacking, string spoken, string? shown)
    {
        var host = new HeadlessHost(TestServices.Create());
        var asked = new List<string>();
        SystemLanguage.Install(host.Engine.Context, _assets, commandLine, language =>
        {
            asked.Add(language);
            return language == "ja" ? lacking : null;
        });

        var context = host.Engine.Context;
        Assert.Equal(spoken, context.Texts().Language);
        Assert.Equal(spoken == "ja" ? "オプション" : spoken == "de" ? "Optionen" : "Options", context.T("Options"));
        Assert.Equal(commandLine is { } c && c != "en" ? [c] : [], asked);
        var languages = LanguageSwitch.In(context);
        Assert.Equal(shown, languages.CommandLine);
        Assert.Equal(["de", "ja"], languages.Available.Order());
        Assert.Equal(spoken != (commandLine ?? "en"), host.LogSink.Lines(LogLevel.Warning).Any(l => l.Contains("No font for Japanese", StringComparison.Ordinal)));
    }
}
