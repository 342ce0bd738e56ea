/*
 * Follows the rating prompt from opening to the stored answer: stars tapped or pointed at, the
 * back key, a template with too few stars, and asking after a number of wins. GameRate decides
 * whether to ask and keeps its state in the GameRateClass preference, while UITipRate turns a tap
 * or a close into a rating. Outcomes are read from the "Rate: " log lines, the opened store links
 * and that preference.
 */
using Corvel.Ads;
using Corvel.Engine;
using Corvel.Game.Tests.UI;
using Corvel.UI;

namespace Corvel.Game.Tests.Ads;

public class RatePromptTests
{
    private const string StoreLink = "market://details?id=org.tilewind.mahjong";

    /// <summary>
    /// Needs a booted world, since the prompt is opened through its control; the 0.4 seconds let it
    /// finish opening before anything is tapped.
    /// </summary>
    private static UITipRate OpenPrompt(PromoWorld world)
    {
        world.Control.Popups.ShowTipRate(null);
        world.Host.Advance(0.4);
        return Assert.IsType<UITipRate>(world.Control.Screens.uiTipRate);
    }

    /// <summary>
    /// The colon in the prefix matters: it leaves out the "RateController Rate star" lines, which
    /// would otherwise count one rating twice.
    /// </summary>
    private static IEnumerable<string> RateLines(PromoWorld world) => world.Ads.Lines.Where(l => l.StartsWith("Rate: ", StringComparison.Ordinal));

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void AStar_RatesOnce_AndEndsTheAsking(int star, bool store)
    {
        using var world = new PromoWorld(appOpts: "ad_is_open=1;rate_interval=1");
        world.Boot();
        var tip = OpenPrompt(world);
        Assert.True(tip.mInit);
        Assert.All(tip.mStars!, t => Assert.False(t.isOn));

        // Stars are counted from 1 but indexed from 0, so 3 taps index 2. The second tap uses star
        // % 5, index 3 for 3 and index 0 for 5, which is a different star each time.
        world.Host.Tap(tip.mStars![star - 1].node);
        // Another star tapped while the prompt closes changes nothing.
        world.Host.Tap(tip.mStars[star % 5].node);
        world.Host.Advance(0.5);

        Assert.Equal(["Rate: " + star], RateLines(world));
        Assert.Equal(store ? [StoreLink] : [], world.Platform.OpenedUrls);
        Assert.True(tip.IsDestroyed);
        // The count stays 0 because the prompt was opened directly, without asking IsShowRate
        // first.
        Assert.Equal("{\"askedRateTimes\":0,\"isRated\":true}", world.Host.Preferences.GetString("GameRateClass"));
        // An interval of 1 would ask at every check, so the refusal here comes from isRated.
        Assert.False(world.Get<GameRate>().IsShowRate());
    }

    [Fact]
    public void PointingAtAStar_LightsTheStarsUpToIt_WithoutRating()
    {
        using var world = new PromoWorld(appOpts: "ad_is_open=1;rate_interval=1");
        world.Boot();
        var tip = OpenPrompt(world);
        world.Host.HoverAt(world.Host.PixelOf(tip.mStars![2].node));
        world.Host.Step();
        // Pointing at index 2 lights indexes 0 to 2; moving the pointer to a spot off the stars
        // puts them all out again.
        Assert.Equal([true, true, true, false, false], tip.mStars.Select(t => t.graphic!.ActiveSelf));
        Assert.Empty(RateLines(world));
        world.Host.HoverAt(new System.Numerics.Vector2(5, 5));
        world.Host.Step();
        Assert.All(tip.mStars, t => Assert.False(t.graphic!.ActiveSelf));
    }

    [Fact]
    public void TheBackKey_RatesWithNoStars_AndOpensNoStore()
    {
        using var world = new PromoWorld(appOpts: "ad_is_open=1;rate_interval=1");
        world.Boot();
        var tip = OpenPrompt(world);
        world.Host.PressBack();
        world.Host.Advance(0.5);
        // Closing with the back key counts as an answer of zero stars, so it also ends the asking
        // for good.
        Assert.Equal(["Rate: 0"], RateLines(world));
        Assert.Contains("RateController Rate star = 0", world.Ads.Lines);
        Assert.True(world.Get<GameRate>().rated);
        Assert.Empty(world.Platform.OpenedUrls);
        Assert.True(tip.IsDestroyed);
    }

    [Fact]
    public void ATemplateWithFourStars_HasNoWorkingStars_ButClosesAsNoStars()
    {
        using var world = new PromoWorld(appOpts: "ad_is_open=1;rate_interval=1");
        // Builds on the real template and takes the fifth star out of both the node tree and the
        // list. The node is destroyed first, while index 4 still leads to it.
        world.Host.Engine.Context.Templates.Add("Prefabs/TestTipRateFour", parent =>
        {
            var root = world.Host.Engine.Context.Templates.Get(UITipRate.TemplatePath)!.Instantiate(parent);
            var tip = root.GetComponent<UITipRate>()!;
            tip.mStars![4].node.Destroy();
            tip.mStars.RemoveAt(4);
            return root;
        });
        world.Boot();
        // The name is given without the "Prefabs/" folder under which the template was registered.
        var tip = UIDialog.Create<UITipRate>(world.Control.canvas, "TestTipRateFour")!;
        tip.Show(true);
        world.Host.Advance(0.4);
        // Four stars do not satisfy the set-up, so mInit stays false and taps do nothing, yet the
        // back key below still records zero stars.
        Assert.False(tip.mInit);

        world.Host.Tap(tip.mStars![3].node);
        world.Host.Advance(0.5);
        Assert.Empty(RateLines(world));
        Assert.False(world.Get<GameRate>().rated);
        Assert.True(tip.IsShow());

        world.Host.PressBack();
        world.Host.Advance(0.5);
        Assert.Equal(["Rate: 0"], RateLines(world));
        Assert.True(world.Get<GameRate>().rated);
    }

    [Fact]
    public void TheThirdWin_WithAnIntervalOfThree_AsksForARating_AndFiveStarsAreKept()
    {
        using var world = new PromoWorld(appOpts: "ad_is_open=1;rate_interval=3");
        var control = world.Boot();
        // IsShowRate counts each time it is asked, so it is called once per win: the first two
        // calls refuse, the third agrees, and askedRateTimes is saved as 3.
        for (int win = 1; win <= 3; win++)
        {
            // What a win screen does once its reward is shown.
            if (world.Get<GameRate>().IsShowRate()) control.Popups.ShowTipRate(null);
            world.Host.Advance(0.4);
            Assert.Equal(win == 3, control.Screens.uiTipRate is { IsDestroyed: false });
        }
        var tip = Assert.IsType<UITipRate>(control.Screens.uiTipRate);
        world.Host.Tap(tip.mStars![4].node);
        world.Host.Advance(0.5);
        Assert.Equal("{\"askedRateTimes\":3,\"isRated\":true}", world.Host.Preferences.GetString("GameRateClass"));
        Assert.Equal([StoreLink], world.Platform.OpenedUrls);
        Assert.False(world.Get<GameRate>().IsShowRate());
    }
}
