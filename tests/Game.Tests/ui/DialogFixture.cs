using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>A full-screen dialog that writes its hooks and its back-key action into a shared journal.</summary>
public class JournalDialog : UIDialog
{
    public List<string> Journal = new();

    protected override void BeforeShow() => Journal.Add(name + ".BeforeShow");
    protected override void AfterShow() => Journal.Add(name + ".AfterShow");
    protected override void AfterClose() => Journal.Add(name + ".AfterClose");
}

/// <summary>A play screen stand-in: the back key asks to quit instead of closing.</summary>
/// <summary>A stand-in for the level screen that keeps the level it was opened with.</summary>
public sealed class LevelStandIn : JournalDialog, IOpenedWith<LevelTarget>
{
    public LevelTarget Target { get; set; } = new(0, 0, 0);
}

public sealed class QuitAskingDialog : JournalDialog, ILevelPlayScreen, IOpenedWith<LevelTarget>, IOpenedWith<DailyTarget>
{
    /// <summary>The level or the date this stand-in was last opened with, whichever play screen it stands for.</summary>
    public LevelTarget Level { get; set; } = new(0, 0, 0);
    public DailyTarget Day { get; set; } = new(0, 0, 0);

    LevelTarget IOpenedWith<LevelTarget>.Target { get => Level; set => Level = value; }
    DailyTarget IOpenedWith<DailyTarget>.Target { get => Day; set => Day = value; }

    /// <summary>What the controller asked of this stand-in play screen, in order.</summary>
    public readonly List<string> Asked = new();

    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) Journal.Add(name + ".AskQuit");
    }

    public int Count(string what) => Asked.Count(a => a == what);

    public void UpdateCoinsNum() => Asked.Add(nameof(UpdateCoinsNum));
    public void ReDealMj() => Asked.Add(nameof(ReDealMj));
    public void ReStartGame() => Asked.Add(nameof(ReStartGame));
    public void GiveUpGame() => Asked.Add(nameof(GiveUpGame));
    public void UpdateAllMahjongsSuit() => Asked.Add(nameof(UpdateAllMahjongsSuit));
    public void NextGame() => Asked.Add(nameof(NextGame));
}

public class JournalFloat : UIFloatDialog
{
    public List<string> Journal = new();

    protected override void BeforeShow() => Journal.Add(name + ".BeforeShow");
    protected override void AfterShow() => Journal.Add(name + ".AfterShow");
    protected override void AfterClose() => Journal.Add(name + ".AfterClose");
}

/// <summary>Like the win screens: no back-key check at all.</summary>
public sealed class NoBackKeyFloat : JournalFloat
{
    public override void Update() { }
}

/// <summary>A canvas with dialogs built in code, sharing one journal, and a clock of the frames.</summary>
public sealed class DialogFixture
{
    public readonly HeadlessHost Host;
    public readonly Node Canvas;
    public readonly List<string> Journal = new();

    public DialogFixture(EngineServices? services = null)
    {
        Host = new HeadlessHost(services);
        Canvas = Host.CreateCanvas();
    }

    /// <summary>A full-screen dialog with show animations of these (duration, delay), hidden as the boot leaves it.</summary>
    public T Screen<T>(string name, params (float Duration, float Delay)[] anims) where T : JournalDialog, new()
    {
        var d = Build<T>(name, anims);
        d.Journal = Journal;
        d.InitWidgets();
        return d;
    }

    /// <summary>A pop-up as a launcher makes it: built, then shown.</summary>
    public T Float<T>(string name, params (float Duration, float Delay)[] anims) where T : JournalFloat, new()
    {
        var d = Build<T>(name, anims);
        d.Journal = Journal;
        return d;
    }

    private T Build<T>(string name, (float Duration, float Delay)[] anims) where T : UIDialog, new()
    {
        var n = new Node(name, Canvas);
        n.StretchFull();
        n.AddComponent<Image>();
        var d = n.AddComponent<T>();
        if (anims.Length > 0)
        {
            d.anims = new List<TemplateAnimation?>();
            foreach (var (duration, delay) in anims)
            {
                var a = n.AddComponent<TemplateAnimation>();
                a.SetFade(0, 1);
                a.Duration = duration;
                a.Delay = delay;
                d.anims.Add(a);
            }
        }
        return d;
    }

    public UIDialog? Top => Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog;

    /// <summary>Marks the journal where a frame begins, then runs it.</summary>
    public void Frame(string mark = "|")
    {
        Journal.Add(mark);
        Host.Step();
    }
}
