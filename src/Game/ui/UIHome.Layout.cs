using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The home screen: the game's name at the top with the tile motif, the star count top right, the
// three missions stacked in the middle (a locked one greyed, with its lock and the stars it
// needs), Free play and the daily challenge below them, and a row of round buttons along the bottom.
public partial class UIHome
{
    public const string TemplatePath = "Prefabs/UIHome";

    public const float MissionWidth = 460, MissionGap = 124;

    // Four pills and the daily challenge stack above the round buttons, a little closer than three did.
    private const float PortraitGap = 112;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIHome", parent);
        var home = root.AddComponent<UIHome>();
        var content = UIKit.Box("Content", root, Vector2.Zero, new Vector2(720, 1280));

        var title = UIKit.LightLabel("Title", content, new Vector2(0, 520), new Vector2(680, 110), "Tilewind", 92);
        title.shadowColor = new Color(0, 0, 0, 0.45f);
        title.wrap = false;
        var subtitle = UIKit.Label("Subtitle", content, new Vector2(0, 446), new Vector2(680, 50), "M A H J O N G", 34, UIPalette.Accent, bold: true);
        subtitle.shadowColor = UIPalette.TextShadow;
        subtitle.wrap = false;
        var motif = UIKit.Box("Tiles", content, new Vector2(0, 300), new Vector2(300, 200));
        var tiles = motif.AddComponent<Image>();
        tiles.raycastTarget = false;
        tiles.preserveAspect = true;
        tiles.sprite = Resources.LoadSprite("Loading/logo");
        tiles.color = tiles.sprite == null ? Color.clear : Color.white;
        BuildContinue(home, content, motif);

        var stars = UIKit.StarCounter("Stars", root, Vector2.Zero);
        UIKit.Anchor(stars.node.Parent!, new Vector2(1, 1), new Vector2(-110, -62));
        home.mStarText = stars;

        var simple = UIKit.PillButton("MissionSimple", content, new Vector2(0, 110), MissionWidth, "SIMPLE", ButtonColour.Jade);
        simple.onClick.AddListener(home.PlayGameMission0);
        var medium = UIKit.PillButton("MissionMedium", content, new Vector2(0, 110 - PortraitGap), MissionWidth, "MEDIUM", ButtonColour.Gold);
        medium.onClick.AddListener(home.PlayGameMission1);
        home.mMissionOne = medium.node;
        home.mMissionOneLock = LockedMission("MissionMediumLock", content, medium.node.AnchoredPosition, "MEDIUM", MissionOneStars);
        var difficult = UIKit.PillButton("MissionDifficult", content, new Vector2(0, 110 - 2 * PortraitGap), MissionWidth, "DIFFICULT", ButtonColour.Red);
        difficult.onClick.AddListener(home.PlayGameMission2);
        home.mMissionTwo = difficult.node;
        home.mMissionTwoLock = LockedMission("MissionDifficultLock", content, difficult.node.AnchoredPosition, "DIFFICULT", MissionTwoStars);

        var free = BuildFreePlay(home, content, new Vector2(0, 110 - 3 * PortraitGap));

        const float dailyWidth = 560;
        var daily = UIKit.PillButton("DailyChallenge", content, new Vector2(0, 110 - 4 * PortraitGap + 4), dailyWidth, "DAILY CHALLENGE",
            ButtonColour.Jade, icon: "icon_calendar");
        daily.onClick.AddListener(home.DailyChallenge);
        home.mDailyChallengeTip = UIKit.MarkerDot("Tip", daily.node, new Vector2(dailyWidth / 2 - 30, 30)).node;

        // A row that stays centred when the more-games button is switched off, with its captions
        // clear of an ad banner along the bottom edge.
        var row = UIKit.Box("Row", content, new Vector2(0, -462), new Vector2(600, 140));
        row.AddComponent<StackLayout>().Spacing = 20;
        RoundWithCaption("Options", row, "icon_options", ButtonColour.Neutral, "Options", home.Option);
        RoundWithCaption("FreeHint", row, "icon_video", ButtonColour.Gold, "Free hint", home.WatchAd);
        RoundWithCaption("Statistics", row, "star_full", ButtonColour.Neutral, UIStatistics.Title, home.Statistics);
        home.mMoreGames = RoundWithCaption("MoreGames", row, "icon_more", ButtonColour.Jade, "More games", home.ShowMoreGames);

