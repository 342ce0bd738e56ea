using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

// The home screen's way into free play: every layout open from the first start.
public partial class UIHome
{
    public static readonly string FreePlayLabel = UIFreePlay.Title;

    public void FreePlay() => Context.Controller()?.Boards.ShowFreePlay();

    private static Node BuildFreePlay(UIHome home, Node column)
    {
        var button = UIKit.PillButton("FreePlay", column, Vector2.Zero, MissionWidth, column.Engine.Context.T(FreePlayLabel), ButtonColour.Jade);
        button.onClick.AddListener(home.FreePlay);
        return button.node;
    }
}
