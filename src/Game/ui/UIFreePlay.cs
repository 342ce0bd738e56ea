using System.Globalization;
using System.Numerics;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The free-play chooser: every layout offered as a card with its picture, name, tile count and
/// best time, grouped by where it comes from (ours, installed by other games, the player's folder).
/// A layout that cannot be played is listed greyed with its reason. The cards are made on the first
/// show and each picture when its card first comes into view, then kept.
/// </summary>
public partial class UIFreePlay : UIDialog
{
    public static readonly string Title = Catalogue.Marked("Free play");

    /// <summary>Each source's heading, in the order the groups are listed.</summary>
    public static readonly (LayoutSource Source, string Heading)[] Groups =
    [
        (LayoutSource.own, Catalogue.Marked("Our layouts")),
        (LayoutSource.installed, Catalogue.Marked("Installed by other games")),
        (LayoutSource.player, Catalogue.Marked("Your layouts folder")),
    ];

    public static readonly string NoLayouts = Catalogue.Marked("No layouts were found");

    /// <summary>The cards in list order, each with its layout.</summary>
    public readonly List<UIFreePlayCard> mCards = new();

    /// <summary>The group headings shown, in order.</summary>
    public readonly List<Text> mHeadings = new();

    private bool mMade;
    private float mLaidWidth = -1;

    protected override void BeforeShow()
    {
        if (!mMade) MakeCards();
        var records = Context.Get<DataFreePlay>();
        foreach (var card in mCards) card.ShowBest(records?.GetBest(card.Layout.Name));
        mScroll?.StopMovement();
        if (mContent != null) mContent.AnchoredPosition = Vector2.Zero;
        LayOut();
    }

    private void MakeCards()
    {
        mMade = true;
        if (mContent == null) return;
        var layouts = FreePlayShelf.In(Context).All;
        foreach (var (source, heading) in Groups)
        {
            var group = layouts.Where(l => l.Source == source).ToList();
            if (group.Count == 0) continue;
            mHeadings.Add(MakeHeading(mContent, heading));
            foreach (var layout in group)
            {
                var card = UIFreePlayCard.Build(mContent, layout);
                card.mChosen = Choose;
                mCards.Add(card);
            }
        }
        if (mCards.Count == 0) mHeadings.Add(MakeHeading(mContent, NoLayouts));
        Context.Log.Info("free play: " + mCards.Count + " layouts listed, " + mCards.Count(c => !c.Layout.IsPlayable) + " cannot be played");
    }

    private void Choose(FreeLayout layout) => Context.Controller()?.Boards.OpenFreePlay(layout);

    public override void Update()
    {
        base.Update();
        if (mView == null || mContent == null) return;
        if (MathF.Abs(mView.Size.X - mLaidWidth) > 0.5f) LayOut();
        KeepFocusInView();
        DrawPicturesInView();
    }

    /// <summary>The headings across the list and the cards in as many columns as its width takes, group by group; the content is as tall as they are.</summary>
    private void LayOut()
    {
        if (mView == null || mContent == null) return;
        float width = mView.Size.X;
        mLaidWidth = width;
        int columns = Math.Max(1, (int)((width + CardGap) / (UIFreePlayCard.Width + CardGap)));
        float rowWidth = columns * UIFreePlayCard.Width + (columns - 1) * CardGap;
        float y = 0;
        int heading = 0, inRow = 0;
        LayoutSource? group = null;
        foreach (var card in mCards)
        {
            if (card.Layout.Source != group)
            {
                if (inRow > 0) y += UIFreePlayCard.Height + CardGap;
                group = card.Layout.Source;
                inRow = 0;
                Place(mHeadings[heading++].node, 0, y + HeadingHeight / 2, rowWidth);
                y += HeadingHeight;
            }
            Place(card.node, -rowWidth / 2 + UIFreePlayCard.Width / 2 + inRow * (UIFreePlayCard.Width + CardGap), y + UIFreePlayCard.Height / 2, null);
            if (++inRow == columns)
            {
                inRow = 0;
                y += UIFreePlayCard.Height + CardGap;
            }
        }
        if (inRow > 0) y += UIFreePlayCard.Height + CardGap;
        if (mCards.Count == 0 && mHeadings.Count > 0)
        {
            Place(mHeadings[0].node, 0, HeadingHeight / 2, rowWidth);
            y = HeadingHeight;
        }
        mContent.SizeDelta = new Vector2(0, y);
    }

    private static void Place(Node n, float x, float y, float? width)
    {
        n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 1);
        n.AnchoredPosition = new Vector2(x, -y);
        if (width is { } w) n.SizeDelta = new Vector2(w, HeadingHeight);
    }

    // A card is drawn when it comes within half a view of being seen, so a slow scroll never shows a blank one.
    private void DrawPicturesInView()
    {
        var view = mView!.WorldRect;
        float reach = view.height / 2;
        var near = new Rect(view.xMin, view.yMin - reach, view.width, view.height + 2 * reach);
        foreach (var card in mCards)
            if (!card.HasPicture && card.node.ActiveSelf && card.node.WorldRect.Overlaps(near)) card.DrawPicture();
    }

    // The keyboard's focus moves from card to card; the list follows it so the focused card is seen whole.
    private void KeepFocusInView()
    {
        if (Engine.Focus.Focused?.node is not { } focused || focused.Parent != mContent || mScroll == null || mContent == null) return;
        var view = mView!.WorldRect;
        var card = focused.WorldRect;
        float scale = view.height / MathF.Max(1, mView.Size.Y);
        float by = card.yMax > view.yMax ? card.yMax - view.yMax : card.yMin < view.yMin ? card.yMin - view.yMin : 0;
        if (by == 0) return;
        mScroll.StopMovement();
        float most = MathF.Max(0, mContent.Size.Y - mView.Size.Y);
        mContent.AnchoredPosition = new Vector2(0, Math.Clamp(mContent.AnchoredPosition.Y - by / scale, 0, most));
    }
}
