using System.Globalization;

namespace Corvel.Board;

/// <summary>
/// Why a layout cannot be played: a marked English text with its values as placeholders, so the
/// chooser's card says it in the player's language while the log and the layout list keep English.
/// </summary>
public sealed class FreeLayoutProblem
{
    private readonly string _text;
    private readonly object[] _values;
    private readonly bool _translated;

    /// <summary>A reason from a text marked where it is written, with <paramref name="values"/> for its placeholders.</summary>
    public FreeLayoutProblem(string text, params object[] values) : this(text, values, true) { }

    private FreeLayoutProblem(string text, object[] values, bool translated)
    {
        _text = text;
        _values = values;
        _translated = translated;
    }

    /// <summary>A reason written by another part (why a file was not read), shown as it is.</summary>
    public static FreeLayoutProblem AsItIs(string text) => new(text, [], false);

    public string English => Format(_text);

    /// <summary>The reason in the player's language.</summary>
    public string Shown(Catalogue texts) => _translated ? Format(texts.T(_text)) : _text;

    private string Format(string text) => _values.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, _values);

    public override string ToString() => English;
}
