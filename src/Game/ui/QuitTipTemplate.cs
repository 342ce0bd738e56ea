using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The quit question of both play screens: the quit glyph on a red disc, the question, and Yes or No.</summary>
internal static class QuitTipTemplate
{
    public static Node Build<T>(Node parent, string name, string title, string question) where T : UIQuitTip, new()
    {
        var f = PopupTemplate.Build<T>(parent, name, new Vector2(PopupTemplate.TipWidth, 400));
        var tip = f.Dialog;
        PopupTemplate.Emblem(f, "icon_quit", ButtonColour.Red);
        PopupTemplate.Title(f, title, 100);
        PopupTemplate.Body(f, question, 14, 100);
        tip.mNoButton = PopupTemplate.Pair(f, -120, ("Yes", parent.Engine.Context.T("Yes"), ButtonColour.Red, tip.Yes), ("No", parent.Engine.Context.T("No"), ButtonColour.Jade, tip.No)).Right;
        return f.Root;
    }
}
