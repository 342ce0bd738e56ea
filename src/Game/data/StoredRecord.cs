using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>
/// A record or manager whose saved state is read once it is in its game, which it reaches through
/// its node: when it wakes, or at its first use if that comes first (one first reached while a
/// template is built wakes only after the template).
/// </summary>
public abstract class StoredRecord<T> : Singleton<T> where T : Behaviour, new()
{
    private bool _loaded;

    public override void Awake() => EnsureLoaded();

    /// <summary>Reads the saved state; called once, before anything reads it.</summary>
    protected abstract void Load();

    /// <summary><paramref name="field"/>, once the saved state has been read into it.</summary>
    protected TField Loaded<TField>(ref TField field)
    {
        EnsureLoaded();
        return field;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Load();
    }
}
