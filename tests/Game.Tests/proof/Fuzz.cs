using System.Text;

namespace Corvel.Game.Tests.Proof;

/// <summary>Runs a check on one generated input and names that input when anything escapes.</summary>
public static class Fuzz
{
    public static void Check(int index, string input, Action check) => Check(index, () => Show(input), check);

    public static void Check(int index, Func<string> describe, Action check)
    {
        try
        {
            check();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"input {index}: {describe()}\n{e}");
        }
    }

    /// <summary>The input as a C# literal, cut short when long, so a failure can be pasted into a test.</summary>
    public static string Show(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (char ch in text.Length > 400 ? text[..400] : text)
        {
            if (ch == '"' || ch == '\\') sb.Append('\\').Append(ch);
            else if (ch < 32 || ch > 126) sb.Append($"\\u{(int)ch:X4}");
            else sb.Append(ch);
        }
        sb.Append('"');
        if (text.Length > 400) sb.Append($" … ({text.Length} characters)");
        return sb.ToString();
    }
}
