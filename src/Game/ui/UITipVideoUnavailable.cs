namespace Corvel.UI;

/// <summary>A rewarded video was asked for and none is ready.</summary>
public partial class UITipVideoUnavailable : UITip
{
}
