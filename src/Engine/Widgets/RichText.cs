namespace Corvel.Engine;

/// <summary>
/// A stretch of text drawn in one look. It points into the string it came from, so drawing
/// a run needs no substring.
/// </summary>
public readonly record struct RichTextRun(string Source, int Start, int Length, Color Color, int Size, bool Bold, bool ColorTagged)
{
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    public string Text => Source.Substring(Start, Length);
}

/// <summary>
/// Splits text with "&lt;color=#rrggbb&gt;" (or #rrggbbaa), "&lt;size=N&gt;" and "&lt;b&gt;" tags into
/// runs. Tags nest; a closing tag ends the innermost open tag of its kind. A tag that is
/// unknown, malformed or closes nothing stays in the text as written; an open tag left unclosed
/// lasts to the end.
/// </summary>
public static class RichText
{
    private enum Kind : byte { Color, Size, Bold }

    private readonly record struct Open(Kind Kind, Color Color, int Size);

    [ThreadStatic] private static List<Open>? _stack;

    public static RichTextRun[] Parse(string text, Color baseColor, int baseSize, bool baseBold)
    {
        var list = new List<RichTextRun>();
        Parse(text, baseColor, baseSize, baseBold, list);
        return list.ToArray();
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="into"/>; no empty run is added.</summary>
    public static void Parse(string text, Color baseColor, int baseSize, bool baseBold, List<RichTextRun> into)
    {
        text ??= "";
        var stack = _stack ??= new List<Open>(4);
        stack.Clear();
        var color = baseColor;
        int size = baseSize;
        bool bold = baseBold, tagged = false;
        int segment = 0;
        int i = 0;
        while (i < text.Length)
        {
            int lt = text.IndexOf('<', i);
            if (lt < 0) break;
            int gt = text.IndexOf('>', lt + 1);
            if (gt < 0) break;
            var tag = text.AsSpan(lt + 1, gt - lt - 1);
            if (!TryApply(tag, stack))
            {
                i = lt + 1;
                continue;
            }
            Add(into, text, segment, lt, color, size, bold, tagged);
            Current(stack, baseColor, baseSize, baseBold, out color, out size, out bold, out tagged);
            segment = i = gt + 1;
        }
        Add(into, text, segment, text.Length, color, size, bold, tagged);
        stack.Clear();
    }

    private static void Add(List<RichTextRun> into, string text, int from, int to, Color color, int size, bool bold, bool tagged)
    {
        if (to > from) into.Add(new RichTextRun(text, from, to - from, color, size, bold, tagged));
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Open> stack)
    {
        if (tag.Length > 0 && tag[0] == '/')
        {
            var name = tag[1..];
            Kind kind;
            if (name.SequenceEqual("color")) kind = Kind.Color;
            else if (name.SequenceEqual("size")) kind = Kind.Size;
            else if (name.SequenceEqual("b")) kind = Kind.Bold;
            else return false;
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Kind != kind) continue;
                stack.RemoveAt(k);
                return true;
            }
            return false;
        }
        if (tag.SequenceEqual("b"))
        {
            stack.Add(new Open(Kind.Bold, default, 0));
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag[6..]);
            if (!Color.TryParseHtml(value, out var c)) return false;
            stack.Add(new Open(Kind.Color, c, 0));
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag[5..]);
            // Digits only: no sign, no spaces, nothing the number parser would quietly accept.
            if (value.Length == 0 || value.Length > 4) return false;
            foreach (char ch in value)
                if (ch < '0' || ch > '9') return false;
            int n = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            if (n <= 0) return false;
            stack.Add(new Open(Kind.Size, default, n));
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    private static void Current(List<Open> stack, Color baseColor, int baseSize, bool baseBold,
        out Color color, out int size, out bool bold, out bool tagged)
    {
        color = baseColor;
        size = baseSize;
        bold = baseBold;
        tagged = false;
        foreach (var o in stack)
        {
            switch (o.Kind)
            {
                case Kind.Color: color = o.Color; tagged = true; break;
                case Kind.Size: size = o.Size; break;
                case Kind.Bold: bold = true; break;
            }
        }
    }
}
