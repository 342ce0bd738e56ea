namespace Corvel.UI;

// What the options and pickers need of the controller: the previews of the backdrop and skin in use.
public partial class UIControl
{
    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews() => (uiOption as UIOption)?.UpdateBackdropAndMahjong();
}
