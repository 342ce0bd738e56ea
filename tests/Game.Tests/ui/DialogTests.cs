/*
 * Checks the life of dialogs built in code on a headless canvas: showing, closing, jumping,
 * stacking pop-ups and answering the back key. Each test makes its own DialogFixture, whose
 * dialogs write their hooks into one shared journal, so the order of events can be compared as a
 * list of strings. Time moves only when a test steps the host, and the step sizes are picked to
 * land just before and just after a deadline. Full-screen dialogs are linked by parent and son,
 * while pop-ups register with the dialog that is on top when they are shown.
 */
using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class DialogTests
{
    /// <summary>
    /// Makes the two show slots write to the same journal as the hooks, so their relative order is
    /// visible. A slot is emptied when it fires, so this covers one show and has to run before it.
    /// </summary>
    private static void Slots(DialogFixture f, UIDialog d)
    {
        d.beforeShowCallback = () => f.Journal.Add(d.name + ".beforeShowCallback");
        d.afterShowCallback = () => f.Journal.Add(d.name + ".afterShowCallback");
    }

    /// <summary>
    /// The hooks are in the journal before the first "|", so they ran inside Show itself; the slots
    /// follow it, so they ran during the next frame. Nothing follows the second "|", which shows
    /// that the slots do not repeat.
    /// </summary>
    [Fact]
    public void ShowWithoutAnimation_RunsBothHooksAtOnce_AndBothSlotsOneFrameLater()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home", (0.25f, 0));
        Slots(f, home);
        home.Show(false);
        f.Frame();
        f.Frame();
        Assert.Equal(["home.BeforeShow", "home.AfterShow", "|", "home.beforeShowCallback", "home.afterShowCallback", "|"], f.Journal);
        Assert.Equal(2, f.Journal.Count(e => e.EndsWith("Callback", StringComparison.Ordinal)));
        Assert.True(home.IsShow());
        Assert.Same(home, f.Top);
    }

    [Fact]
    public void ShowWithAnimations_WaitsForTheLongestRunAndDelay()
    {
        var f = new DialogFixture();
        // The animations end at 0.3 + 0 = 0.3 s and 0.2 + 0.25 = 0.45 s, so the show lasts 0.45 s:
        // the largest sum counts, not the longest run.
        var home = f.Screen<JournalDialog>("home", (0.3f, 0), (0.2f, 0.25f));
        Slots(f, home);
        home.Show(true);
        Assert.Equal(["home.BeforeShow"], f.Journal);
        f.Host.Step(0.05f);
        Assert.Equal(["home.BeforeShow", "home.beforeShowCallback"], f.Journal);
        // With the step above this makes 8 x 0.05 = 0.40 s, still short of 0.45; the ninth step
        // reaches it.
        for (int i = 0; i < 7; i++) f.Host.Step(0.05f);
        Assert.DoesNotContain("home.AfterShow", f.Journal);
        f.Host.Step(0.05f);
        Assert.Equal("home.AfterShow", f.Journal[^1]);
        f.Host.Step();
        Assert.Equal("home.afterShowCallback", f.Journal[^1]);
    }

    [Fact]
    public void ShowWithAnimations_RewindsThemFirst()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home", (0.25f, 0));
        home.Show(true);
        f.Host.Advance(0.5);
        Assert.Equal(1, home.anims![0]!.Factor);
        // Hides the node without going through Close, so the animation is left at its end. The
        // second Show must then put the fade back to alpha 0 before any frame runs.
        home.node.SetActive(false);
        home.Show(true);
        Assert.Equal(0, home.GetComponent<Image>()!.alpha);
    }

    [Fact]
    public void HookSlots_FireOnce_AndAValueWrittenWhileFiringIsLost()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        int calls = 0;
        home.beforeShowCallback = () =>
        {
            calls++;
            // Written while the slot is firing. Had it been kept, the second show would have
            // raised calls from 1 to 101.
            home.beforeShowCallback = () => calls += 100;
        };
        home.Show(false);
        f.Host.Frames(2);
        home.node.SetActive(false);
        home.Show(false);
        f.Host.Frames(2);
        Assert.Equal(1, calls);
        Assert.Null(home.beforeShowCallback);
    }

    [Fact]
    public void ChainedSlot_CallsEveryPartInOrder()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        // The slot starts out null, and += on a null delegate simply sets it; the second += joins
        // both into one delegate, which fires in a single frame.
        home.afterShowCallback += () => f.Journal.Add("first");
        home.afterShowCallback += () => f.Journal.Add("second");
        home.Show(false);
        f.Host.Frames(1);
        Assert.Equal(["home.BeforeShow", "home.AfterShow", "first", "second"], f.Journal);
    }

    [Fact]
    public void Close_ShowsTheParent_OrTheSonSetBeforeIt()
    {
        var f = new DialogFixture();
        var menu = f.Screen<JournalDialog>("menu");
        var levels = f.Screen<JournalDialog>("levels");
        var game = f.Screen<JournalDialog>("game");
        levels.SetParentDialog(menu);
        levels.Show(false);
        levels.Close(false);
        Assert.True(menu.IsShow());
        Assert.False(levels.IsShow());
        Assert.Same(menu, f.Top);

        levels.Show(false);
        // The son has to be set after Show, because Show clears it, as the last assertion checks.
        // With a son set, Close shows the son in place of the parent.
        levels.SetSonDialog(game);
        levels.beforeCloseCallback = () => f.Journal.Add("levels.beforeCloseCallback");
        levels.afterCloseCallback = () => f.Journal.Add("levels.afterCloseCallback");
        f.Journal.Clear();
        levels.Close(false);
        Assert.True(game.IsShow());
        Assert.Same(levels, game.parentDialog);
        // The next screen is shown between the two close slots, and the closing dialog's own
        // AfterClose hook comes last.
        Assert.Equal(["levels.beforeCloseCallback", "game.BeforeShow", "game.AfterShow", "levels.afterCloseCallback", "levels.AfterClose"], f.Journal);

        // The son is forgotten by the next show: closing again goes back to the parent.
        levels.Show(false);
        Assert.Null(levels.sonDialog);
    }

    /// <summary>
    /// Closing spends one frame before its timing begins, then waits out the 0.1 s delay before the
    /// animation plays: 0.09 s is too early, 0.09 + 0.02 = 0.11 s is past it. The parent appears
    /// only after the 0.2 s run has finished.
    /// </summary>
    [Fact]
    public void CloseWithAnimation_PlaysBackAfterOneFrame_AndShowsTheParentWhenDone()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        var menu = f.Screen<JournalDialog>("menu", (0.2f, 0.1f));
        menu.SetParentDialog(home);
        menu.Show(true);
        f.Host.Advance(0.5);
        var anim = menu.anims![0]!;
        menu.Close(true);
        f.Host.Step();
        Assert.False(anim.IsPlaying);
        f.Host.Step(0.09f);
        Assert.False(anim.IsPlaying);
        f.Host.Step(0.02f);
        Assert.True(anim.IsPlaying);
        Assert.False(home.IsShow());
        f.Host.Step(0.2f);
        Assert.True(home.IsShow());
        Assert.False(menu.IsShow());
    }

    [Fact]
    public void FloatOverAScreen_IsItsChildAndTheTop_AndTheBackKeyClosesItOnly()
    {
        var f = new DialogFixture();
        var levels = f.Screen<JournalDialog>("levels");
        var game = f.Screen<QuitAskingDialog>("game");
        game.SetParentDialog(levels);
        game.Show(false);
        var tip = f.Float<JournalFloat>("tip");
        // Nothing tells the pop-up who its parent is: Show registers it with the dialog that is on
        // top at that moment, here the game.
        tip.Show(false);
        Assert.Equal([tip], game.GetFloatSonDialog());
        Assert.Same(game, tip.floatParentDialog);
        Assert.Same(tip, f.Top);

        f.Host.PressBack();
        Assert.Empty(game.GetFloatSonDialog());
        Assert.Same(game, f.Top);
        // The pop-up has already left the game's list, so if the same press had also reached the
        // game, its DoClose would have written AskQuit.
        Assert.DoesNotContain("game.AskQuit", f.Journal);
        // The pop-up leaves the list at once, but its node is destroyed only after a short wait,
        // which 0.2 s covers.
        f.Host.Advance(0.2);
        Assert.True(tip.IsDestroyed);

        f.Host.PressBack();
        Assert.Contains("game.AskQuit", f.Journal);
        Assert.True(game.IsShow());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnePress_ActsOnce_WhicheverDialogIsSteppedFirst(bool floatFirst)
    {
        var f = new DialogFixture();
        // Building the pop-up before or after the screens changes the order in which the
        // components are created. In both orders one press may close only the pop-up; if the menu
        // had acted on it too, home would be showing.
        JournalFloat? early = floatFirst ? f.Float<JournalFloat>("tip") : null;
        var home = f.Screen<JournalDialog>("home");
        var menu = f.Screen<JournalDialog>("menu");
        menu.SetParentDialog(home);
        menu.Show(false);
        var tip = early ?? f.Float<JournalFloat>("tip");
        tip.Show(false);
        f.Host.PressBack();
        Assert.True(menu.IsShow());
        Assert.False(home.IsShow());
        f.Host.Advance(0.2);
        f.Host.PressBack();
        Assert.True(home.IsShow());
        Assert.False(menu.IsShow());
    }

    [Fact]
    public void TwoStackedFloats_TheSecondRegistersWithTheFirst_AndClosingItGivesTheTopBack()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        home.Show(false);
        var a = f.Float<JournalFloat>("options");
        a.Show(false);
        var b = f.Float<JournalFloat>("backdrops");
        b.Show(false);
        Assert.Same(a, b.floatParentDialog);
        Assert.Equal([a], home.GetFloatSonDialog());
        Assert.Equal([b], a.GetFloatSonDialog());
        // Stacked pop-ups are nested in the dialogs' lists but stay siblings under the canvas,
        // where the newest one is last.
        Assert.Equal(home.node.Parent!.ChildCount - 1, b.node.GetSiblingIndex());

        b.Close(false);
        Assert.Same(a, f.Top);
        Assert.Empty(a.GetFloatSonDialog());
        f.Host.PressBack();
        Assert.Same(home, f.Top);
    }

    [Fact]
    public void BackKey_UnderADialogWithoutACheck_DoesNothing()
    {
        var f = new DialogFixture();
        var game = f.Screen<QuitAskingDialog>("game");
        game.Show(false);
        // This pop-up's Update is empty, so it never looks at the back key. The game below must
        // ignore the key as well, because it is not the top dialog.
        var win = f.Float<NoBackKeyFloat>("win");
        win.Show(false);
        f.Host.PressBack();
        f.Host.PressBack();
        Assert.True(win.IsShow());
        Assert.Same(win, f.Top);
        Assert.DoesNotContain("game.AskQuit", f.Journal);
    }

    [Fact]
    public void FloatAfterClose_Fires0Point1SecondsAfterItsClose_ThenItIsDestroyed()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        home.Show(false);
        var tip = f.Float<JournalFloat>("tip");
        tip.Show(false);
        tip.afterCloseCallback = () => f.Journal.Add("tip.afterCloseCallback");
        tip.Close(false);
        // The wait after closing is 0.1 s: 0.09 s falls short of it and 0.09 + 0.02 = 0.11 s is
        // past it.
        f.Host.Step(0.09f);
        Assert.DoesNotContain("tip.afterCloseCallback", f.Journal);
        Assert.False(tip.IsDestroyed);
        f.Host.Step(0.02f);
        Assert.Equal(["tip.afterCloseCallback", "tip.AfterClose"], f.Journal.TakeLast(2));
        Assert.True(tip.IsDestroyed);
        // A pop-up never shows a son or a parent.
        Assert.Equal(1, f.Journal.Count(e => e == "home.BeforeShow"));
    }

    [Fact]
    public void FloatAfterClose_WithAnimation_Fires0Point1SecondsAfterTheAnimation()
    {
        var f = new DialogFixture();
        f.Screen<JournalDialog>("home").Show(false);
        var tip = f.Float<JournalFloat>("tip", (0.25f, 0));
        tip.Show(true);
        f.Host.Advance(0.5);
        tip.afterCloseCallback = () => f.Journal.Add("tip.afterCloseCallback");
        tip.Close(true);
        f.Host.Step();
        // 0.24 + 0.02 = 0.26 s carries the animation past its 0.25 s run. The 0.1 s wait comes on
        // top, so 0.08 s more is still too early and a further 0.03 s is enough.
        f.Host.Step(0.24f);
        f.Host.Step(0.02f);
        f.Host.Step(0.08f);
        Assert.DoesNotContain("tip.afterCloseCallback", f.Journal);
        f.Host.Step(0.03f);
        Assert.Contains("tip.afterCloseCallback", f.Journal);
    }

    [Fact]
    public void JumpFromAFloat_UnwindsTheStack_ThenTheScreenClosesAndShowsTheTarget()
    {
        var f = new DialogFixture();
        var levels = f.Screen<JournalDialog>("levels");
        var game = f.Screen<QuitAskingDialog>("game", (0.25f, 0));
        game.SetParentDialog(levels);
        game.Show(false);
        var tip = f.Float<JournalFloat>("tip", (0.25f, 0));
        tip.Show(false);
        var other = f.Float<JournalFloat>("other");
        other.Show(false);
        // Registered with the screen too, as a play screen may register a pop-up itself.
        tip.SignOutFloatSonDialog(other);
        game.SignInFloatSonDialog(other);
        game.beforeCloseCallback = () => f.Journal.Add("game.beforeCloseCallback");
        game.afterCloseCallback = () => f.Journal.Add("game.afterCloseCallback");
        tip.afterJumpToCallback = () => f.Journal.Add("tip.afterJumpToCallback");
        f.Journal.Clear();

        // At this point the game holds two pop-ups, tip and other. The jump destroys other at
        // once, while tip stays to play its closing animation from the next frame; only when tip
        // is gone does the game play its own 0.25 s animation and give way to levels.
        tip.JumpTo(levels);
        Assert.True(other.IsDestroyed);
        Assert.False(tip.IsDestroyed);
        Assert.True(tip.anims![0]!.IsPlaying is false);
        f.Host.Step();
        Assert.True(tip.anims[0]!.IsPlaying);
        f.Host.Advance(0.27);
        Assert.True(tip.IsDestroyed);
        Assert.True(game.IsShow());
        Assert.Empty(game.GetFloatSonDialog());
        f.Host.Advance(0.3);
        Assert.False(game.IsShow());
        Assert.True(levels.IsShow());
        Assert.Same(levels, f.Top);
        // Unlike Close, a jump skips the screen's beforeCloseCallback, though afterCloseCallback
        // still fires.
        Assert.DoesNotContain("game.beforeCloseCallback", f.Journal);
        // The tip's own slots fire as soon as the screen's jump has begun.
        Assert.Equal(
            ["other.AfterClose", "tip.afterJumpToCallback", "tip.AfterClose", "levels.BeforeShow", "levels.AfterShow", "game.afterCloseCallback", "game.AfterClose"],
            f.Journal);
    }

    [Fact]
    public void JumpFromAFloatWithoutAParent_IsDropped()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        // Built but never shown, so it has registered with no dialog and has no screen to pass the
        // jump on to. The jump then leaves everything as it was, the pop-up included.
        var tip = f.Float<JournalFloat>("tip");
        tip.JumpTo(home);
        f.Host.Advance(0.5);
        Assert.False(home.IsShow());
        Assert.False(tip.IsDestroyed);
    }

    [Fact]
    public void FullScreenJump_HidesThisOne_ShowsTheTarget_WithoutTheParent()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        var calendar = f.Screen<JournalDialog>("calendar");
        var game = f.Screen<JournalDialog>("game");
        game.SetParentDialog(home);
        game.Show(false);
        // Close would have shown home, the parent; a jump shows only its target. With no
        // animations it is complete before any frame runs.
        game.JumpTo(calendar);
        Assert.True(calendar.IsShow());
        Assert.False(game.IsShow());
        Assert.False(home.IsShow());
    }

    [Fact]
    public void ShowingTheTopFloatAgain_DoesNotMakeItItsOwnChild()
    {
        var f = new DialogFixture();
        var home = f.Screen<JournalDialog>("home");
        home.Show(false);
        var options = f.Float<JournalFloat>("options");
        options.Show(false);
        // The pop-up is itself the top dialog now, so registering with the top again would make it
        // its own child. One back press must still be enough to return to home.
        options.Show(false);
        Assert.Empty(options.GetFloatSonDialog());
        f.Host.PressBack();
        Assert.Same(home, f.Top);
    }

    [Fact]
    public void Create_BuildsTheTemplateFillingItsAnchors_AndAMissingOneGivesNull()
    {
        var f = new DialogFixture();
        // Create without a name looks the template up under "Prefabs/" plus the type's name, so
        // this key must match the class. The offset, size and scale set below are deliberately
        // off: Create has to reset them for the node to cover the canvas exactly.
        f.Host.Engine.Context.Templates.Add("Prefabs/JournalFloat", parent =>
        {
            var n = new Node("JournalFloat", parent) { AnchoredPosition = new Vector2(30, 40), SizeDelta = new Vector2(10, 10), LocalScale = new Vector3(2) };
            n.AnchorMin = Vector2.Zero;
            n.AnchorMax = Vector2.One;
            n.AddComponent<JournalFloat>();
            return n;
        });
        var made = UIDialog.Create<JournalFloat>(f.Canvas);
        Assert.NotNull(made);
        Assert.Same(f.Canvas, made.node.Parent);
        Assert.Equal(Vector2.Zero, made.node.AnchoredPosition);
        Assert.Equal(Vector3.One, made.node.LocalScale);
        Assert.Equal(f.Canvas.WorldRect, made.node.WorldRect);

        Assert.Null(UIDialog.Create<JournalFloat>(f.Canvas, "NoSuchTip"));
        Assert.True(f.Host.LogSink.Contains("Template not found: Prefabs/NoSuchTip"));
    }

    /// <summary>
    /// The delay and run add up to 0.1 + 0.2 = 0.3 s. After the short step that starts the tween,
    /// 0.14 + 0.14 = 0.28 s is too early for the callback, and 0.03 s more passes the end.
    /// </summary>
    [Fact]
    public void PlayTween_StartsAtTheFrameEnd_AndCallsBackAfterRunAndDelay()
    {
        var f = new DialogFixture();
        var game = f.Screen<JournalDialog>("game");
        game.Show(false);
        var layer = new Node("layer", game.node).AddComponent<TemplateAnimation>();
        layer.SetMove(new Vector2(0, -100), Vector2.Zero);
        layer.Duration = 0.2f;
        layer.Delay = 0.1f;
        bool done = false;
        game.PlayTween(layer, true, () => done = true);
        Assert.False(layer.IsPlaying);
        f.Host.Step(0.01f);
        // The tween counts as playing during its 0.1 s delay, unlike the closing animation of a
        // dialog, which is not started until the delay is over.
        Assert.True(layer.IsPlaying);
        f.Host.Step(0.14f);
        f.Host.Step(0.14f);
        Assert.False(done);
        f.Host.Step(0.03f);
        Assert.True(done);
        Assert.Equal(1, layer.Factor);
    }
}
