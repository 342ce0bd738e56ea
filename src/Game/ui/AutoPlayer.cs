using Corvel.Board;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Plays a play screen as a player would, one real input at a time: the host asks what to do
/// next and carries it out (a tap at the node's centre, the back key), so every move goes through
/// hit-testing and the screen's own handlers. It takes the pairs <see cref="MahjongBot"/> picks;
/// with no pair left it raises the tool panel by its handle and taps the shuffle button; over the
/// no-match tip it presses back. It waits while the board is dealt, shuffled or won, and while the
/// player has any other pop-up open.
/// </summary>
public sealed class AutoPlayer(MahjongBot? bot = null)
{
    private readonly MahjongBot _bot = bot ?? new MahjongBot();

    /// <summary>Moves asked for so far: taps and back presses.</summary>
    public int Moves { get; private set; }

    public BotAction Next(UIGameBase screen)
    {
        var action = Decide(screen);
        if (action.What != BotAction.Kind.Wait) Moves++;
        return action;
    }

    private BotAction Decide(UIGameBase screen)
    {
        if (screen.IsDestroyed || !screen.IsShow()) return BotAction.Wait;
        if (screen.floatSonDialog.Count > 0) return OverPopup(screen);
        if (screen.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog != screen) return BotAction.Wait;
        if (screen.uiMjList.Count == 0 || !screen.IsBoardShown()) return BotAction.Wait;

        if (_bot.PickPair(screen.uiMjList) is not var (a, b)) return Shuffle(screen);
        if (Face(screen, TargetOf(screen, a, b)) is not { } face) return BotAction.Wait;
        // Both tiles, not just the next one: a pair whose second tile cannot be reached is no pair to start.
        if (Reachable(screen, a) && Reachable(screen, b)) return BotAction.Tap(face);
        if (!PanelSettled(screen)) return BotAction.Wait;
        // The raised tool panel lies over the board; lowering it uncovers the tile.
        if (screen.mBottomToggle is { isOn: true } handle && !screen.PanelDocked) return BotAction.Tap(handle.node);
        // A tall stack drawn beside a low tile may hide the middle of its face, where the bot taps:
        // it takes the best pair it can reach instead, and shuffles when there is none.
        if (_bot.PickPair(screen.uiMjList, t => Reachable(screen, t)) is not var (c, d)) return Shuffle(screen);
        return BotAction.Tap(Face(screen, TargetOf(screen, c, d))!);
    }

    private static bool Reachable(UIGameBase screen, MahjongTile tile) => Face(screen, tile) is { } face && Hits(face);

    private static MahjongTile TargetOf(UIGameBase screen, MahjongTile a, MahjongTile b) => screen.mMahjongBoard.SelectedTile == a ? b : a;

    private static Node? Face(UIGameBase screen, MahjongTile tile) => screen.ViewOf(tile)?.mImage?.node;

    /// <summary>The no-match tip is answered by closing it; any other pop-up is the player's, or the win.</summary>
    private static BotAction OverPopup(UIGameBase screen)
    {
        var tip = screen.Context.Controller()?.Screens.uiNoMatch;
        if (tip == null || tip.IsDestroyed || screen.Context.Get<CurrentTopDialog>()?.mCurrentTopDialog != tip) return BotAction.Wait;
        return BotAction.Back;
    }

    private static BotAction Shuffle(UIGameBase screen)
    {
        if (screen.mBottomToggle is not { } handle || screen.mShuffleButton is not { } shuffle) return BotAction.Wait;
        if (!PanelSettled(screen)) return BotAction.Wait;
        if (!handle.isOn && !screen.PanelDocked) return Hits(handle.node) ? BotAction.Tap(handle.node) : BotAction.Wait;
        return Hits(shuffle.node) ? BotAction.Tap(shuffle.node) : BotAction.Wait;
    }

    /// <summary>The tool panel has finished sliding where its switch says.</summary>
    private static bool PanelSettled(UIGameBase screen)
    {
        bool up = screen.mBottomToggle?.isOn ?? false;
        foreach (var anim in screen.mBottomAnims)
            if (anim != null && (anim.IsPlaying || anim.IsForward != up)) return false;
        return true;
    }

    /// <summary>Whether a tap at the node's centre lands on it (or on something inside it).</summary>
    private static bool Hits(Node node)
    {
        var events = node.Engine.Events;
        for (var hit = events.Raycast(events.PixelOf(node)); hit != null; hit = hit.Parent)
            if (hit == node) return true;
        return false;
    }
}
