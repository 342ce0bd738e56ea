using System.Text;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// Seeded hostile text: valid inputs with a few edits (the inputs a damaged file or a mistyped
/// setting really gives), texts drawn from an alphabet of the format's own characters, and
/// arbitrary UTF-16 including lone surrogates, NULs and controls.
/// </summary>
public sealed class Mutator(int seed)
{
    public readonly Random Rng = new(seed);

    /// <summary>A character of <paramref name="alphabet"/> mostly, any UTF-16 unit now and then.</summary>
    public char Char(string alphabet) => Rng.Next(8) == 0 ? AnyChar() : alphabet[Rng.Next(alphabet.Length)];

    /// <summary>Any UTF-16 unit, weighted towards the troublesome ones.</summary>
    public char AnyChar() => Rng.Next(6) switch
    {
        0 => (char)Rng.Next(0, 32),             // controls and NUL
        1 => (char)Rng.Next(0xD800, 0xE000),    // a lone surrogate half
        2 => "\u00A0\u2028\u2029\u3000\uFEFF\uFFFD\uFFFF"[Rng.Next(7)],
        3 => (char)Rng.Next(0x660, 0x66A),      // Arabic-Indic digits: digits, but not ASCII ones
        4 => (char)Rng.Next(0xFF10, 0xFF1A),    // full-width digits
        _ => (char)Rng.Next(0, 0x10000),
    };

    public string Text(string alphabet, int maxLength)
    {
        int n = Rng.Next(maxLength + 1);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(Char(alphabet));
        return sb.ToString();
    }

    /// <summary>
    /// <paramref name="valid"/> with one to <paramref name="maxEdits"/> edits: a span deleted,
    /// characters or one of <paramref name="tokens"/> put in, a span doubled, the tail cut off.
    /// </summary>
    public string Mutate(string valid, string alphabet, IReadOnlyList<string>? tokens = null, int maxEdits = 4)
    {
        var sb = new StringBuilder(valid);
        int edits = Rng.Next(1, maxEdits + 1);
        for (int e = 0; e < edits; e++)
        {
            int at = Rng.Next(sb.Length + 1);
            switch (Rng.Next(9))
            {
                case 0:
                    if (sb.Length > 0) sb.Remove(Math.Min(at, sb.Length - 1), Math.Min(Rng.Next(1, 8), sb.Length - Math.Min(at, sb.Length - 1)));
                    break;
                case 1:
                    sb.Insert(at, Char(alphabet));
                    break;
                case 2:
                    if (sb.Length > 0) sb[Math.Min(at, sb.Length - 1)] = Char(alphabet);
                    break;
                case 3:
                    if (tokens is { Count: > 0 }) sb.Insert(at, tokens[Rng.Next(tokens.Count)]);
                    else sb.Insert(at, Char(alphabet));
                    break;
                case 4:
                {
                    // A token in place of whatever stood there: a value of another type, say.
                    int len = Math.Min(Rng.Next(1, 6), sb.Length - Math.Min(at, sb.Length));
                    sb.Remove(Math.Min(at, sb.Length), len);
                    sb.Insert(Math.Min(at, sb.Length), tokens is { Count: > 0 } ? tokens[Rng.Next(tokens.Count)] : Char(alphabet).ToString());
                    break;
                }
                case 5:
                {
                    int len = Math.Min(Rng.Next(1, 40), sb.Length - Math.Min(at, sb.Length));
                    var span = sb.ToString(Math.Min(at, sb.Length), len);
                    sb.Insert(Rng.Next(sb.Length + 1), span);
                    break;
                }
                case 6:
                    sb.Length = Math.Min(sb.Length, at);
                    break;
                case 7:
                    sb.Insert(at, Char(alphabet).ToString(), Rng.Next(1, 4));
                    break;
                default:
                    if (sb.Length > 0) sb[Math.Min(at, sb.Length - 1)] = AnyChar();
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The text repeated, or padded with one character, to at least <paramref name="length"/>.</summary>
    public string Huge(string text, int length = 1 << 20)
    {
        if (text.Length == 0 || Rng.Next(2) == 0) return text + new string(Char("0123456789 \"[]{}"), length);
        var sb = new StringBuilder(length + text.Length);
        while (sb.Length < length) sb.Append(text);
        return sb.ToString();
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Rng.Next(items.Count)];
}
