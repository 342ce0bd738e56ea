using System.Text.Json.Serialization;

namespace Corvel.Data;

/// <summary>The sound and music switches, and whether play says when a board can no longer be cleared; stored under "DataSettingSave".</summary>
public class DataSettingSave
{
    public bool sound = true;
    public bool music = true;

    /// <summary>
    /// The notice that a board can no longer be cleared, turned off. Kept only while true, so a save
    /// from before the switch, and every save that leaves it on, reads and is written as before.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool clearableNoticeOff;
}
