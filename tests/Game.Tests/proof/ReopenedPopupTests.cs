using Corvel.Engine;
using Corvel.Game.Tests.UI;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

public class ReopenedPopupTests
{
    /// <summary>Like the options and the pickers: made once, hidden when closed.</summary>
    public sealed class WholeRunFloat : JournalFloat
    {
        protected override void FinishFloatDialog() => node.SetActive(false);
    }

    [Theory]
    [InlineData(0.05)]   // while its close animation runs
    [InlineData(0.32)]   // in the moment between the animation's end and the hiding
    public void APopupOpenedAgainWhileItCloses_StaysOpenOnTop_AndTheBackKeyStillReachesIt(double reopenAfter)
    {
        var f = new DialogFixture();
        var screen = f.Screen<JournalDialog>("Screen");
        screen.Show(false);
        f.Host.Advance(0.1);
        var popup = f.Float<WholeRunFloat>("Options", (0.3f, 0f));
        popup.Show(true);
        f.Host.Advance(0.5);

        f.Host.PressBack();
        f.Host.Advance(reopenAfter);
        popup.Show(true);
        f.Host.Advance(1);

        Assert.True(popup.IsShow());
        Assert.Same(popup, f.Top);
        Assert.Equal([popup], screen.GetFloatSonDialog());
        f.Host.PressBack();
        f.Host.Advance(1);
        Assert.False(popup.IsShow());
        Assert.Same(screen, f.Top);
    }

    [Fact]
    public void APopupClosedAgainOnItsWayOut_LeavesTheTopWithTheScreen()
    {
        // A tip over a tip: the upper one is answered, then the lower one, and the upper one's
        // button, still on screen in its close animation, is tapped again.
        var f = new DialogFixture();
        var screen = f.Screen<JournalDialog>("Screen");
        screen.Show(false);
        f.Host.Advance(0.1);
        var lower = f.Float<JournalFloat>("QuitTip", (0.3f, 0f));
        lower.Show(true);
        f.Host.Advance(0.5);
        var upper = f.Float<JournalFloat>("VideoUnavailable", (0.3f, 0f));
        upper.Show(true);
        f.Host.Advance(0.5);

        upper.Close(true);
        f.Host.Advance(0.1);
        lower.Close(true);
        f.Host.Advance(0.05);
        upper.Close(true);
        f.Host.Advance(1);

        Assert.True(upper.IsDestroyed && lower.IsDestroyed);
        Assert.Same(screen, f.Top);
        Assert.Equal(1, f.Journal.Count(j => j == "VideoUnavailable.AfterClose"));
    }
}
