using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The sprite sets the boards and the level list draw from, and the player's backdrop and tile
/// skin applied to the running screens.
/// </summary>
public sealed class SkinsAndBackdrops(ScreenSet screens, Image? backdrop, List<Sprite?> backdropImages, GameContext context)
{
    /// <summary>Six tile skins; the level thumbnails come one pack to a sheet, so a level list page brings in one small picture.</summary>
    public const int SkinCount = 6, LevelMapSheets = 30;

    public const int BackdropCount = 9;

    /// <summary>The tile faces of the skin in use; a tile takes entry (face number modulo the count).</summary>
    public List<Sprite> mMahjongs { get; set; } = new();

    /// <summary>Level thumbnails, entry i for campaign level id i.</summary>
    public List<Sprite> mAllLevelMaps { get; set; } = new();

    private readonly List<List<Sprite>> mAllMahjongs = new();

    public void LoadSpriteSets()
    {
        mAllMahjongs.Clear();
        for (int k = 0; k < SkinCount; k++)
            mAllMahjongs.Add([.. context.Engine.Resources.LoadAllSprites("Mahjong" + k) ?? []]);
        var maps = new List<Sprite>();
        for (int k = 0; k < LevelMapSheets; k++)
            maps.AddRange(context.Engine.Resources.LoadAllSprites("LevelMap" + k) ?? []);
        mAllLevelMaps = maps;
    }

    /// <summary>Shows the backdrop in use behind every screen, and in the options preview.</summary>
    public void UpdateBackdrop()
    {
        int id = context.Get<DataUser>()?.GetBackdropId() ?? 0;
        if (backdrop != null && id >= 0 && id < backdropImages.Count && backdropImages[id] is { } sprite)
        {
            backdrop.sprite = sprite;
            backdrop.color = Color.white;
        }
        RefreshOptionPreviews();
    }

    /// <summary>Takes the faces of the skin in use, for the options preview and every tile of a visible board.</summary>
    public void UpdateMahjongSkin()
    {
        int id = context.Get<DataUser>()?.GetMahjongId() ?? 0;
        if (id >= 0 && id < mAllMahjongs.Count) mMahjongs = mAllMahjongs[id];
        RefreshOptionPreviews();
        if (screens.uiGame != null && screens.uiGame.IsShow()) RefreshBoardFaces(screens.uiGame);
        if (screens.uiGameChallenge != null && screens.uiGameChallenge.IsShow()) RefreshBoardFaces(screens.uiGameChallenge);
        if (screens.uiGameFree != null && screens.uiGameFree.IsShow()) RefreshBoardFaces(screens.uiGameFree);
    }

    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews() => (screens.uiOption as UIOption)?.UpdateBackdropAndMahjong();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the new set.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) => (playScreen as IPlayScreen)?.UpdateAllMahjongsSuit();
}
