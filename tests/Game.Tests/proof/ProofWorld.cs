using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// The whole game on the headless host with the shipped assets: layouts, sprite sheets, sounds
/// and the remote settings a fresh install has. A world is one launch over a given store.
/// </summary>
public sealed class ProofWorld
{
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 10, 0, 0);

    /// <param name="services">Installs outside services on the new engine before the main scene is made (the desktop's ad stand-ins, say).</param>
    public ProofWorld(IPreferenceStore? store = null, DateTime? now = null, int seed = 1, Action<HeadlessHost>? services = null)
    {
        var assets = RepoAssets.Root ?? throw new InvalidOperationException("The shipped assets folder was not found above the test binaries.");
        Clock = new FakeClock(now ?? DefaultNow);
        Host = new HeadlessHost(TestServices.Create(preferences: store, clock: Clock, resources: new ResourceLoader(assets),
            random: new SeededRandom(seed)));
        services?.Invoke(Host);
        Control = UIControl.CreateMainScene(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public FakeClock Clock { get; }
    public UIControl Control { get; }
    public IPreferenceStore Store => Host.Preferences;
    public UIDialog? Top => Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog;

    public IEnumerable<string> Errors => Host.LogSink.Lines(LogLevel.Error);

    /// <summary>Steps until the home screen has finished showing; a pop-up over it (the login reward) is left open.</summary>
    public ProofWorld RunToHome()
    {
        Host.RunUntil(() => !Control.uiLoadingScene.node.ActiveSelf, 600, "the loading screen to hide");
        var home = Control.Screens.uiHome ?? throw new InvalidOperationException("no home screen in this build");
        Host.RunUntil(() => home.node.ActiveSelf, 600, "the home screen shown");
        // Its show and what follows it: the login reward, the banner request.
        Host.Advance(1.5);
        return this;
    }

    /// <summary>Closes every pop-up over the home screen, as their close buttons would.</summary>
    public void ClosePopupsOverHome()
    {
        foreach (var popup in Control.Screens.uiHome!.GetFloatSonDialog().ToArray()) popup.Close(false);
        Host.Advance(0.3);
    }
}
