/*
 * Boots the main scene, opens the screen that holds one kind of card, and moves the mouse over
 * that card and then over a neighbour to see the card's ring switch on and off. The theory data
 * supplies a name per case, the switch turns it into a card and a neighbour node, and the steps
 * after the switch are shared by all cases. The art fixture supplies the scene's resource root and
 * is disposed with the test instance.
 */
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The light cards that take a click (packs, levels, picker items, the options' previews) show a ring under the mouse.</summary>
public sealed class CardHoverTests : IDisposable
{
    private readonly ArtFixture _art = new(42, 42, 42, 42, 42, 42);

    public void Dispose() => _art.Dispose();

    public static TheoryData<string> Cards => new() { "pack", "level", "backdrop", "locked backdrop", "options preview" };

    [Theory]
    [MemberData(nameof(Cards))]
    public void ACard_ShowsItsRingWhileTheMouseIsOverIt_AndOnlyThen(string which)
    {
        var scene = MainScene.Boot(new DateTime(2026, 3, 14), resources: new ResourceLoader(_art.Root));
        var control = scene.Control;
        Node card;
        Node? neighbour = null;
        switch (which)
        {
            case "pack":
                control.Navigation.Open(new MissionTarget(0), control.Screens.uiHome);
                scene.Settle();
                var menu = (UIMenu)control.Screens.uiMenu!;
                (card, neighbour) = (menu.mMenuItemList[0].node, menu.mMenuItemList[1].node);
                break;
            case "level":
                control.Navigation.Open(new PackTarget(0, 0), control.Screens.uiHome);
                scene.Settle();
                var levels = (UILevel)control.Screens.uiLevel!;
                (card, neighbour) = (levels.mLevelItemList[0].node, levels.mLevelItemList[1].node);
                break;
            case "backdrop":
            case "locked backdrop":
                control.Popups.ShowBackdrop();
                scene.Settle();
                var items = ((UIBackdrop)control.Screens.uiBackdrop!).mBackdropItems;
                // The locked case aims at the Lock node inside the last item, so it relies on that
                // item being locked; the next line stops the test if the node is hidden.
                card = which == "backdrop" ? items[0].node : items[^1].node.Find("Lock")!;
                Assert.True(card.ActiveInHierarchy, $"{card.Path} is not shown");
                neighbour = items[1].node;
                break;
            // Takes "options preview" and any name without a case of its own, so a new entry in
            // Cards needs a case here too.
            default:
                control.Popups.ShowOption();
                scene.Settle();
                var options = control.Screens.uiOption!.node;
                (card, neighbour) = (options.Find("Panel/Body/Pickers/Backdrop/Frame/BackdropCard")!, options.Find("Panel/Body/Pickers/Tiles/Frame/TilesCard")!);
                break;
        }
        // A ring is either a node named HoverRing or the mark held by a Selectable within the
        // card.
        var ring = card.Find("HoverRing") ?? card.GetComponentInChildren<Selectable>()?.hoverMark;
        Assert.True(ring != null, $"{card.Path} has no hover ring");
        // The ring must start hidden, or seeing it under the mouse would prove nothing.
        Assert.False(ring.ActiveInHierarchy);

        scene.Host.HoverAt(scene.Host.PixelOf(card));
        Assert.True(ring.ActiveInHierarchy, $"no ring over {card.Path}");
        // The ring lies round the card, past its edge.
        Assert.True(ring.WorldRect.width > card.WorldRect.width && ring.WorldRect.height > card.WorldRect.height);

        scene.Host.HoverAt(scene.Host.PixelOf(neighbour!));
        Assert.False(ring.ActiveInHierarchy, $"the ring of {card.Path} stayed on with the mouse over {neighbour!.Path}");
    }
}
