namespace Corvel.Data;

/// <summary>The sound and music switches, and whether play says when a board can no longer be cleared; stored under "DataSettingSave".</summary>
public class DataSettingSave
{
    public bool sound = true;
    public bool music = true;

    /// <summary>A save from before this switch has no such key, and reads as on.</summary>
    public bool clearableNotice = true;
}
