using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The home screen: the game's name at the top with the tile motif, the star count top right, and
// under the name one column of the three missions (a locked one greyed, with its lock and the
// stars it needs, in its place), Free play, the daily challenge and a row of round buttons. In a
// landscape window the name stands on the left and the same column on the right.
public partial class UIHome
{
    public const string TemplatePath = "Prefabs/UIHome";

    // Three missions, Free play and the daily challenge stack above the round buttons, clear of a banner in a portrait window.
    public const float MissionWidth = 460, MissionGap = 112;

    /// <summary>The daily challenge's width, and the most it widens to for a longer language.</summary>
    private const float DailyWidth = 560, DailyMaxWidth = 640;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIHome", parent);
        var home = root.AddComponent<UIHome>();

        // The name, the motif and Continue are one picture, placed by hand around the name's middle.
        var name = UIKit.Box("Name", root, new Vector2(0, 270), new Vector2(720, 620));
        var title = UIKit.LightLabel("Title", name, new Vector2(0, 250), new Vector2(680, 110), "Tilewind", 92);
        title.shadowColor = new Color(0, 0, 0, 0.45f);
        title.wrap = false;
        var texts = parent.Engine.Context.Texts();
        // Translators: the game's kind under its name, drawn with its letters spaced apart; write the word alone.
        var subtitle = UIKit.Label("Subtitle", name, new Vector2(0, 176), new Vector2(680, 50), UIKit.LetterSpaced(texts.T("MAHJONG")), 34, UIPalette.Accent, bold: true);
        subtitle.shadowColor = UIPalette.TextShadow;
        subtitle.wrap = false;
        var motif = UIKit.Box("Tiles", name, new Vector2(0, 30), new Vector2(300, 200));
        var tiles = motif.AddComponent<Image>();
        tiles.raycastTarget = false;
        tiles.preserveAspect = true;
        tiles.sprite = parent.Engine.Resources.LoadSprite("Loading/logo");
        tiles.color = tiles.sprite == null ? Color.clear : Color.white;
        BuildContinue(home, name, motif);

        var stars = UIKit.StarCounter("Stars", root, Vector2.Zero);
        Anchor.Pin(stars.node.Parent!, Anchor.TopRight, new Vector2(25, 30));
        home.mStarText = stars;

        // The column shows each mission or its locked look, whichever is shown.
        var content = UIKit.Column("Content", root, MissionGap - UIKit.LargeButtonHeight);
        content.AnchoredPosition = new Vector2(0, -170);
        var simple = UIKit.PillButton("MissionSimple", content, Vector2.Zero, MissionWidth, texts.T(UIMenu.MissionNames[0]), ButtonColour.Jade);
        simple.onClick.AddListener(home.PlayGameMission0);
        var medium = UIKit.PillButton("MissionMedium", content, Vector2.Zero, MissionWidth, texts.T(UIMenu.MissionNames[1]), ButtonColour.Gold);
        medium.onClick.AddListener(home.PlayGameMission1);
        home.mMissionOne = medium.node;
        home.mMissionOneLock = LockedMission("MissionMediumLock", content, texts.T(UIMenu.MissionNames[1]), MissionOneStars);
        var difficult = UIKit.PillButton("MissionDifficult", content, Vector2.Zero, MissionWidth, texts.T(UIMenu.MissionNames[2]), ButtonColour.Red);
        difficult.onClick.AddListener(home.PlayGameMission2);
        home.mMissionTwo = difficult.node;
        home.mMissionTwoLock = LockedMission("MissionDifficultLock", content, texts.T(UIMenu.MissionNames[2]), MissionTwoStars);

        // The missions, the other ways to play (free play, the daily challenge) and the round buttons read as three groups.
        BuildFreePlay(home, Spaced(content));
        // Translators: a wide button caption; about 20 letters fit.
        var daily = UIKit.PillButton("DailyChallenge", content, Vector2.Zero, 560, texts.T("DAILY CHALLENGE"),
            ButtonColour.Jade, icon: "icon_calendar");
        daily.onClick.AddListener(home.DailyChallenge);
        var tip = UIKit.MarkerDot("Tip", daily.node, Vector2.Zero).node;
        Anchor.Pin(tip, Anchor.TopRight, new Vector2(18, 6));
        home.mDailyChallengeTip = tip;

        // A row that stays centred when the more-games button is switched off, with its captions
        // clear of an ad banner along the bottom edge.
        var row = UIKit.Box("Row", Spaced(content), Vector2.Zero, new Vector2(680, 140));
        // The gap between two buttons is their captions' room too: the groups abut, the buttons keep their gap.
        row.AddComponent<StackLayout>();
        RoundWithCaption("Options", row, "icon_options", ButtonColour.Neutral, texts.T("Options"), home.Option);
        RoundWithCaption("FreeHint", row, "icon_video", ButtonColour.Gold, texts.T("Free hint"), home.WatchAd);
        RoundWithCaption("Statistics", row, "star_full", ButtonColour.Neutral, texts.T(UIStatistics.Title), home.Statistics);
        HelpGlyph(RoundWithCaption("Help", row, "icon_options", ButtonColour.Neutral, texts.T(UIHelp.Title), home.Help));
        // Translators: the caption under a round button; about 12 letters fit.
        home.mMoreGames = RoundWithCaption("MoreGames", row, "icon_more", ButtonColour.Jade, texts.T("More games"), home.ShowMoreGames);

