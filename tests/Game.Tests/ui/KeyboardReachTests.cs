using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>Tab reaches the controls of every screen and pop-up, and only the top one's.</summary>
public sealed class KeyboardReachTests
{
    private static List<string> TabOrder(MainScene scene)
    {
        scene.Host.PressKey(KeyCode.Tab);
        return scene.Host.Engine.Focus.Candidates().Select(s => s.node.Name).ToList();
    }

    [Theory]
    [InlineData("home", "MissionSimple MissionMediumLock MissionDifficultLock FreePlay DailyChallenge Button Button")]
    [InlineData("calendar", "Close LastPage NextPage Play")]
    [InlineData("options", "Close Switch Switch ChangeLanguage ChangeBackdrop ChangeTiles")]
    [InlineData("language list", "Close System en")]
    [InlineData("quit question", "Yes No")]
    public void Tab_ReachesEveryControlOfTheScreenOnTop_AndNothingUnderIt(string screen, string expected)
    {
        var scene = MainScene.Boot(new DateTime(2026, 3, 14));
        var c = scene.Control;
        switch (screen)
        {
            case "calendar": c.Navigation.Open(CalendarTarget.CurrentMonth); break;
            case "options": c.Popups.ShowOption(); break;
            case "language list":
                c.Popups.ShowOption();
                scene.Settle();
                c.Popups.ShowLanguages();
                break;
            case "quit question": c.Popups.ShowGameQuitTip(); break;
        }
        scene.Settle();
        var order = TabOrder(scene);
        var wanted = expected.Split(' ');
        // Each name as often as asked, in that order among the rest.
        int at = 0;
        foreach (var name in order)
            if (at < wanted.Length && name == wanted[at]) at++;
        Assert.True(at == wanted.Length, $"{screen}: Tab order {string.Join(" ", order)}; missing from {wanted[Math.Min(at, wanted.Length - 1)]} on");
        if (screen != "home") Assert.DoesNotContain("MissionSimple", order);
        // The calendar's days up to today, 14 March, each a stop of its own.
        if (screen == "calendar") Assert.Equal(14, order.Count(n => n == "DateItem"));
    }
}
