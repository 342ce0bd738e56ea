using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the sound-effect and music switches and the language chosen.</summary>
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

    /// <summary>The language chosen in Options: "System", or a catalogue's code.</summary>
    public string GetLanguage() => string.IsNullOrWhiteSpace(save.language) ? LanguageChoice.System : save.language;

    /// <summary>Takes effect at the next start: texts already drawn keep their language.</summary>
    public void SetLanguage(string language)
    {
        save.language = string.IsNullOrWhiteSpace(language) ? LanguageChoice.System : language;
        SaveData();
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(SaveName, save);
}
