namespace Corvel.Data;

/// <summary>The sound and music switches, stored under "DataSettingSave".</summary>
public class DataSettingSave
{
    public bool sound = true;
    public bool music = true;
}
