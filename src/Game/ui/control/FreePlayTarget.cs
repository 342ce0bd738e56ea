using Corvel.Board;

namespace Corvel.UI;

/// <summary>
/// A free-play board of a layout: one from the chooser or the command line, or the one a board
/// left in play was built from (its places kept, so it plays on when its file has gone).
/// </summary>
public sealed record FreePlayTarget(FreeLayout Layout)
{
    /// <summary>No layout yet: the free-play screen before anything opens it.</summary>
    public static FreePlayTarget None { get; } = new(new FreeLayout("", LayoutSource.player, "", [], FreeLayoutProblem.AsItIs("nothing chosen")));

    /// <summary>The layout's name, the screen's title.</summary>
    public string Title => Layout.Name;
}
