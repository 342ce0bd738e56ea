using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The options: the music and sound switches, the switch for being told when a board can no
/// longer be cleared, the language in use, and the backdrop and tile skin in use, each leading
/// to its picker. Built once with the main scene and only hidden and shown after that.
/// </summary>
public partial class UIOption : UIFloatDialog
{
    public Toggle? ToggleMusic;
    public Toggle? ToggleSound;
    public Toggle? ToggleClearable;

    public static readonly string ClearableNoticeText = Catalogue.Marked("Tell me when a board can no longer be cleared");
    public Image mBackdropImage = null!;
    public Image mMahjongImage = null!;

    /// <summary>The language in use, under the row's name.</summary>
    public Text? mLanguageText;

    private bool _switchesWired;

    /// <summary>The switches are wired the first time the dialog is enabled, its first show.</summary>
    public override void OnEnable()
    {
        if (_switchesWired) return;
        _switchesWired = true;
        var setting = Context.Get<DataSetting>();
        if (ToggleMusic != null)
        {
            ToggleMusic.onValueChanged.AddListener(ClickToggleMusic);
            ToggleMusic.isOn = setting?.GetGameMusic() ?? true;
        }
        if (ToggleSound != null)
        {
            ToggleSound.onValueChanged.AddListener(ClickToggleSound);
            ToggleSound.isOn = setting?.GetGameSound() ?? true;
        }
        if (ToggleClearable != null)
        {
            ToggleClearable.onValueChanged.AddListener(ClickToggleClearable);
            ToggleClearable.isOn = setting?.GetClearableNotice() ?? true;
        }
    }

    protected override void BeforeShow()
    {
        UpdateBackdropAndMahjong();
        UpdateLanguage();
    }

    /// <summary>The language chosen: "System" with the desktop's, or the one picked, or the command line's for this run.</summary>
    public void UpdateLanguage()
    {
        if (mLanguageText != null) mLanguageText.text = UIOptionLanguage.ChoiceLine(Context, LanguageSwitch.In(Context));
    }

    /// <summary>The previews show the backdrop and the tile skin in use.</summary>
    public void UpdateBackdropAndMahjong()
    {
        var control = Context.Controller();
        var user = Context.Get<DataUser>();
        if (control == null || user == null) return;
        Show(mBackdropImage, control.mBackdropImages, user.GetBackdropId());
        Show(mMahjongImage, control.mMahjongImages, user.GetMahjongId());
    }

    private static void Show(Image image, List<Sprite?> sprites, int id)
    {
        var sprite = id >= 0 && id < sprites.Count ? sprites[id] : null;
        image.sprite = sprite;
        image.color = sprite == null ? Color.clear : Color.white;
    }

    public void ClickToggleMusic(bool isOn) => Context.Controller()?.Boot.ControlGameMusic(isOn);

    public void ClickToggleSound(bool isOn) => Context.Get<Speaker>()?.SetGameSound(isOn);

    public void ClickToggleClearable(bool isOn) => Context.Get<DataSetting>()?.SetClearableNotice(isOn);

    public void SelectBackdrop() => Context.Controller()?.Popups.ShowBackdrop();

    public void SelectMahjong() => Context.Controller()?.Popups.ShowMahjongSkin();

    public void SelectLanguage() => Context.Controller()?.Popups.ShowLanguages();

    /// <summary>The whole-run options are hidden, never destroyed.</summary>
    protected override void FinishFloatDialog() => node.SetActive(false);
}
