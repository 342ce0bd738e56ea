namespace Corvel.UI;

/// <summary>One tile skin in the tile-skin picker.</summary>
public partial class UIMahjongSkinItem : UIPickerItem
{
    public Callback<int>? mMahjongSkinSelectCallback;

    protected override Callback<int>? SelectCallback
    {
        get => mMahjongSkinSelectCallback;
        set => mMahjongSkinSelectCallback = value;
    }
}
