using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the sound-effect and music switches, and the notice that a board can no longer be cleared.</summary>
public class DataSetting : Singleton<DataSetting>
{
    public const string SaveName = "DataSettingSave";

    private readonly DataSettingSave save;

    // Data managers load at construction rather than in Awake, so one first reached while a
    // template is being built already holds its record.
    public DataSetting()
    {
        var loaded = GameSaveData.Instance?.LoadChecked(SaveName, () => new DataSettingSave());
        save = loaded ?? new DataSettingSave();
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

    private void SaveData() => GameSaveData.Instance?.Save(SaveName, save);
}
