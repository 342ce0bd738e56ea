/*
 * Checks the text and pause total of the board's Timer by setting the headless host's clock by
 * hand, so no real time has to pass. Each test takes the clock's first reading as zero, places
 * later moments with At, and reads the result through GetFormatTime or a Text component. xUnit
 * builds a new instance for each case, so no host or timer carries over.
 */
using Corvel.Board;
using Corvel.Engine;
using Timer = Corvel.Board.Timer;

namespace Corvel.Game.Tests.Board;

public class TimerTests
{
    private readonly HeadlessHost _host = new();
    private readonly Timer _timer;

    public TimerTests()
    {
        _timer = new Timer(_host.Engine);
    }

    /// <summary>
    /// Sets a moment counted from start, not a step onwards, so calls do not add up.
    /// </summary>
    private void At(int secondsFromStart, DateTime start) => _host.Clock.Now = start.AddSeconds(secondsFromStart);

    [Fact]
    public void Pauses_AreTakenOut_OfTheRunningTime()
    {
        var t0 = _host.Clock.Now;
        At(100, t0);
        _timer.StartTime(null);
        At(130, t0);
        Assert.Equal("00:30", _timer.GetFormatTime());
        _timer.PauseTime();
        At(160, t0);
        Assert.Equal("00:30", _timer.GetFormatTime());
        At(190, t0);
        _timer.ResumeTime();
        // Started at 100, paused from 130 to 190, read at 200: 100 seconds less 60 paused gives
        // 00:40.
        At(200, t0);
        Assert.Equal("00:40", _timer.GetFormatTime());
        Assert.Equal(60, _timer.mPauseTimeLength);
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3761, "01:02:41")]
    [InlineData(36000 + 61, "10:01:01")]
    public void Format_SwitchesToHours_FromOneHour(int elapsed, string expected)
    {
        var t0 = _host.Clock.Now;
        _timer.StartTime(null);
        At(elapsed, t0);
        Assert.Equal(expected, _timer.GetFormatTime());
    }

    [Fact]
    public void StartWhileRunning_AndResumeWithoutPause_ChangeNothing()
    {
        var t0 = _host.Clock.Now;
        _timer.StartTime(null);
        At(50, t0);
        _timer.ResumeTime();
        // Had this started the count again at 50, the text at 70 would be 00:20 instead of 01:10.
        _timer.StartTime(null);
        At(70, t0);
        Assert.Equal("01:10", _timer.GetFormatTime());
        Assert.Equal(0, _timer.mPauseTimeLength);
    }

    [Fact]
    public void TheDisplay_FollowsEachFixedStep_AndKeepsTheLastTextAfterTheEnd()
    {
        var t0 = _host.Clock.Now;
        var text = new Node("time", _host.Engine).AddComponent<Text>();
        _timer.StartTime(text);
        // The display is written at the owner's fixed steps.
        At(65, t0);
        _timer.FixedUpdate();
        Assert.Equal("01:05", text.text);

        _timer.EndTime();
        Assert.True(_timer.mStop);
        Assert.Null(_timer.mFormatTimeText);
        // Ten more seconds pass after the end, and neither the label nor the formatted time takes
        // them in.
        At(75, t0);
        _timer.FixedUpdate();
        Assert.Equal("01:05", text.text);
        Assert.Equal("01:05", _timer.GetFormatTime());
    }

    [Fact]
    public void WhilePaused_TheLastTextStays()
    {
        var t0 = _host.Clock.Now;
        _timer.StartTime(null);
        At(5, t0);
        Assert.Equal("00:05", _timer.GetFormatTime());
        _timer.PauseTime();
        At(35, t0);
        Assert.Equal("00:05", _timer.GetFormatTime());
    }
}
