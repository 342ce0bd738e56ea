namespace Corvel.Board;

/// <summary>
/// What a tile's picture does when the rules change the tile. The tile model calls it after
/// changing its own state, so the rules run the same with a view, without one (tools, the bot,
/// tests) or with a recorder.
/// </summary>
public interface IMahjongView
{
    /// <summary>The deal gave the tile a face: show face <paramref name="suit"/> and take taps again.</summary>
    void ShowSuit(int suit);

    /// <summary>The tile skin changed: show face <paramref name="suit"/> of the new set; nothing else changes.</summary>
    void RefreshSuit(int suit);

    /// <summary>The grey tint of a blocked tile, on or off.</summary>
    void ShowBlackMask(bool on);

    void ShowSelectMask(bool open);

    void ShowHintMask(bool open);

    /// <summary>Play the shake of a blocked tile or of one of its blockers.</summary>
    void PlayShake();
}
