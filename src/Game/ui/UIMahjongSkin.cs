using Corvel.Data;

namespace Corvel.UI;

/// <summary>The tile-skin picker: six skins, the one in use marked, the locked ones offered for a video.</summary>
public partial class UIMahjongSkin : UIPickerDialog
{
    public List<UIMahjongSkinItem> mMahjongSkinItems = new();

    protected override void BeforeShow() => UpdateMahjongSkinData();

    public void UpdateMahjongSkinData()
    {
        if (Context.Get<DataUser>() is { } user) FillItems(mMahjongSkinItems, user.GetUserData().mahjongs, SelectMahjongSkinCallback);
    }

    /// <summary>Saves the skin as the one in use (unlocking it), refreshes the markers and gives every visible tile its faces.</summary>
    public void SelectMahjongSkinCallback(int id)
    {
        Context.Get<DataUser>()?.SetMahjongId(id);
        UpdateMahjongSkinData();
        Context.Controller()?.Skins.UpdateMahjongSkin();
    }
}
