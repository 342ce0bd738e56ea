namespace Corvel.Bench.Harness;

/// <summary>"--name value" and "--flag" options; everything after "--" is passed on to the game.</summary>
internal sealed class Args
{
    private readonly List<string> _items;

    public Args(IEnumerable<string> items)
    {
        _items = items.ToList();
        int split = _items.IndexOf("--");
        if (split >= 0)
        {
            Rest = _items.Skip(split + 1).ToList();
            _items = _items.Take(split).ToList();
        }
    }

    public IReadOnlyList<string> Rest { get; } = [];

    /// <summary>The options before "--", as given.</summary>
    public IReadOnlyList<string> All => _items;

    public string? Value(string name)
    {
        int i = _items.IndexOf(name);
        return i >= 0 && i + 1 < _items.Count ? _items[i + 1] : null;
    }

    /// <summary>Every value of an option given more than once.</summary>
    public IEnumerable<string> Values(string name)
    {
        for (int i = 0; i + 1 < _items.Count; i++)
            if (_items[i] == name) yield return _items[i + 1];
    }

    public int Int(string name, int fallback) => Value(name) is { } v ? int.Parse(v) : fallback;

    public bool Flag(string name) => _items.Contains(name);
}
