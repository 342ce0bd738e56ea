using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/*
 * A day cell, back to front:
 *
 *   DateItem              the tap (transparent)
 *     Content (mContent)  hidden for the blanks before the 1st and after the last day
 *       NotArrived        the number, faint: a day still to come
 *       Arrived
 *         Playable, Unplayable
 *         Unfinish        Past (plain) or Today (the gold ring)
 *         Number          ink
 *         Selected        the jade disc with the number in ivory over it
 *         Finish          the check badge, over the disc so a won day stays marked when picked
 */
public partial class UIDailyChallengeCalendarDateItem
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeCalendarDateItem";

    public static readonly Vector2 CellSize = new(84, 78);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Box("DateItem", parent, Vector2.Zero, CellSize);
        var hit = UIKit.Tint(root, Color.clear, raycast: true);
        var cell = root.AddComponent<UIDailyChallengeCalendarDateItem>();
        var button = UIKit.MakeButton(root, hit);
        button.sinkOnPress = false;
        button.onClick.AddListener(cell.OnClick);
        cell.mButton = button;

        var content = UIKit.Fill("Content", root);
        cell.mContent = content;

        cell.mNotArrived = UIKit.Fill("NotArrived", content);
        cell.mText.Add(Number(cell.mNotArrived, UIPalette.Ink.WithAlpha(0.28f), bold: false));

        var arrived = UIKit.Fill("Arrived", content);
        cell.mArrived = arrived;
        cell.mPlayableDay = UIKit.Fill("Playable", arrived);
        cell.mUnplayableDay = UIKit.Fill("Unplayable", arrived);
        var unfinish = UIKit.Fill("Unfinish", arrived);
        cell.mUnfinishDay = unfinish;
        cell.mPastDay = UIKit.Fill("Past", unfinish);
        cell.mToday = UIKit.Icon("Today", unfinish, Vector2.Zero, "day_ring", 72).node;
        cell.mText.Add(Number(arrived, UIPalette.Ink, bold: false));

        var selected = UIKit.Fill("Selected", arrived);
        UIKit.Icon("Disc", selected, Vector2.Zero, "day_fill", 64);
        cell.mText.Add(Number(selected, UIPalette.Ivory, bold: true));
        cell.mSelected = selected;

        var finish = UIKit.Fill("Finish", arrived);
        UIKit.CheckBadge("Check", finish, new Vector2(25, -21), 30);
        cell.mFinishDay = finish;

        unfinish.SetActive(false);
        cell.mToday.SetActive(false);
        selected.SetActive(false);
        finish.SetActive(false);
        return root;
    }

    private static Text Number(Node parent, Color color, bool bold)
    {
        var t = UIKit.Label("Number", parent, new Vector2(0, 1), new Vector2(64, 48), "", UIPalette.BodySize, color, bold);
        t.wrap = false;
        return t;
    }
}
