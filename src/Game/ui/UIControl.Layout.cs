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

    /// <summary>Builds the main scene in the current engine; the controller's boot begins with it and goes on from the first frame.</summary>
    public static UIControl CreateMainScene()
    {
        var engine = GameEngine.Current;
        using (engine.Construct())
        {
            var root = new Node("Main");
            var scaler = root.AddComponent<Canvas>();
            var control = root.AddComponent<UIControl>();
            control.canvas = root;
            control.canvasScaler = scaler;
            root.AddComponent<UIOrientation>();

            var backdrop = UIKit.Fill("Backdrop", root);
            control.mBackdrop = UIKit.Tint(backdrop, UIPalette.JadeDeep);
            backdrop.AddComponent<UICover>();
            for (int i = 0; i < BackdropCount; i++)
                control.mBackdropImages.Add(Resources.LoadSprite("Backdrop/backdrop_" + i));
            control.mMahjongImages.AddRange(Resources.LoadAllSprites("SkinPreviews") ?? []);

            var screens = new Dictionary<string, UIDialog>(StringComparer.Ordinal);
            foreach (var name in WholeRunScreens)
            {
                // Screens not in the build are left out; the controller works with what there is.
                if (TemplateRegistry.Find("Prefabs/" + name) == null) continue;
                if (UIDialog.Create<UIDialog>(root, name) is { } screen) screens[name] = screen;
            }
            UIDialog? Screen(string name) => screens.GetValueOrDefault(name);
            control.uiHome = Screen("UIHome");
            control.uiMenu = Screen("UIMenu");
            control.uiLevel = Screen("UILevel");
            control.uiGame = Screen("UIGame");
            control.uiGameChallenge = Screen("UIGameChallenge");
            control.uiFreePlay = Screen("UIFreePlay");
            control.uiGameFree = Screen("UIGameFree");
            control.uiDailyChallenge = Screen("UIDailyChallenge");
            control.uiOption = Screen("UIOption");
            control.uiBackdrop = Screen("UIBackdrop");
            control.uiMahjongSkin = Screen("UIMahjongSkin");
            control.uiAdMoreGames = Screen("UIAdMoreGames") as UIAdMoreGames;
            // The house banner is no dialog: it shows over whatever screen or pop-up is up.
            control.uiAdBanner = Resources.LoadTemplate(UIAdBanner.TemplatePath)?.Instantiate(root).GetComponent<UIAdBanner>();

            Speaker.Build(root);

            var loading = Resources.LoadTemplate(UILoadingScene.TemplatePath)!.Instantiate(root);
            control.uiLoadingScene = loading.GetComponent<UILoadingScene>()!;
            return control;
        }
    }
}
