/*
 * Registers the weekday label's builder under its template path when the module loads, before the
 * month grid creates its seven labels.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

public partial class UIDailyChallengeCalendarWeekItem
{
    public const string TemplatePath = "Prefabs/UIDailyChallengeCalendarWeekItem";

    /// <summary>
    /// The width matches the day cell's 84 to fill a column; the month grid's Place reads only the
    /// height, starting the cells 40 below the top.
    /// </summary>
    public static readonly Vector2 LabelSize = new(84, 40);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Box("WeekItem", parent, Vector2.Zero, LabelSize);
        var item = root.AddComponent<UIDailyChallengeCalendarWeekItem>();
        item.mText = UIKit.Label(UIKit.Fill("Text", root), "", UIPalette.SmallSize, UIPalette.InkSoft, bold: true);
        item.mText.wrap = false;
        return root;
    }
}
