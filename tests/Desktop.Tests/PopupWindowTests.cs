using System.Collections;
using System.Runtime.InteropServices;
using Corvel.Data;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Runs the real window in this process on the virtual screen and, once the boot is done, opens
/// each pop-up of the calendar and options through the controller, saving what the window shows;
/// then clicks a button and plays a match with the sound switch on, and again with it off, while
/// OpenAL writes what it plays to a wave file. Each picture must show the pop-up's ivory panel
/// over the dimmed backdrop; the sound must be heard the first time and not the second. The
/// pictures are kept in TILEWIND_SHOTS, when set, for a person to look at.
/// </summary>
/// <remarks>Everything is seen and heard in one run: a window takes seconds to start.</remarks>
[Collection(InProcessWindow.Name)]
public sealed class PopupWindowTests : IClassFixture<WindowTests.VirtualScreen>, IDisposable
{
    private readonly WindowTests.VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _temp = Scratch.Make("tilewind-popups-");
    private readonly string _shots;

    /// <summary>Each pop-up, with the least share of ivory panel the middle of its picture shows.</summary>
    private static readonly (string Name, double Ivory)[] Popups =
        [("calendar", 0.3), ("options", 0.3), ("backdrops", 0.1), ("skins", 0.2), ("login", 0.2), ("link", 0.2)];

    public PopupWindowTests(WindowTests.VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        _shots = Scratch.Shots(Path.Combine(_temp, "shots"));
    }

    public void Dispose() => Scratch.Remove(_temp);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Popups_ShowTheirPanels_AndEffectsSoundOnlyWithTheSoundSwitchOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        // SDL and OpenAL read the C environment, which Environment.SetEnvironmentVariable leaves alone.
        SetNativeEnvironment("DISPLAY", _screen.Display, 1);
        SetNativeEnvironment("ALSOFT_CONF", InProcessSound.Conf, 1);
        SetNativeEnvironment("ALSOFT_DRIVERS", "wave", 1);

