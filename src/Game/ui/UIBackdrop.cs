using Corvel.Data;

namespace Corvel.UI;

/// <summary>The backdrop picker: nine backdrops, the one in use marked, the locked ones offered for a video.</summary>
public partial class UIBackdrop : UIPickerDialog
{
    public List<UIBackdropItem> mBackdropItems = new();

    protected override void BeforeShow() => UpdateBackdropData();

    public void UpdateBackdropData()
    {
        if (Context.Get<DataUser>() is { } user) FillItems(mBackdropItems, user.GetUserData().backdrops, SelectBackdropCallback);
    }

    /// <summary>Saves the backdrop as the one in use (unlocking it), refreshes the markers and shows it behind every screen.</summary>
    public void SelectBackdropCallback(int id)
    {
        Context.Get<DataUser>()?.SetBackdropId(id);
        UpdateBackdropData();
        Context.Controller()?.Skins.UpdateBackdrop();
    }
}
