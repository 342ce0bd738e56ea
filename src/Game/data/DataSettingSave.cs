namespace Corvel.Data;

/// <summary>The sound and music switches and the language chosen, stored under "DataSettingSave".</summary>
public class DataSettingSave
{
    public bool sound = true;
    public bool music = true;

    /// <summary>"System" to follow the desktop, else a catalogue's code ("de", "pt_BR"); saves from before it read as "System".</summary>
    public string language = Corvel.LanguageChoice.System;
}
