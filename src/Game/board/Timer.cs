using Corvel.Engine;

namespace Corvel.Board;

/// <summary>
/// A running play time in whole seconds of the platform clock, with pauses taken out,
/// written as "mm:ss" (or "hh:mm:ss" from one hour) into a text at every fixed step of the play
/// screen that owns it.
/// </summary>
public sealed class Timer(GameEngine engine)
{
    public bool mStop = true;
    // Seconds of the platform clock in 64 bits: a 32-bit count stands still from 2038-01-19.
    public long mStartTimePoint;
    public long mPauseTimePoint;
    public long mPauseTimeLength;
    public Text? mFormatTimeText;
    public string mLastFormatTime = "00:00";

    // The second mLastFormatTime was made for, so the fixed steps in between reuse it.
    private long _formattedSeconds = -1;

    private long Now() => Utils.GetUnixTime(engine.Clock);

    public void StartTime(Text? formatTimeText)
    {
        if (!mStop) return;
        mStop = false;
        mStartTimePoint = Now();
        mPauseTimePoint = 0;
        mPauseTimeLength = 0;
        mFormatTimeText = formatTimeText;
        mLastFormatTime = "00:00";
        _formattedSeconds = -1;
    }

    public void PauseTime()
    {
        if (mStop) return;
        mPauseTimePoint = Now();
    }

    public void ResumeTime()
    {
        if (mStop || mPauseTimePoint == 0) return;
        mPauseTimeLength += Now() - mPauseTimePoint;
        mPauseTimePoint = 0;
    }

    public void EndTime()
    {
        if (mStop) return;
        mStop = true;
        mStartTimePoint = 0;
        mPauseTimePoint = 0;
        mPauseTimeLength = 0;
        mFormatTimeText = null;
    }

    /// <summary>Called by the owner at every fixed step.</summary>
    public void FixedUpdate()
    {
        if (mFormatTimeText == null) return;
        mFormatTimeText.text = GetFormatTime();
        // The text changes on the clock's next whole second; the frame loop may sleep until then.
        if (mStop || mPauseTimePoint != 0) return;
        double now = (engine.Clock.UtcNow - Utils.startTime).TotalSeconds;
        engine.RequestFrameIn(Math.Floor(now) + 1 - now + 0.002, "the board's clock");
    }

    public string GetFormatTime()
    {
        if (mStop || mPauseTimePoint != 0) return mLastFormatTime;
        long t = Math.Max(0, Now() - mStartTimePoint - mPauseTimeLength);
        if (t == _formattedSeconds) return mLastFormatTime;
        _formattedSeconds = t;
        mLastFormatTime = Format(t);
        return mLastFormatTime;
    }

    /// <summary>"mm:ss" below one hour, "hh:mm:ss" from one hour on.</summary>
    public static string Format(long t) => t < 3600
        ? string.Format("{0:D2}:{1:D2}", t / 60, t % 60)
        : string.Format("{0:D2}:{1:D2}:{2:D2}", t / 3600, t / 60 % 60, t % 60);

    /// <summary>Seconds played since the start, pauses taken out; 0 when stopped.</summary>
    public int GetSeconds()
    {
        if (mStop) return 0;
        long now = mPauseTimePoint != 0 ? mPauseTimePoint : Now();
        // A span fits an int; a clock set far ahead mid-game saturates rather than wraps.
        return (int)Math.Clamp(now - mStartTimePoint - mPauseTimeLength, 0, int.MaxValue);
    }

    /// <summary>Starts as <see cref="StartTime"/> does, with <paramref name="seconds"/> already played (a continued board).</summary>
    public void StartTimeFrom(Text? formatTimeText, int seconds)
    {
        if (!mStop) return;
        StartTime(formatTimeText);
        mStartTimePoint -= Math.Max(0, seconds);
    }
}
