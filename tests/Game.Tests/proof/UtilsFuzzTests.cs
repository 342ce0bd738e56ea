/*
 * Feeds a hundred thousand generated inputs per test to Utils.ParserInt and Utils.GetUrlParameter.
 * Two tests work out the right answer on their own, one through Decimal and one while it assembles
 * the URL, and compare it with the result. The third takes arbitrary text, where no exact answer
 * is known, and checks only what a non-empty answer must satisfy. Each test creates a HeadlessHost
 * first, draws its inputs from a Mutator with its own number, and passes each input to Fuzz.Check
 * with its index and text.
 */
using System.Numerics;
using Corvel.Engine;

namespace Corvel.Game.Tests.Proof;

/// <summary>Integers and URLs out of remote settings and store links.</summary>
public class UtilsFuzzTests
{
    private const int Inputs = 100_000;

    private static bool IsBlank(char c) => c is ' ' or '\t' or '\n' or '\v' or '\f' or '\r';

    /// <summary>A decimal 32-bit integer with an optional sign and blanks around it, told apart without the runtime's parser.</summary>
    private static int? Decimal(string text)
    {
        // The range s to e shrinks to the text between the blanks: " 42 " gives s = 1 and e = 3,
        // and the loop below reads 42.
        int s = 0, e = text.Length;
        while (s < e && IsBlank(text[s])) s++;
        while (e > s && IsBlank(text[e - 1])) e--;
        bool negative = false;
        // Takes one sign at most, so "+-7" leaves "-7" and fails on the digit check.
        if (s < e && text[s] is '+' or '-') negative = text[s++] == '-';
        // Empty text, blanks alone and a lone sign all end here, with no digit left to read.
        if (s == e) return null;
        // BigInteger lets a digit run of any length add up without wrapping, so the range check at
        // the end sees the true value.
        BigInteger v = 0;
        for (int i = s; i < e; i++)
        {
            // ASCII digits only: U+0663 and U+FF11, which the inputs below include, are digits to
            // char.IsDigit but must be refused here.
            if (!char.IsAsciiDigit(text[i])) return null;
            v = v * 10 + (text[i] - '0');
        }
        // The sign goes on before the range check, because 2147483648 fits only as a negative
        // number.
        if (negative) v = -v;
        return v >= int.MinValue && v <= int.MaxValue ? (int)v : null;
    }