        // A longer language widens the column's buttons, up to the daily challenge's width, before it sets their captions smaller.
        foreach (var mission in new[] { "MissionSimple", "MissionMedium", "MissionDifficult", "FreePlay" })
            if (content.Find(mission)?.GetComponent<UIButton>() is { } button) UIKit.Widen(button, DailyWidth);
        if (content.Find("DailyChallenge")?.GetComponent<UIButton>() is { } dailyButton) UIKit.Widen(dailyButton, DailyMaxWidth);

        // Landscape: the name on the left, the column on the right; the motif, larger, keeps its
        // place with Continue beneath it, the column having room for both.
        var shape = UIShape.Of(root);
        shape.Landscape(name, n => Anchor.At(n, new Vector2(NameColumn, 0.5f), Vector2.Zero));
        shape.Landscape(content, n => Anchor.At(n, new Vector2(ButtonColumn, 0.5f), new Vector2(0, 10)));
        shape.Landscape(motif, n => n.SizeDelta = new Vector2(360, 220));
        shape.Landscape(home.mContinue!, n => n.AnchoredPosition = new Vector2(0, -190));
        shape.OnChange(landscape => motif.SetActive(landscape || !home.mContinue!.ActiveSelf));

        UIKit.ScreenAnims(home, name, content);
        return root;
    }

    /// <summary>Where the name's column and the buttons' column stand across a landscape window.</summary>
    private const float NameColumn = 0.27f, ButtonColumn = 0.68f;

    /// <summary>An empty part before the next part of the column: between groups the column's gap comes twice.</summary>
    private static Node Spaced(Node column)
    {
        UIKit.Box("Gap", column, Vector2.Zero, Vector2.Zero);
        return column;
    }

    /// <summary>
    /// What stands in a locked mission's place: the same pill greyed, with the lock on the left and
    /// the stars it needs on the right. A tap only shakes the lock.
    /// </summary>
    private static Node LockedMission(string name, Node parent, string label, int stars)
    {
        var button = UIKit.PillButton(name, parent, Vector2.Zero, MissionWidth, label, ButtonColour.Neutral, icon: "lock");
        var text = UIKit.ButtonLabel(button)!;
        text.color = UIPalette.Ivory.WithAlpha(0.8f);
        // The label keeps clear of the lock on the left and the stars on the right.
        text.node.AnchoredPosition = new Vector2(-14, 2);
        text.node.SizeDelta = new Vector2(MissionWidth - 250, UIKit.LargeButtonHeight - 4);
        var need = UIKit.Box("Needs", button.node, new Vector2(MissionWidth / 2 - 80, 2), new Vector2(120, 60));
        // At the right end, however wide a longer language makes the button.
        Anchor.At(need, Anchor.Right, new Vector2(-80, 2));
        var count = UIKit.LightLabel("Count", need, new Vector2(-18, 0), new Vector2(80, 56), stars.ToString(System.Globalization.CultureInfo.InvariantCulture), UIPalette.BodySize, align: TextAnchor.MiddleRight);
        count.wrap = false;
        UIKit.Star("Star", need, new Vector2(42, 0), 36);
        UIKit.Widen(button, DailyWidth);
        var lockIcon = button.node.Find("Icon")!;
        button.onClick.AddListener(() =>
        {
            lockIcon.DOKill(complete: true);
            lockIcon.LocalRotation = 0;
            lockIcon.DOLocalRotate(10, 0.05f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutSine);
        });
        return button.node;
    }

    /// <summary>Room of one round button with its caption in the bottom row, and the gap between two: five fit across the portrait screen.</summary>
    private const float RoundWidth = 128, RoundGap = 8;

    /// <summary>A question mark in place of the button's glyph.</summary>
    private static void HelpGlyph(Node group)
    {
        var button = group.Find("Button")!;
        button.Find("Icon")!.SetActive(false);
        var mark = UIKit.LightLabel("Mark", button, new Vector2(0, 3), new Vector2(70, 70), "?", 54);
        mark.wrap = false;
    }

    private static Node RoundWithCaption(string name, Node parent, string icon, ButtonColour colour, string caption, Action onClick)
    {
        var group = UIKit.Column(name, parent, 8);
        var button = UIKit.IconButton("Button", group, Vector2.Zero, icon, colour);
        button.onClick.AddListener(onClick);
        // The caption's text reaches below its place in the column, for a second line set smaller
        // where a language needs it, the row left as it is.
        var place = UIKit.Box("Caption", group, Vector2.Zero, new Vector2(RoundWidth + RoundGap, 32));
        var text = UIKit.LightLabel("Text", place, Vector2.Zero, new Vector2(RoundWidth + RoundGap, 44), caption, UIPalette.SmallSize, bold: false);
        text.wrap = false;
        return group;
    }
}