        // Counted already today, so the login offer waits for its own picture; the music is off,
        // so only the effects are heard.
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"SevenDaysLogin\":\"{\\\"currentLoginDate\\\":14,\\\"continuousLoginDays\\\":3}\","
            + "\"DataSettingSave\":\"{\\\"sound\\\":true,\\\"music\\\":false}\"}");
        foreach (var (name, _) in Popups) File.Delete(Shot(_shots, name));

        // The run ends itself once its pictures are taken; the time limit is only a safety net, wide for a busy machine.
        Assert.True(CommandLineOptions.TryParse(
            ["--data-dir", data, "--date", "2026-03-14", "--seed", "7", "--window", "540x960", "--exit-after", Signal.SafetyExitSeconds],
            out var options, out var error), error);
        var fonts = FontLocator.Locate(null, out error);
        Assert.True(fonts != null, error);
        // Made and run on the one UI thread of the run (see UiThread).
        UiThread.Run(() =>
        {
            using (var fontSet = new FontSet(fonts))
            using (var host = new DesktopHost(options, data, fontSet, h =>
                   {
                       var control = UIControl.CreateMainScene(h.Engine);
                       var driver = control.node.AddComponent<Photographer>();
                       driver.Host = h;
                       driver.Names = Popups.Select(p => p.Name).ToArray();
                       driver.Shots = _shots;
                   }) { StepsWholeFrames = true })
            {
                host.Run();
            }
        });

        foreach (var (name, least) in Popups)
        {
            var file = Shot(_shots, name);
            Assert.True(File.Exists(file), $"no picture of {name}");
            _output.WriteLine(file);
            var image = WindowTests.Picture.Load(file);
            double ivory = image.ShareIn(0.15, 0.3, 0.85, 0.7, WindowTests.Picture.IsIvory);
            _output.WriteLine($"{name}: ivory in the middle {ivory:P1}");
            Assert.True(ivory > least, $"{name}: only {ivory:P0} of the middle is panel");
            double dark = image.ShareIn(0, 0, 1, 0.015, c => c.Item1 + c.Item2 + c.Item3 < 3 * 60);
            Assert.True(dark > 0.9, $"{name}: the top edge is not dimmed ({dark:P0})");
        }

        // The link notice put its address on the system's clipboard.
        Assert.Equal(Photographer.LinkShown, Photographer.Clipboard);

        // The effects of the sound-on half are in the file; the last seconds, from before the
        // sound-off click to the end, are silent.
        var (peak, tailPeak) = WavePeaks(InProcessSound.WaveFile, Photographer.SilentTailSeconds);
        _output.WriteLine($"peak {peak:0.000}, peak of the last {Photographer.SilentTailSeconds} s {tailPeak:0.0000}");
        Assert.True(peak > 0.05, "the click and the match made no sound");
        Assert.True(tailPeak < 0.002, $"with the sound switch off something was heard ({tailPeak:0.000})");
    }

    /// <summary>The loudest sample of the wave file, and the loudest of its last <paramref name="tailSeconds"/>.</summary>
    private static (double Peak, double TailPeak) WavePeaks(string file, double tailSeconds)
    {
        var bytes = File.ReadAllBytes(file);
        int fmt = bytes.AsSpan().IndexOf("fmt "u8), data = bytes.AsSpan().IndexOf("data"u8);
        Assert.True(fmt >= 0 && data > fmt, "not a wave file");
        int channels = BitConverter.ToInt16(bytes, fmt + 10);
        int rate = BitConverter.ToInt32(bytes, fmt + 12);
        int bits = BitConverter.ToInt16(bytes, fmt + 22);
        int size = bits / 8;
        // The device may still be writing when the game ends, so the samples run to the end of the file.
        int first = data + 8, count = (bytes.Length - first) / size;
        int tailFrom = Math.Max(0, count - (int)(tailSeconds * rate * channels));
        double peak = 0, tail = 0;
        for (int n = 0; n < count; n++)
        {
            int i = first + n * size;
            double v = Math.Abs(bits == 32 ? BitConverter.ToSingle(bytes, i) : BitConverter.ToInt16(bytes, i) / 32768.0);
            peak = Math.Max(peak, v);
            if (n >= tailFrom) tail = Math.Max(tail, v);
        }
        return (peak, tail);
    }

    private static string Shot(string folder, string name) => Path.Combine(folder, name + ".png");

    /// <summary>
    /// Once the loading screen has gone, opens each pop-up in turn, saves the frame and closes it;
    /// then a click and a match with the sound on, and after the longest effect has died away, the
    /// same with the sound off; then ends the run.
    /// </summary>
    private sealed class Photographer : Behaviour
    {
        /// <summary>The end of the run that must be silent: it starts after the sound-on effects and before the sound-off click.</summary>
        public const double SilentTailSeconds = 3;

        public DesktopHost Host = null!;
        public string[] Names = [];
        public string Shots = "";

        public override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            var control = Context.Controller();
            while ((control = Context.Controller()) == null || control.uiLoadingScene.node.ActiveSelf) yield return null;
            yield return new WaitForSeconds(0.5f);
            foreach (int day in new[] { 1, 2, 4, 5, 6, 8, 9, 10, 11 }) Context.Get<DataCalendarChallenge>()!.CompleteDate(2, day);
            foreach (var name in Names)
            {
                Open(name, control);
                yield return new WaitForSeconds(0.8f);
                yield return WaitForEndOfFrame.Instance;
                Host.SaveScreenshot(Shot(Shots, name));
                CloseAll();
                yield return new WaitForSeconds(0.4f);
            }

            control.Popups.ShowOption();
            yield return new WaitForSeconds(0.5f);
            var close = control.Screens.uiOption!.node.Find("Panel/Close")!.GetComponent<UIButton>()!;
            close.Press();
            var speaker = Context.Get<Speaker>()!;
            speaker.PlayMatch();
            // The match lasts 1.1 s: it has died away well before the silent tail begins.
            yield return new WaitForSeconds(3);
            speaker.SetGameSound(false);
            close.Press();
            speaker.PlayMatch();
            yield return new WaitForSeconds(2);
            Host.Exit();
        }

        public const string LinkShown = "https://play.google.com/store/apps/details?id=org.tilewind.solitaire&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DMoreGames";

        /// <summary>What the system clipboard held once the link notice had opened.</summary>
        public static string? Clipboard;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr GetText();

        private static void Open(string name, UIControl control)
        {
            switch (name)
            {
                case "calendar":
                    control.Navigation.Open(CalendarTarget.CurrentMonth);
                    break;
                case "options":
                    control.Popups.ShowOption();
                    break;
                case "backdrops":
                    control.Context.Get<DataUser>()!.SetBackdropId(2);
                    control.Skins.UpdateBackdrop();
                    control.Popups.ShowOption();
                    control.Popups.ShowBackdrop();
                    break;
                case "skins":
                    control.Context.Get<DataUser>()!.SetMahjongId(5);
                    control.Context.Get<DataUser>()!.SetMahjongId(0);
                    control.Skins.UpdateMahjongSkin();
                    control.Popups.ShowOption();
                    control.Popups.ShowMahjongSkin();
                    break;
                case "login":
                    control.Calendar.ShowDailyLogin(DailyCalendar.LoginStates(3));
                    break;
                case "link":
                    control.Popups.ShowLinkNotice(LinkShown);
                    Clipboard = Sdl.Load<GetText>("SDL_GetClipboardText") is { } get ? Marshal.PtrToStringUTF8(get()) : null;
                    break;
            }
        }

        private void CloseAll()
        {
            var tops = Context.Get<CurrentTopDialog>();
            while (tops?.mCurrentTopDialog is UIFloatDialog { floatParentDialog: not null } top) top.Close(false);
            if (tops?.mCurrentTopDialog is UIFloatDialog last) last.Close(false);
        }
    }
}
