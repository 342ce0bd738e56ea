using Corvel.UI;

namespace Corvel.Data;

/// <summary>Keeps the sound-effect and music switches, the notice that a board can no longer be cleared, and the language chosen.</summary>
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

    /// <summary>The settings' key of the language chosen; a store without it (every one before the choice was offered) follows the system.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The language chosen: "System", or a catalogue's code ("de", "pt_BR").</summary>
    public string GetLanguage()
    {
        var stored = Context.Preferences.HasKey(LanguageKey) ? Context.Preferences.GetString(LanguageKey).Trim() : "";
        return stored.Length > 0 ? stored : LanguageChoice.System;
    }

    /// <summary>Kept and flushed at once; the screens change language through <see cref="UI.LanguageSwitch"/>.</summary>
    public void SetLanguage(string language)
    {
        Context.Preferences.SetString(LanguageKey, string.IsNullOrWhiteSpace(language) ? LanguageChoice.System : language.Trim());
        Context.Preferences.Flush();
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(SaveName, save);
}
