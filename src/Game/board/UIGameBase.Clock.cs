using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/*
 * The running time stands still while the player cannot play: while the application is paused
 * (minimised or unfocused, until a tile is taken) and while a pop-up covers the board (options,
 * the quit question, a tip, a win screen) or the player has paused. The reasons feed one pause,
 * so the clock pauses once and resumes only when neither holds; pausing it twice would restart
 * the pause and count the first part as play.
 */
public abstract partial class UIGameBase
{
    private bool _applicationPaused;
    private bool _clockPaused;
    private Timer? _timer;

    /// <summary>The board's play time; this screen runs it.</summary>
    public Timer mTimer => _timer ??= new Timer(Engine);

    /// <summary>How often, in seconds played, the board is kept between moves.</summary>
    public const int KeepEverySeconds = 5;

    // The time played in the board kept last.
    private long _keptSeconds;

    public override void FixedUpdate()
    {
        _timer?.FixedUpdate();
        KeepTimePlayed();
    }

    // A game killed between moves would lose all the time since the last one; it loses a few seconds at most.
    private void KeepTimePlayed()
    {
        if (_timer == null || _timer.mStop || _clockPaused) return;
        if (_timer.GetSeconds() - _keptSeconds >= KeepEverySeconds) SaveProgress();
    }

    /// <summary>Whether the play time is held: the application or the player paused, or a pop-up is open over the board.</summary>
    public bool ClockHeld => _applicationPaused || mPaused || floatSonDialog.Count > 0;

    public override void SignInFloatSonDialog(UIFloatDialog floatson)
    {
        base.SignInFloatSonDialog(floatson);
        SyncClock();
    }

    public override void SignOutFloatSonDialog(UIFloatDialog floatson)
    {
        base.SignOutFloatSonDialog(floatson);
        SyncClock();
    }

    public override void OnApplicationPause(bool paused)
    {
        _applicationPaused = paused;
        // A minimised game may be closed without another word: the board is kept now.
        if (paused) SaveProgress();
        SyncClock();
    }

    /// <summary>A clock just started runs unpaused; it is held at once if a reason holds.</summary>
    private void ClockStarted()
    {
        _clockPaused = false;
        SyncClock();
    }

    private void SyncClock()
    {
        var timer = mTimer;
        bool hold = ClockHeld && !timer.mStop;
        if (hold == _clockPaused) return;
        _clockPaused = hold;
        if (hold) timer.PauseTime();
        else timer.ResumeTime();
    }
}
