using Corvel.Board;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// How the game is played: the rules with small pictures of the tiles in use, the tools, the keys
/// as the command table declares them, the missions, packs and stars, and the daily challenges.
/// A pop-up over home, the options or a board; it scrolls with the wheel, a drag and the keys.
/// </summary>
public partial class UIHelp : UIFloatDialog
{
    public static readonly string Title = Catalogue.Marked("Help");

    /// <summary>Units one arrow key scrolls by; a page key scrolls by most of the view.</summary>
    public const float ArrowStep = 90, PageShare = 0.85f;

    public ScrollRect? mScroll;

    /// <summary>A tile picture: the face it shows, from the skin in use at each show, and whether it is shown blocked.</summary>
    public readonly record struct TilePicture(Image Image, int Face, bool Blocked);

    public readonly List<TilePicture> mTiles = new();

    protected override void BeforeShow()
    {
        ShowFaces();
        if (mScroll != null)
        {
            mScroll.StopMovement();
            mScroll.verticalNormalizedPosition = 1;
        }
    }

    private void ShowFaces()
    {
        var faces = Context.Controller()?.Skins.mMahjongs;
        foreach (var tile in mTiles)
        {
            var sprite = faces != null && tile.Face < faces.Count ? faces[tile.Face] : null;
            tile.Image.sprite = sprite;
            tile.Image.color = sprite == null ? Color.clear : tile.Blocked ? UIMahjong.BlackMaskColor : Color.white;
        }
    }

    public override void Update()
    {
        base.Update();
        ReadScrollKeys();
    }

    /// <summary>Up and Down, Page Up and Page Down, Home and End move the text while the help is on top (the focus takes arrows it uses first).</summary>
    private void ReadScrollKeys()
    {
        if (mScroll == null || Closing || floatSonDialog.Count > 0 || Context.Get<CurrentTopDialog>()?.KeyTarget != this) return;
        var input = Engine.Input;
        float overflow = mScroll.Overflow(1);
        if (overflow < 1) return;
        float view = mScroll.viewport?.Size.Y ?? 0;
        float by = input.GetKeyDown(KeyCode.Up) ? ArrowStep
            : input.GetKeyDown(KeyCode.Down) ? -ArrowStep
            : input.GetKeyDown(KeyCode.PageUp) ? view * PageShare
            : input.GetKeyDown(KeyCode.PageDown) ? -view * PageShare
            : input.GetKeyDown(KeyCode.Home) ? overflow
            : input.GetKeyDown(KeyCode.End) ? -overflow
            : 0;
        if (by == 0) return;
        mScroll.StopMovement();
        mScroll.verticalNormalizedPosition = Math.Clamp(mScroll.verticalNormalizedPosition + by / overflow, 0, 1);
    }

    /// <summary>One line of the keys: what it does and the keys that do it, as a player reads them.</summary>
    public readonly record struct KeyLine(string Action, string Keys);

    /// <summary>The keys of every command that has some, the board's first, in the tables' order.</summary>
    public static List<KeyLine> CommandKeys(Catalogue texts, CommandContext context)
    {
        IEnumerable<Command> commands = context == CommandContext.PlayScreen ? PlayCommands.Table.Commands : WindowCommands.Table.Commands;
        return commands.Where(c => c.Keys.Count > 0).Select(c => new KeyLine(texts.T(c.Text), KeyList(texts, c))).ToList();
    }

    /// <summary>A command's keys as a player reads them, "Ctrl+Z or Backspace".</summary>
    public static string KeyList(Catalogue texts, Command command) =>
        // Translators: between two keys that do the same, with a space each side.
        string.Join(texts.T("between two keys", " or "), command.Keys.Select(k => k.ShownIn(texts)));

    /// <summary>The keys the focus and the tile cursor take on every screen: no command of their own, so named here.</summary>
    /// <summary>Both halves are marked texts, looked up where shown.</summary>
    public static readonly KeyLine[] FocusKeys =
    [
        new(Catalogue.Marked("Move between buttons"), Catalogue.Marked("Tab or arrows")),
        new(Catalogue.Marked("Press the button ringed"), Catalogue.Marked("Enter or Space")),
        new(Catalogue.Marked("Move the tile cursor"), Catalogue.Marked("arrows")),
        new(Catalogue.Marked("Take the tile ringed"), Catalogue.Marked("Enter")),
        new(Catalogue.Marked("Scroll"), Catalogue.Marked("wheel, arrows, PageUp/Down")),
    ];
}
