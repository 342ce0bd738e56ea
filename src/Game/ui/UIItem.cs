using Corvel.Engine;

namespace Corvel.UI;

/// <summary>Base of the rows of the paged lists: the row shows or hides its content when its page comes and goes.</summary>
public class UIItem : Behaviour
{
    /// <summary>What the row draws; hidden while its page is out of view.</summary>
    public Node? mContent;

    public virtual void UpdateState(bool show) { }
}
