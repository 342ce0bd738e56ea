namespace Corvel;

/// <summary>
/// The plural rule of a catalogue's header (<c>Plural-Forms: nplurals=N; plural=EXPR;</c>): which of
/// a text's forms goes with a count. The expression is read by a parser of its own, which knows only
/// <c>n</c>, whole numbers, comparisons, <c>&amp;&amp; || !</c>, <c>?:</c>, <c>%</c> and parentheses,
/// so a catalogue can choose a form and do nothing else.
/// </summary>
public sealed class PluralRule
{
    /// <summary>Longer rules are not read: the longest in use (Arabic's) is about 90 characters.</summary>
    public const int MaxLength = 1000;

    /// <summary>Parentheses and conditions nest no deeper than this; the parser recurses on each.</summary>
    private const int MaxDepth = 64;

    /// <summary>The most forms a rule may have: Arabic's six and a margin.</summary>
    public const int MaxForms = 16;

    private readonly Func<long, long> _rule;

    private PluralRule(int forms, Func<long, long> rule, string text)
    {
        Forms = forms;
        _rule = rule;
        Text = text;
    }

    /// <summary>English's: one form for one, another for every other count.</summary>
    public static PluralRule English { get; } = new(2, n => n != 1 ? 1 : 0, "n != 1");

    public int Forms { get; }

    /// <summary>The expression as written.</summary>
    public string Text { get; }

    /// <summary>The form for <paramref name="n"/>, or null when the rule cannot say (a remainder by zero, a form past the last).</summary>
    public int? Index(long n)
    {
        long i;
        try { i = _rule(n); }
        catch (DivideByZeroException) { return null; }
        return i >= 0 && i < Forms ? (int)i : null;
    }

    /// <summary>Reads the header's <c>Plural-Forms</c> value; null with the reason when it is not a rule this reader knows.</summary>
    public static PluralRule? Parse(string value, out string problem)
    {
        problem = "";
        if (value.Length > MaxLength)
        {
            problem = $"the plural rule is longer than {MaxLength} characters";
            return null;
        }
        string? forms = null, plural = null;
        foreach (var part in value.Split(';'))
        {
            var eq = part.IndexOf('=');
            if (eq < 0)
            {
                if (part.Trim().Length == 0) continue;
                problem = $"'{part.Trim()}' is not NAME=VALUE";
                return null;
            }
            var name = part[..eq].Trim();
            if (name == "nplurals") forms = part[(eq + 1)..].Trim();
            else if (name == "plural") plural = part[(eq + 1)..].Trim();
        }
        if (forms == null || plural == null)
        {
            problem = "nplurals= and plural= are both needed";
            return null;
        }
        if (!int.TryParse(forms, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count)
            || count < 1 || count > MaxForms)
        {
            problem = $"nplurals must be 1 to {MaxForms}, got '{forms}'";
            return null;
        }
        try
        {
            var parser = new Parser(plural);
            var rule = parser.Whole();
            return new PluralRule(count, rule, plural);
        }
        catch (FormatException e)
        {
            problem = $"plural={plural}: {e.Message}";
            return null;
        }
    }

    /// <summary>Recursive descent over C's precedence: ?: then || then &amp;&amp; then == != then &lt; &gt; &lt;= &gt;= then % then ! and atoms.</summary>
    private sealed class Parser(string text)
    {
        private int _at;
        private int _depth;

        public Func<long, long> Whole()
        {
            var e = Conditional();
            Skip();
            if (_at < text.Length) throw Fault($"unexpected '{text[_at]}'");
            return e;
        }

        private Func<long, long> Conditional()
        {
            Enter();
            var condition = Or();
            if (Take("?"))
            {
                var yes = Conditional();
                if (!Take(":")) throw Fault("'?' without ':'");
                var no = Conditional();
                var c = condition;
                condition = n => c(n) != 0 ? yes(n) : no(n);
            }
            _depth--;
            return condition;
        }

        private Func<long, long> Or()
        {
            var left = And();
            while (Take("||"))
            {
                var l = left;
                var r = And();
                left = n => l(n) != 0 || r(n) != 0 ? 1 : 0;
            }
            return left;
        }

        private Func<long, long> And()
        {
            var left = Equality();
            while (Take("&&"))
            {
                var l = left;
                var r = Equality();
                left = n => l(n) != 0 && r(n) != 0 ? 1 : 0;
            }
            return left;
        }

        private Func<long, long> Equality()
        {
            var left = Relation();
            while (true)
            {
                var l = left;
                if (Take("==")) { var r = Relation(); left = n => l(n) == r(n) ? 1 : 0; }
                else if (Take("!=")) { var r = Relation(); left = n => l(n) != r(n) ? 1 : 0; }
                else return left;
            }
        }

        private Func<long, long> Relation()
        {
            var left = Remainder();
            while (true)
            {
                var l = left;
                if (Take("<=")) { var r = Remainder(); left = n => l(n) <= r(n) ? 1 : 0; }
                else if (Take(">=")) { var r = Remainder(); left = n => l(n) >= r(n) ? 1 : 0; }
                else if (Take("<")) { var r = Remainder(); left = n => l(n) < r(n) ? 1 : 0; }
                else if (Take(">")) { var r = Remainder(); left = n => l(n) > r(n) ? 1 : 0; }
                else return left;
            }
        }

        private Func<long, long> Remainder()
        {
            var left = Unary();
            while (Take("%"))
            {
                var l = left;
                var r = Unary();
                left = n => l(n) % r(n);
            }
            return left;
        }

        private Func<long, long> Unary()
        {
            Skip();
            if (Peek("!=")) throw Fault("'!=' with nothing before it");
            if (Take("!"))
            {
                Enter();
                var e = Unary();
                _depth--;
                return n => e(n) == 0 ? 1 : 0;
            }
            if (Take("("))
            {
                var e = Conditional();
                if (!Take(")")) throw Fault("'(' without ')'");
                return e;
            }
            Skip();
            if (_at < text.Length && text[_at] == 'n' && (_at + 1 == text.Length || !char.IsAsciiLetterOrDigit(text[_at + 1]) && text[_at + 1] != '_'))
            {
                _at++;
                return n => n;
            }
            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
            if (_at == start) throw Fault(_at < text.Length ? $"unexpected '{text[_at]}'" : "the rule ends too soon");
            if (!long.TryParse(text.AsSpan(start, _at - start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long value))
                throw Fault("a number too large");
            return _ => value;
        }

        private void Enter()
        {
            if (++_depth > MaxDepth) throw Fault($"nested deeper than {MaxDepth}");
        }

        private bool Peek(string token)
        {
            Skip();
            return string.CompareOrdinal(text, _at, token, 0, token.Length) == 0;
        }

        private bool Take(string token)
        {
            if (!Peek(token)) return false;
            _at += token.Length;
            return true;
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
        }

        private FormatException Fault(string what) => new($"{what} at character {_at + 1}");
    }
}
