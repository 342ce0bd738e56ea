using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>Decides when to ask for a rating and keeps the answer; any answer ends the asking.</summary>
public class GameRate : StoredRecord<GameRate>
{
    public const string keyData = "GameRateClass";

    private GameRateClass _gameRateClass = null!;

    public GameRateClass gameRateClass => Loaded(ref _gameRateClass);

    protected override void Load()
    {
        var loaded = Context.Get<GameSaveData>()?.LoadChecked(keyData, () => new GameRateClass());
        _gameRateClass = loaded ?? new GameRateClass();
        // A record that could not be read is replaced at once, so it is reported in one launch, not in every one.
        if (loaded == null && Context.Preferences.GetString(keyData).Length > 0) Save();
    }

    public bool rated => gameRateClass.isRated;

    /// <summary>Counts one occasion to ask; true on every rateInterval-th one until the player has answered.</summary>
    public bool IsShowRate()
    {
        var config = Context.Get<AdConfig>();
        if (config == null || !config.adIsOpen || gameRateClass.isRated)
        {
            Context.Log.Info("RateController not allow to rate or already rated!");
            return false;
        }
        gameRateClass.askedRateTimes = Saturating.Add(gameRateClass.askedRateTimes, 1);
        Save();
        int interval = config.rateInterval;
        bool show = interval > 0 && gameRateClass.askedRateTimes % interval == 0;
        Context.Log.Info("RateController IsShowRate show = " + show + ", saveData.askedRateTime = " + gameRateClass.askedRateTimes + ", rate_interval: " + interval);
        return show;
    }

    /// <summary>Records the answer; four or five stars open the store page.</summary>
    public void Rate(int star)
    {
        if (star > 3) ShowGooglePlayRate();
        Context.Log.Info("RateController Rate star = " + star);
        gameRateClass.isRated = true;
        Save();
    }

    public void Save() => Context.Get<GameSaveData>()?.Save(keyData, gameRateClass);

    public void ShowGooglePlayRate() => Engine.OpenURL("market://details?id=" + Context.Platform.ApplicationId);
}
