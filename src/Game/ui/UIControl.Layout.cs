using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.UI;

// The main scene: the UI root with the controller, the backdrop behind everything, every screen
// that lives for the whole run (each from its own template, when the game has it), the speaker,
// and the loading screen over all of them.
public partial class UIControl
{
    /// <summary>The whole-run screens by template name, back to front.</summary>
    private static readonly string[] WholeRunScreens =
    [
        "UIHome", "UIMenu", "UILevel", "UIGame", "UIGameChallenge", "UIFreePlay", "UIGameFree", "UIDailyChallenge",
        "UIOption", "UIBackdrop", "UIMahjongSkin", "UIAdMoreGames",
    ];

    /// <summary>Builds the main scene in <paramref name="engine"/>; the controller's boot begins with it and goes on from the first frame.</summary>
    public static UIControl CreateMainScene(GameEngine engine) => CreateMainScene(engine, null, again: false);

    /// <summary>
    /// Builds the main scene again in place of one torn down (in another language), with the
    /// speaker kept from it; its boot does not count a new start nor offer the login reward again.
    /// </summary>
    public static UIControl CreateMainSceneAgain(GameEngine engine, Speaker? speaker) => CreateMainScene(engine, speaker, again: true);

    private static UIControl CreateMainScene(GameEngine engine, Speaker? speaker, bool again)
    {
        using (engine.Construct())
        {
            var root = new Node("Main", engine);
            var scaler = root.AddComponent<Canvas>();
            var control = root.AddComponent<UIControl>();
            control.IsRebuilt = again;
            control.canvas = root;
            control.canvasScaler = scaler;
            root.AddComponent<UIOrientation>();

            var backdrop = UIKit.Fill("Backdrop", root);
            control.mBackdrop = UIKit.Tint(backdrop, UIPalette.JadeDeep);
            backdrop.AddComponent<UICover>();
            for (int i = 0; i < SkinsAndBackdrops.BackdropCount; i++)
                control.mBackdropImages.Add(engine.Resources.LoadSprite("Backdrop/backdrop_" + i));
            control.mMahjongImages.AddRange(engine.Resources.LoadAllSprites("SkinPreviews") ?? []);

            var screens = new Dictionary<string, UIDialog>(StringComparer.Ordinal);
            foreach (var name in WholeRunScreens)
            {
                // Screens not in the build are left out; the controller works with what there is.
                if (engine.Context.Templates.Get("Prefabs/" + name) == null) continue;
                if (UIDialog.Create<UIDialog>(root, name) is { } screen) screens[name] = screen;
            }
            UIDialog? Screen(string name) => screens.GetValueOrDefault(name);
            control.Screens.uiHome = Screen("UIHome");
            control.Screens.uiMenu = Screen("UIMenu");
            control.Screens.uiLevel = Screen("UILevel");
            control.Screens.uiGame = Screen("UIGame");
            control.Screens.uiGameChallenge = Screen("UIGameChallenge");
            control.Screens.uiFreePlay = Screen("UIFreePlay");
            control.Screens.uiGameFree = Screen("UIGameFree");
            control.Screens.uiDailyChallenge = Screen("UIDailyChallenge");
            control.Screens.uiOption = Screen("UIOption");
            control.Screens.uiBackdrop = Screen("UIBackdrop");
            control.Screens.uiMahjongSkin = Screen("UIMahjongSkin");
            control.Screens.uiAdMoreGames = Screen("UIAdMoreGames") as UIAdMoreGames;
            // The house banner is no dialog: it shows over whatever screen or pop-up is up.
            control.Screens.uiAdBanner = engine.Resources.LoadTemplate(UIAdBanner.TemplatePath)?.Instantiate(root).GetComponent<UIAdBanner>();

            if (speaker != null) speaker.node.SetParent(root, false);
            else Speaker.Build(root);

            var loading = engine.Resources.LoadTemplate(UILoadingScene.TemplatePath)!.Instantiate(root);
            control.uiLoadingScene = loading.GetComponent<UILoadingScene>()!;
            return control;
        }
    }
}