    [Fact]
    public void ParserInt_ReadsExactlyTheDecimalInt32s_AndGivesTheDefaultForAnythingElse()
    {
        _ = new HeadlessHost();
        var m = new Mutator(3301);
        string[] seeds = ["0", "42", " 42 ", "-2147483648", "2147483647", "+7", "\t-17\n", "2147483648", "-0", "007"];
        for (int i = 0; i < Inputs; i++)
        {
            // A quarter of the inputs is loose text, a quarter well-formed numbers, and half are
            // damaged seeds. The right shift of 0 to 63 bits spreads the numbers over all
            // magnitudes; from 32 bits up the result surely fits an int.
            string text = (i % 4) switch
            {
                0 => m.Text("0123456789+- \t\n", 14),
                1 => (m.Rng.NextInt64(long.MinValue, long.MaxValue) >> m.Rng.Next(64)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => m.Mutate(m.Pick(seeds), "0123456789+- \t", ["\u0000", "\u00A0", "\u2212", "\u0663", "\uFF11", "e3", ".0", ",000", "0x", " "]),
            };
            // A new default for each input shows that a failed parse returns the caller's value
            // and not some constant.
            int def = m.Rng.Next();
            Fuzz.Check(i, text, () => Assert.Equal(Decimal(text) ?? def, Utils.ParserInt(text, def)));
        }
    }

    private static readonly string[] Schemes = ["http", "https", "market", "ftp", "tilewind"];
    private static readonly string[] ParamKeys = ["id", "ID", "referrer", "utm_source", "a", "i d", ""];
    /// <summary>
    /// Holds no '&amp;', '=' or '#', so a value can't split its piece or end the query. '%' and '+'
    /// are in it and are expected back undecoded.
    /// </summary>
    private const string ValueAlphabet = "abcXYZ019._-~%+:/?!$'()*@é日";

    private static string Word(Random rng, int maxLength) =>
        new(Enumerable.Range(0, rng.Next(maxLength + 1)).Select(_ => ValueAlphabet[rng.Next(ValueAlphabet.Length)]).ToArray());

    [Fact]
    public void GetUrlParameter_OnBuiltUrls_GivesTheLastPieceWithExactlyOneEqualsSign()
    {
        _ = new HeadlessHost();
        var m = new Mutator(3302);
        for (int i = 0; i < Inputs; i++)
        {
            string key = m.Pick(ParamKeys);
            string expected = "";
            var pieces = new List<string>();
            int n = m.Rng.Next(0, 6);
            for (int p = 0; p < n; p++)
            {
                string k = m.Pick(ParamKeys), v = Word(m.Rng, 8);
                // Three in five pieces are well formed. The last one with the wanted key sets the
                // answer, even when its value is empty: "id=a&id=b" gives "b", and "id=a&id="
                // gives nothing.
                switch (m.Rng.Next(5))
                {
                    case 0: pieces.Add(k); break;                          // no "=": ignored
                    case 1: pieces.Add(k + "=" + v + "=" + v); break;      // two "=": ignored
                    default:
                        pieces.Add(k + "=" + v);
                        if (k == key) expected = v;
                        break;
                }
            }
            // Without pieces, half of the URLs still end in a bare "?", which must read as no
            // parameter.
            bool hasQuery = n > 0 || m.Rng.Next(2) == 0;
            string url = m.Pick(Schemes) + "://" + (m.Rng.Next(3) == 0 ? "details" : "example.org/path")
                + (hasQuery ? "?" + string.Join("&", pieces) : "")
                + (m.Rng.Next(3) == 0 ? "#" + key + "=frag&x" : "");
            if (!hasQuery) expected = "";
            Fuzz.Check(i, url + " / key " + Fuzz.Show(key), () => Assert.Equal(expected, Utils.GetUrlParameter(url, key)));
        }
    }

    [Fact]
    public void GetUrlParameter_OnAnyText_AnswersAPieceOfTheQueryOrNothing()
    {
        _ = new HeadlessHost();
        var m = new Mutator(3303);
        string[] seeds =
        [
            "market://details?id=org.tilewind.mahjong",
            "market://details?id=org.tilewind.solitaire&referrer=utm_source%3Dtilewind%26utm_campaign%3Dhome",
            "https://play.google.com/store/apps/details?id=org.tilewind.mahjong&hl=en#reviews",
            "http://example.org/p?a=1&id=x&id=y",
        ];
        for (int i = 0; i < Inputs; i++)
        {
            string url = (i % 5) switch
            {
                0 => m.Text("htp:/?#&=id.x", 40),
                _ => m.Mutate(m.Pick(seeds), "?#&=id.:/%", ["?", "#", "&", "=", "id=", "&id=", "://", " ", "\u0000", "\uD800", "%zz"]),
            };
            // Runs for four inputs, at i = 11, 25,011, 50,011 and 75,011, to cover very long text
            // without slowing the rest.
            if (i % 25_000 == 11) url = m.Huge(url, 70_000);
            string key = m.Rng.Next(4) == 0 ? m.Text("id&=?#", 3) : "id";
            Fuzz.Check(i, url + " / key " + Fuzz.Show(key), () =>
            {
                string value = Utils.GetUrlParameter(url, key);
                // Nothing more can be asked of an empty answer: the key may be missing, its piece
                // malformed or its value empty.
                if (value.Length == 0) return;
                Assert.DoesNotContain('&', value);
                Assert.DoesNotContain('=', value);
                Assert.DoesNotContain('#', value);
                // The ordinal match ties the value to its key and to the exact characters of the
                // URL, so a decoded or re-cased value fails.
                Assert.Contains(key + "=" + value, url, StringComparison.Ordinal);
                Assert.True(Uri.TryCreate(url, UriKind.Absolute, out _));
            });
        }
    }
}
