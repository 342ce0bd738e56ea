using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// The free-play layouts one game offers. The host gives the way to find them (the desktop looks in
/// the assets, where other games installed theirs and the player's folder; a test gives its own);
/// they are found when first asked for and kept for the run.
/// </summary>
public sealed class FreePlayShelf
{
    private static readonly int Slot = GameContext.NewSlot();

    /// <summary>The shelf of a given game.</summary>
    public static FreePlayShelf In(GameContext context) => context.Slot(Slot, static () => new FreePlayShelf());

    /// <summary>Finds every layout offered; without one, only what <see cref="Offer"/> was given.</summary>
    public Func<List<FreeLayout>>? Finder { get; set; }

    private List<FreeLayout>? _found;
    private Task<List<FreeLayout>>? _finding;

    public IReadOnlyList<FreeLayout> All => _found ??= _finding?.Result ?? Checked(Finder?.Invoke() ?? []);

    /// <summary>Starts finding the layouts on a worker, so the chooser's first show does not wait for the disk.</summary>
    public void FindAhead()
    {
        if (_found != null || _finding != null || Finder is not { } finder) return;
        _finding = Task.Run(() => Checked(finder()));
    }

    /// <summary>Puts <paramref name="layouts"/> on the shelf in place of what the finder would find.</summary>
    public void Offer(IEnumerable<FreeLayout> layouts)
    {
        _finding = null;
        _found = Checked(layouts);
    }

    /// <summary>The layout of that name, case aside, or null.</summary>
    public FreeLayout? Find(string name) =>
        All.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>What keeps a layout readable by its reader off the play screen, which has a container for each of the campaign's layers.</summary>
    public static FreeLayoutProblem? ScreenProblem(FreeLayout l)
    {
        int layers = l.Places.Count == 0 ? 0 : l.Places.Max(p => p.layer) + 1;
        // Translators: why a free-play layout cannot be played; {0} is its layers, {1} the most a board shows.
        return layers > MahjongLayout.LayerCount ? new FreeLayoutProblem(Catalogue.Marked("{0} layers, more than the {1} a board shows"), layers, MahjongLayout.LayerCount) : null;
    }

    private static List<FreeLayout> Checked(IEnumerable<FreeLayout> layouts) =>
        layouts.Select(l => l.IsPlayable && ScreenProblem(l) is { } why ? l with { Why = why } : l).ToList();
}
