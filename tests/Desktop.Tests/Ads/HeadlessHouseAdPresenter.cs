using Corvel.Desktop.Ads;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>Stands in for the ad screens: notes what is on screen and lets a test play the player's close.</summary>
public sealed class HeadlessHouseAdPresenter : IHouseAdPresenter
{
    public readonly List<string> Calls = new();
    public readonly List<HouseAdSession> Sessions = new();

    public HouseBannerView? Banner { get; private set; }

    public HouseAdSession? Current => Sessions.LastOrDefault(s => !s.Closed);

    public void ShowBanner(HouseBannerView banner)
    {
        Banner = banner;
        Calls.Add("banner " + banner.AdUnitId + " " + banner.Position);
    }

    public void HideBanner(HouseBannerView banner)
    {
        if (Banner == banner) Banner = null;
        Calls.Add("hide " + banner.AdUnitId);
    }

    public void Show(HouseAdSession session)
    {
        Sessions.Add(session);
        Calls.Add(session.Kind + " " + session.AdUnitId);
    }

    /// <summary>The player closes what is on screen.</summary>
    public void Close() => (Current ?? throw new InvalidOperationException("Nothing is on screen.")).Close();
}
