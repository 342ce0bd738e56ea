using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the hint balance and the backdrop and tile-skin choices.</summary>
public class DataUser : StoredRecord<DataUser>
{
    public const string UserDataName = "UserData";

    public const int BackdropCount = 9;

    public const int MahjongCount = 6;

    private const int InUse = 2;
    private const int Unlocked = 1;

    private UserData _userData = null!;

    private UserData userData => Loaded(ref _userData);

    protected override void Load()
    {
        var loaded = Context.Get<GameSaveData>()?.LoadChecked(UserDataName, () => new UserData(0), Repair);
        _userData = loaded ?? new UserData(0);
        if (loaded == null) SaveData();
    }

    // The options screens offer one item per entry: a missing item starts as on a new record, one
    // beyond the offer is dropped, and a state outside locked..in use is brought to the nearer end.
    private static void Repair(UserData data, RecordRepair repair)
    {
        var fresh = new UserData(0);
        data.backdrops = repair.Fit(data.backdrops, BackdropCount, i => fresh.backdrops[i], "backdrops");
        data.mahjongs = repair.Fit(data.mahjongs, MahjongCount, i => fresh.mahjongs[i], "tile skins");
        for (int i = 0; i < BackdropCount; i++) data.backdrops[i] = repair.Clamp(data.backdrops[i], 0, InUse, "backdrop " + i);
        for (int i = 0; i < MahjongCount; i++) data.mahjongs[i] = repair.Clamp(data.mahjongs[i], 0, InUse, "tile skin " + i);
    }

    /// <summary>The live record; change it only through the operations below.</summary>
    public UserData GetUserData() => userData;

    public void AddHints(int count)
    {
        userData.hints = Saturating.Add(userData.hints, count);
        SaveData();
    }

    /// <summary>No floor: callers spend only while the balance is above 0.</summary>
    public void SpendHints(int count)
    {
        userData.hints = Saturating.Subtract(userData.hints, count);
        SaveData();
    }

    public int GetBackdropId() => InUseIndex(userData.backdrops);

    /// <summary>Unlocks and selects in one step: whatever was in use drops to unlocked.</summary>
    public void SetBackdropId(int id)
    {
        Select(userData.backdrops, id);
        SaveData();
    }

    public int GetMahjongId() => InUseIndex(userData.mahjongs);

    public void SetMahjongId(int id)
    {
        Select(userData.mahjongs, id);
        SaveData();
    }

    private static int InUseIndex(List<int> states)
    {
        int i = states.IndexOf(InUse);
        return i < 0 ? 0 : i;
    }

    private static void Select(List<int> states, int id)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i] == InUse) states[i] = Unlocked;
        states[id] = InUse;
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(UserDataName, userData);
}
