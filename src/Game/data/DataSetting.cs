using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the sound-effect and music switches, and the notice that a board can no longer be cleared.</summary>
public class DataSetting : StoredRecord<DataSetting>
{
    public const string SaveName = "DataSettingSave";

    private DataSettingSave _save = null!;

    private DataSettingSave save => Loaded(ref _save);

    protected override void Load()
    {
        var loaded = Context.Get<GameSaveData>()?.LoadChecked(SaveName, () => new DataSettingSave());
        _save = loaded ?? new DataSettingSave();
        if (loaded == null) SaveData();
    }

    public bool GetGameSound() => save.sound;

    public bool GetGameMusic() => save.music;

    public void SetGameSound(bool soun)
    {
        save.sound = soun;
        SaveData();
    }

    public void SetGameMusic(bool mus)
    {
        save.music = mus;
        SaveData();
    }

    public bool GetClearableNotice() => !save.clearableNoticeOff;

    public void SetClearableNotice(bool on)
    {
        save.clearableNoticeOff = !on;
        SaveData();
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(SaveName, save);
}
