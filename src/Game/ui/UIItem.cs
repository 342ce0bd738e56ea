using Corvel.Engine;

namespace Corvel.UI;

// Stand-in until the dialog framework lands; removed before that merge.
public class UIItem : Behaviour
{
    public Node? mContent;

    public virtual void UpdateState(bool show) { }
}
