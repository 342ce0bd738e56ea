namespace Corvel.UI;

/// <summary>
/// What the backdrop and tile-skin pickers share. The items show the states of the user record
/// each time the picker shows and after every selection. Built once with the main scene and
/// only hidden and shown after that.
/// </summary>
public abstract partial class UIPickerDialog : UIFloatDialog
{
    /// <summary>Item k gets id k, state k of <paramref name="states"/> and the picker's select callback.</summary>
    protected static void FillItems<T>(List<T> items, List<int> states, Callback<int> select) where T : UIPickerItem
    {
        for (int k = 0; k < items.Count && k < states.Count; k++)
            items[k].SetData(k, states[k], select);
    }

    /// <summary>The whole-run pickers are hidden, never destroyed.</summary>
    protected override void FinishFloatDialog() => node.SetActive(false);
}
