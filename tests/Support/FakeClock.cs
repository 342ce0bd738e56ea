using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>A clock that stands still until moved; the headless host advances it with the frames.</summary>
public sealed class FakeClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public TimeSpan UtcOffset { get; set; } = TimeSpan.Zero;
    public DateTime UtcNow => DateTime.SpecifyKind(Now - UtcOffset, DateTimeKind.Utc);

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