        // Landscape: the name and the tiles on the left, the missions, the daily challenge and the round buttons in a column on the right.
        var shape = UIShape.Of(root);
        shape.Landscape(content, n =>
        {
            n.StretchFull();
            n.SizeDelta = Vector2.Zero;
            n.AnchoredPosition = Vector2.Zero;
        });
        void Place(Node n, float anchorX, float y, Vector2? size = null) => shape.Landscape(n, m =>
        {
            UIKit.Anchor(m, new Vector2(anchorX, 0.5f), new Vector2(0, y));
            if (size is { } s) m.SizeDelta = s;
        });
        Place(title.node, NameColumn, 250);
        Place(subtitle.node, NameColumn, 176);
        // The motif stays beside the missions with Continue beneath it: the column has room for both.
        Place(motif, NameColumn, 30, new Vector2(360, 220));
        Place(home.mContinue!, NameColumn, -190);
        shape.OnChange(landscape => motif.SetActive(landscape || !home.mContinue!.ActiveSelf));
        float[] missionY = [360, 360 - PortraitGap, 360 - 2 * PortraitGap];
        Place(simple.node, ButtonColumn, missionY[0]);
        Place(medium.node, ButtonColumn, missionY[1]);
        Place(home.mMissionOneLock, ButtonColumn, missionY[1]);
        Place(difficult.node, ButtonColumn, missionY[2]);
        Place(home.mMissionTwoLock, ButtonColumn, missionY[2]);
        Place(free, ButtonColumn, missionY[2] - PortraitGap);
        Place(daily.node, ButtonColumn, missionY[2] - 2 * PortraitGap - 12);
        Place(row, ButtonColumn, missionY[2] - 2 * PortraitGap - 202);

        UIKit.ScreenAnims(home, content);
        return root;
    }

    /// <summary>Where the name's column and the buttons' column stand across a landscape window.</summary>
    private const float NameColumn = 0.27f, ButtonColumn = 0.68f;

    /// <summary>
    /// What stands in a locked mission's place: the same pill greyed, with the lock on the left and
    /// the stars it needs on the right. A tap only shakes the lock.
    /// </summary>
    private static Node LockedMission(string name, Node parent, Vector2 position, string label, int stars)
    {
        var button = UIKit.PillButton(name, parent, position, MissionWidth, label, ButtonColour.Neutral, icon: "lock");
        var text = UIKit.ButtonLabel(button)!;
        text.color = UIPalette.Ivory.WithAlpha(0.8f);
        // The label keeps clear of the lock on the left and the stars on the right.
        text.node.AnchoredPosition = new Vector2(-14, 2);
        text.node.SizeDelta = new Vector2(MissionWidth - 250, UIKit.LargeButtonHeight - 4);
        var need = UIKit.Box("Needs", button.node, new Vector2(MissionWidth / 2 - 80, 2), new Vector2(120, 60));
        var count = UIKit.LightLabel("Count", need, new Vector2(-18, 0), new Vector2(80, 56), stars.ToString(System.Globalization.CultureInfo.InvariantCulture), UIPalette.BodySize, align: TextAnchor.MiddleRight);
        count.wrap = false;
        UIKit.Star("Star", need, new Vector2(42, 0), 36);
        var lockIcon = button.node.Find("Icon")!;
        button.onClick.AddListener(() =>
        {
            lockIcon.DOKill(complete: true);
            lockIcon.LocalRotation = 0;
            lockIcon.DOLocalRotate(10, 0.05f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutSine);
        });
        return button.node;
    }

    private static Node RoundWithCaption(string name, Node parent, string icon, ButtonColour colour, string caption, Action onClick)
    {
        var group = UIKit.Box(name, parent, Vector2.Zero, new Vector2(150, 140));
        var button = UIKit.IconButton("Button", group, new Vector2(0, 20), icon, colour);
        button.onClick.AddListener(onClick);
        var text = UIKit.LightLabel("Caption", group, new Vector2(0, -48), new Vector2(150, 32), caption, UIPalette.SmallSize, bold: false);
        text.wrap = false;
        return group;
    }
}
