/*
 * Backs the base picker item's SelectCallback with a public field, so both names share one
 * delegate.
 */
namespace Corvel.UI;

/// <summary>One backdrop in the backdrop picker.</summary>
public partial class UIBackdropItem : UIPickerItem
{
    public Callback<int>? mBackdropSelectCallback;

    protected override Callback<int>? SelectCallback
    {
        get => mBackdropSelectCallback;
        set => mBackdropSelectCallback = value;
    }
}
