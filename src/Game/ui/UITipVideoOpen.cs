namespace Corvel.UI;

/// <summary>Shown while a rewarded video starts; the controller closes it when the video has been watched.</summary>
public partial class UITipVideoOpen : UITip
{
}
