using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// One full-screen house ad on screen. The presenter shows it until the player closes it and then
/// calls <see cref="Close"/>. A rewarded video runs a countdown of <see cref="Seconds"/>; it counts
/// as watched (<see cref="Completed"/>) only when the countdown reached zero before the close.
/// </summary>
public sealed class HouseAdSession
{
    private readonly Scheduler _scheduler;
    private readonly double _endsAt;
    private Action<HouseAdSession>? _onClosed;

    internal HouseAdSession(HouseAdKind kind, string adUnitId, double seconds, Scheduler scheduler, Action<HouseAdSession> onClosed)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Seconds = seconds;
        _scheduler = scheduler;
        _endsAt = scheduler.time + seconds;
        _onClosed = onClosed;
    }

    public HouseAdKind Kind { get; }
    public string AdUnitId { get; }

    /// <summary>The countdown's length; 0 for an interstitial, which may be closed at once.</summary>
    public double Seconds { get; }

    public double RemainingSeconds => Math.Max(0, _endsAt - _scheduler.time);

    public bool Completed { get; private set; }
    public bool Closed { get; private set; }

    /// <summary>Raised once when the countdown reaches zero, before any close.</summary>
    internal event Action? CountdownEnded;

    internal void EndCountdown()
    {
        if (Closed || Completed) return;
        Completed = true;
        CountdownEnded?.Invoke();
    }

    /// <summary>The player closed the ad. Later calls do nothing.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        var onClosed = _onClosed;
        _onClosed = null;
        onClosed?.Invoke(this);
    }
}
