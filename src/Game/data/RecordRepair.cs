using System.Globalization;

namespace Corvel.Data;

/// <summary>
/// What was wrong with a stored record and has been put right, for the one log line its load
/// writes. A record's own check calls the helpers below; each change notes itself.
/// </summary>
public sealed class RecordRepair
{
    private const int NotesShown = 6;

    private readonly List<string> _notes = new();

    public bool Any => _notes.Count > 0;

    public void Note(string what) => _notes.Add(what);

    /// <summary>Set when the record cannot be mended at all; its load then gives null, as for unreadable text.</summary>
    public string? Rejected { get; private set; }

    public void Reject(string why) => Rejected ??= why;

    /// <summary>The notes for a log line; a long list ends in how many more there were.</summary>
    public override string ToString()
    {
        var shown = string.Join("; ", _notes.Take(NotesShown));
        return _notes.Count <= NotesShown ? shown : shown + "; and " + (_notes.Count - NotesShown).ToString(CultureInfo.InvariantCulture) + " more";
    }

    /// <summary>Brings <paramref name="value"/> into [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int Clamp(int value, int min, int max, string what)
    {
        if (value >= min && value <= max) return value;
        int fixedValue = Math.Clamp(value, min, max);
        Note(what + " " + Show(value) + " became " + Show(fixedValue));
        return fixedValue;
    }

    /// <summary>
    /// Gives <paramref name="list"/> exactly <paramref name="count"/> entries: a short list is padded
    /// with <paramref name="fill"/>(index), a long one cut. A missing list starts empty.
    /// </summary>
    public List<T> Fit<T>(List<T>? list, int count, Func<int, T> fill, string what)
    {
        list ??= new List<T>();
        if (list.Count > count)
        {
            Note(list.Count.ToString(CultureInfo.InvariantCulture) + " " + what + " where " + count.ToString(CultureInfo.InvariantCulture) + " are kept; the rest were dropped");
            list.RemoveRange(count, list.Count - count);
        }
        else if (list.Count < count)
        {
            Note(list.Count.ToString(CultureInfo.InvariantCulture) + " " + what + " where " + count.ToString(CultureInfo.InvariantCulture) + " are kept; the missing ones start anew");
            for (int i = list.Count; i < count; i++) list.Add(fill(i));
        }
        return list;
    }

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Arithmetic for counters and balances that stops at the ends of int instead of wrapping.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
