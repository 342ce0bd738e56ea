using Corvel.Engine;

namespace Corvel.Data;

/// <summary>
/// Where a game keeps its board in play: a store of its own when the host gives it one, so that a
/// move rewrites a small file rather than every record; else the game's store, with the records.
/// </summary>
public static class DataBoardStore
{
    private sealed class Held
    {
        public IPreferenceStore? Store;
    }

    private static readonly int Slot = GameContext.NewSlot();

    /// <summary>The host gives <paramref name="context"/>'s board a store of its own, before the game reads it.</summary>
    public static void Install(GameContext context, IPreferenceStore store) => context.Slot(Slot, static () => new Held()).Store = store;

    /// <summary>The store <paramref name="context"/>'s board in play is kept in.</summary>
    public static IPreferenceStore In(GameContext context) => context.Slot(Slot, static () => new Held()).Store ?? context.Preferences;
}
