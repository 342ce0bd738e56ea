/*
 * Registers a builder for the free-play win pop-up under its path as the module loads. The builder
 * lays out the panel and stores the two texts in the dialog's fields, which Set fills once a game
 * is won.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The free-play win: the star on a gold disc, "Board cleared", the layout's name, the time line,
// and Play again beside Layouts.
public partial class UIFreePlayWin
{
    public const string TemplatePath = "Prefabs/UIFreePlayWin";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = PopupTemplate.Build<UIFreePlayWin>(parent, "UIFreePlayWin", new Vector2(PopupTemplate.TipWidth, 440));
        var win = f.Dialog;
        PopupTemplate.Emblem(f, "star_full", ButtonColour.Gold);
        var texts = parent.Engine.Context.Texts();
        PopupTemplate.Title(f, texts.T(Heading), 120);
        // Left empty here: the layout's name is known only when Set receives the game.
        win.mNameText = PopupTemplate.Body(f, "", 50, 44);
        win.mNameText.maxLines = 1;
        win.mWinTimeText = UIWinTime.Build(f.Panel, -8, f.Body.X - 60);
        win.mWinTimeText.color = UIPalette.Jade;
        win.mWinTimeText.shadowColor = Color.clear;
        // Both handlers return at once until Set has stored a game, and again once the dialog is
        // answered.
        PopupTemplate.Pair(f, -130, ("PlayAgain", texts.T(PlayAgainLabel), ButtonColour.Jade, win.PlayAgain),
            ("Layouts", texts.T(LayoutsLabel), ButtonColour.Gold, win.Layouts));
        return f.Root;
    }
}
