using System.Collections;
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Desktop;

/// <summary>
/// --goto level:M:P:L: once the home screen has shown, the board opens through the controller as
/// the level list opens it. When the game has a level list, the level waits a moment for a walk of
/// the screens to reach the list and opens from there. (A daily challenge is played from the
/// calendar by <see cref="UIGoto"/>.) --goto continue opens the board kept from the last run
/// there, or stays home with a log line when there is none. --goto free opens the free-play
/// chooser, --goto free:NAME a new board of that layout.
/// </summary>
internal sealed class BoardGoto : Behaviour
{
    /// <summary>How long a level waits for the level list before it opens from the screen it is on.</summary>
    public const float LevelListWait = 4;

    private GotoTarget _target;

    public static void Begin(UIControl control, GotoTarget? target)
    {
        if (target is not { Kind: GotoKind.Level or GotoKind.Continue or GotoKind.FreePlay } t) return;
        control.node.AddComponent<BoardGoto>()._target = t;
    }

    public override void Start() => StartCoroutine(Walk());

    private IEnumerator Walk()
    {
        var control = node.GetComponent<UIControl>()!;
        yield return new WaitUntil(() => control.Boot.mLoadingProgress >= 100 && !control.uiLoadingScene.node.ActiveSelf);
        if (control.Screens.uiHome is { } home && home.afterShowCallback != null)
        {
            bool shown = false;
            home.afterShowCallback += () => shown = true;
            yield return new WaitUntil(() => shown);
        }

        if (_target.Kind == GotoKind.Continue)
        {
            control.Boards.ContinueBoard();
            yield break;
        }
        if (_target.Kind == GotoKind.FreePlay)
        {
            Engine.Log.Info("goto: free play" + (_target.Name is { } name ? " " + name : ""));
            if (_target.Name is { } layout) control.Boards.OpenFreePlay(layout);
            else control.Boards.ShowFreePlay();
            yield break;
        }
        if (control.Screens.uiLevel is { } list)
        {
            double until = Engine.Time.time + LevelListWait;
            var top = Context.Get<CurrentTopDialog>();
            yield return new WaitUntil(() => Engine.Time.time >= until || (list.IsShow() && top?.mCurrentTopDialog == list));
            // The list's own show ends a moment after it is on top.
            yield return new WaitForSeconds(0.3f);
        }
        Context.Log.Info($"goto: level {UIGame.GetTitleLine(_target.Mission, _target.Pack, _target.Level)}");
        control.Boards.Open(new LevelTarget(_target.Mission, _target.Pack, _target.Level));
    }
}
