/*
 * Tests the shared building blocks that `UIKit` makes for dialogs: buttons, switches, progress
 * bars, pop-up animation, dimming and letter spacing. A `DialogFixture` supplies a canvas and a
 * headless host; parts are built on the canvas, then tapped or stepped through time, and their
 * nodes inspected. Without resources passed in, parts have no sprites, and only the sprite test
 * writes a small sheet to a temporary directory.
 */
using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class UIKitTests
{
    [Fact]
    public void WithoutTheUISheet_PartsDrawNothing_SayWhatIsMissingOnce_AndButtonsStillWork()
    {
        var f = new DialogFixture();
        int clicks = 0;
        var button = UIKit.PillButton("Play", f.Canvas, Vector2.Zero, 300, "Play");
        button.onClick.AddListener(() => clicks++);
        // A second button needs the same `button_jade` sprite, so the single warning below shows
        // that a missing name is reported once and not per part.
        UIKit.PillButton("Again", f.Canvas, new Vector2(0, 200), 300, "Again");
        UIKit.Switch("Music", f.Canvas, new Vector2(0, -200));
        UIKit.TitleBar(f.Canvas, "PACK 1");

        // The face is fully transparent but stays in place, so it still receives the tap that
        // follows.
        Assert.Equal(Color.clear, button.node.GetComponent<Image>()!.color);
        Assert.Single(f.Host.LogSink.Lines(LogLevel.Warning), l => l == "UI sprite missing: button_jade");
        f.Host.Tap(button.node);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WithTheSheet_PartsShowTheirSprites()
    {
        var assets = Directory.CreateTempSubdirectory("tilewind-ui").FullName;
        try
        {
            FakeSheet.Write(assets, "UI", "", 0);
            // Writes an index of just two sprites. The scale of 2 divides pixel sizes, so the
            // 176-pixel `round_gold` measures 88 units.
            File.WriteAllText(Path.Combine(assets, "UI.json"),
                "{\"scale\":2,\"sprites\":[{\"name\":\"round_gold\",\"x\":0,\"y\":0,\"w\":176,\"h\":176},{\"name\":\"icon_hint\",\"x\":0,\"y\":0,\"w\":128,\"h\":128}]}");
            var f = new DialogFixture(TestServices.Create(resources: new ResourceLoader(assets)));
            var hint = UIKit.IconButton("Hint", f.Canvas, Vector2.Zero, "icon_hint", ButtonColour.Gold);
            var face = hint.node.GetComponent<Image>()!;
            Assert.Equal("round_gold", face.sprite!.name);
            Assert.Equal(Color.white, face.color);
            Assert.Equal(new Vector2(88, 88), face.sprite.size);
            Assert.Equal("icon_hint", hint.node.Find("Icon")!.GetComponent<Image>()!.sprite!.name);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    /// <summary>
    /// The fill is the value times the 400-unit bar: 0.5 gives 200, and 2 is held at the full 400.
    /// At zero the fill node is switched off. Its X stays at -200, the left edge of a bar centred
    /// on zero, so it grows to the right only.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 200f, true)]
    [InlineData(2f, 400f, true)]
    public void ProgressBar_FillsFromTheLeftByWidth(float value, float width, bool shown)
    {
        var f = new DialogFixture();
        var bar = UIKit.ProgressBar("Bar", f.Canvas, Vector2.Zero, new Vector2(400, 28));
        bar.value = value;
        var fill = bar.mFill!.node;
        Assert.Equal(width, fill.SizeDelta.X);
        Assert.Equal(shown, fill.ActiveSelf);
        Assert.Equal(-200, fill.LocalPosition.X);
    }

    [Fact]
    public void PopupAnimation_GrowsAndFadesIn_OverAQuarterSecond_AndRunsBackQuicker()
    {
        var f = new DialogFixture();
        f.Screen<JournalDialog>("home").Show(false);
        var tip = f.Float<JournalFloat>("tip");
        var panel = UIKit.Panel("Panel", tip.node, Vector2.Zero, new Vector2(500, 300));
        UIKit.PopupAnims(tip, panel);
        var group = tip.node.GetComponent<CanvasGroup>()!;

        tip.Show(true);
        Assert.Equal(0, group.alpha);
        Assert.Equal(new Vector3(UIKit.PopupStartScale), panel.LocalScale);
        // The two steps add up to 0.25 seconds, by which time the fade and the growth must both be
        // complete.
        f.Host.Step(0.1f);
        f.Host.Step(0.15f);
        Assert.Equal(1, group.alpha);
        Assert.Equal(Vector3.One, panel.LocalScale);

        f.Host.Step(0.1f);
        tip.Close(true);
        // The way back gets one default step and 0.2 seconds, and must end at the same
        // transparency and scale the show began with.
        f.Host.Step();
        f.Host.Step(0.2f);
        Assert.Equal(0, group.alpha);
        Assert.Equal(new Vector3(UIKit.PopupStartScale), panel.LocalScale);
    }

    [Fact]
    public void Dim_TakesTheTapsMeantForWhatIsBehindIt()
    {
        var f = new DialogFixture();
        int clicks = 0;
        var button = UIKit.PillButton("Play", f.Canvas, Vector2.Zero, 300, "Play");
        button.onClick.AddListener(() => clicks++);
        // The dimmed pop-up joins the canvas after the button and fills it, so it lies on top and
        // catches a tap aimed at the button's position.
        UIKit.Dim(UIKit.Fill("Popup", f.Canvas));
        f.Host.Tap(button.node);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Switch_FlipsOnATap_ShowingOneTrack_AndTellsItsListener()
    {
        var f = new DialogFixture();
        var music = UIKit.Switch("Music", f.Canvas, Vector2.Zero);
        var heard = new List<bool>();
        music.onValueChanged.AddListener(heard.Add);
        f.Host.Tap(music.node);
        Assert.True(music.isOn);
        Assert.True(music.node.Find("On")!.ActiveSelf);
        Assert.False(music.node.Find("Off")!.ActiveSelf);
        f.Host.Tap(music.node);
        // The switch starts off, so two taps report true and then false, one call per flip.
        Assert.Equal([true, false], heard);
        Assert.True(music.node.Size.Y >= 72);
    }

    /// <summary>
    /// One space goes between visible letters and none at the ends. A letter may be several UTF-16
    /// units: "Cafe" with a combining accent has five but counts as four letters, and the surrogate
    /// pair before "B" counts as one.
    /// </summary>
    [Theory]
    [InlineData("MAHJONG", "M A H J O N G")]
    [InlineData("麻将", "麻 将")]
    [InlineData("Cafe\u0301", "C a f e\u0301")] // an accent written after its letter stays on it
    [InlineData("\U0001D400B", "\U0001D400 B")] // a letter outside the first plane is not split in two
    [InlineData("", "")]
    public void A_subtitle_spaces_the_letters_of_the_word_a_translator_wrote(string word, string shown) =>
        Assert.Equal(shown, UIKit.LetterSpaced(word));
}
