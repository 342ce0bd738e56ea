namespace Corvel.Board;

/// <summary>Where a free-play layout comes from; the names are the words <c>--list-layouts</c> prints.</summary>
public enum LayoutSource
{
    /// <summary>Our own, shipped in the assets.</summary>
    own,

    /// <summary>A file another mahjong game installed, read where it lies.</summary>
    installed,

    /// <summary>A file in the data folder's <c>layouts/</c>.</summary>
    player,
}
