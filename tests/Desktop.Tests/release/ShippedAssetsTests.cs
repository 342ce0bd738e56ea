using System.Text.RegularExpressions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Every file the releases ship in their assets folder is one the game's code can name: the code
/// names a resource by its path without an extension ("Sound/match", "Mahjong" + a skin's number,
/// "Backdrop/backdrop_" + a number, "Ads/" + a game's id, $"org.tilewind.mahjong-{size}.png"), so a
/// file that no string of the code can reach is dead weight in every package. A licence text
/// (LICENSE…) is the exception: it ships for its terms, beside what it covers.
/// </summary>
public sealed partial class ShippedAssetsTests
{
    [GeneratedRegex(@"(\$?)""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Hole();

    [GeneratedRegex(@"\.(png|json|txt|wav|ogg|mp3|bmp|ttf|otf)$")]
    private static partial Regex Extension();

    /// <summary>Patterns of the resource names the code can form, from the strings in its source.</summary>
    internal static List<Regex> NamesTheCodeForms(IEnumerable<string> sources)
    {
        var patterns = new HashSet<string>();
        foreach (var source in sources)
            foreach (Match m in StringLiteral().Matches(source))
            {
                var text = Extension().Replace(m.Groups[2].Value, "");
                // A name may be the last part of a path the code joins ("Config", "remote-settings.json").
                const string AnyFolder = "^(?:.*/)?";
                if (m.Groups[1].Value == "$")
                {
                    var parts = Hole().Split(text);
                    if (parts.Sum(p => p.Length) < 3) continue;
                    patterns.Add(AnyFolder + string.Join("[^/]*", parts.Select(Regex.Escape)) + "$");
                    continue;
                }
                if (text.Count(char.IsLetter) < 2) continue;
                var name = Regex.Escape(text);
                patterns.Add(AnyFolder + name + "$");
                // A string the code appends a number or a name to: "LevelMap" + k, "Ads/" + appId.
                patterns.Add(AnyFolder + name + (text[^1] is '/' or '_' or '-' ? "[^/]+$" : @"\d+$"));
            }
        return [.. patterns.Select(p => new Regex(p, RegexOptions.CultureInvariant))];
    }

    /// <summary>The shipped files (relative, without extension) that no pattern matches.</summary>
    internal static List<string> Unnamed(string assets, List<Regex> names) =>
        [.. Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/'))
            .Where(f => !Path.GetFileName(f).StartsWith("LICENSE", StringComparison.Ordinal))
            .Where(f => !names.Any(n => n.IsMatch(Extension().Replace(f, ""))))
            .Order(StringComparer.Ordinal)];

    private static IEnumerable<string> GameSources() =>
        Directory.EnumerateFiles(Path.Combine(Repository.Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText);

    [Fact]
    public void EveryShippedAsset_IsOneTheCodeCanName()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var unnamed = Unnamed(assets, NamesTheCodeForms(GameSources()));
        Assert.True(unnamed.Count == 0, "shipped, but no code names them: " + string.Join(", ", unnamed));
    }

    [Theory]
    // What the code can name: whole names, a name in a folder it joins, a number or a name appended, a hole filled.
    [InlineData("Sound/match.wav", "\"Sound/match\"", true)]
    [InlineData("Config/remote-settings.json", "Path.Combine(dir, \"Config\", \"remote-settings.json\")", true)]
    [InlineData("LevelMap12.png", "\"LevelMap\" + k", true)]
    [InlineData("Ads/org.tilewind.go.png", "\"Ads/\" + appId", true)]
    [InlineData("Icon/org.tilewind.mahjong-64.png", "$\"org.tilewind.mahjong-{size}.png\"", true)]
    [InlineData("Fonts/LICENSE-DejaVu.txt", "\"Sound/match\"", true)]
    // What it cannot: a review picture, a name that only starts like one, a file in no folder the code names.
    [InlineData("contact-sheet.png", "\"Sound/match\"", false)]
    [InlineData("LevelMapOld.png", "\"LevelMap\" + k", false)]
    [InlineData("Icon/window.bmp", "\"Ads/\" + appId; \"x\"; $\"{a}{b}\"", false)]
    public void ANameIsFound_OnlyWhereTheCodeCanFormIt(string file, string code, bool named)
    {
        var root = Scratch.Make("tilewind-assets-named-");
        try
        {
            var path = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
            Assert.Equal(named ? [] : new List<string> { file }, Unnamed(root, NamesTheCodeForms([code])));
        }
        finally
        {
            Scratch.Remove(root);
        }
    }
}
