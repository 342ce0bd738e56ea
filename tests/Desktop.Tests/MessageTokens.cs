using System.Text.RegularExpressions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The parts of a text that are not words: placeholders ("{0}", "{1:0.0}") and the rich-text tags
/// the game draws ("&lt;color=…&gt;", "&lt;size=…&gt;", "&lt;b&gt;" and their ends). A translation keeps
/// each of them, since a placeholder lost or added is a crash or a wrong number on screen.
/// </summary>
internal static partial class MessageTokens
{
    // Doubled braces come first, so "{{0}}" (a literal "{0}") is no placeholder.
    [GeneratedRegex(@"\{\{|\}\}|\{\d+(?:,-?\d+)?(?::[^{}]*)?\}|</?(?:color|size|b)(?:=[^<>]*)?>")]
    public static partial Regex Pattern();

    /// <summary>The placeholders and tags of <paramref name="text"/>, sorted, so two lists compare whatever their order.</summary>
    public static List<string> Of(string text) =>
        [.. Pattern().Matches(text).Select(m => m.Value).Where(v => v is not ("{{" or "}}")).Order(StringComparer.Ordinal)];
}
