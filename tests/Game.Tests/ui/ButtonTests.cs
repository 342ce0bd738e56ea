/*
 * Checks that a button plays its sound before its click work, and how the sound pool shares its
 * players. The constructor writes short silent wave files to a temporary folder, which Fixture
 * hands to the host as its resources. Fixture's click listener notes how many sounds had been
 * played by then, which turns the order of events into text a test can compare.
 */
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test, so each has its own folder, removed by Dispose.
/// </summary>
public sealed class ButtonTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("tilewind-sounds").FullName;

    public ButtonTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Sound"));
        // The tests ask for these sounds with an .mp3 ending, yet the .wav files written here are
        // what gets found.
        foreach (var name in new[] { "btn_click", "pickup" }) WriteWave(Path.Combine(_assets, "Sound", name + ".wav"), 0.1f);
    }

    public void Dispose() => Directory.Delete(_assets, true);

    /// <summary>A silent mono 16-bit wave file of that length.</summary>
    private static void WriteWave(string file, float seconds)
    {
        const int rate = 8000;
        // 0.1 s at 8000 samples a second is 800 samples of two bytes, 1600 bytes.
        int bytes = (int)(rate * seconds) * 2;
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: the remaining 36 of the header plus the
        // samples.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        w.Write(new byte[bytes]);
    }

    private (HeadlessHost Host, UIButton Button, List<string> Order) Fixture(string audio = "")
    {
        var host = new HeadlessHost(TestServices.Create(resources: new ResourceLoader(_assets)));
        var canvas = host.CreateCanvas();
        var node = new Node("button", canvas);
        node.AddComponent<Image>();
        var order = new List<string>();
        UIButton button;
        using (host.Engine.Construct())
        {
            button = node.AddComponent<UIButton>();
            button.mAudioName = audio;
        }
        // The count is read at the moment of the click: "click:1" means the sound was already
        // started, "click:0" that none was.
        button.onClick.AddListener(() => order.Add("click:" + host.Audio!.Played.Count));
        return (host, button, order);
    }

    /// <summary>
    /// An empty name falls back to the common click sound.
    /// </summary>
    [Theory]
    [InlineData("", "btn_click.mp3")]
    [InlineData("pickup.mp3", "pickup.mp3")]
    public void Click_PlaysItsSoundFirst_ThenDoesItsWork(string audio, string heard)
    {
        var (host, button, order) = Fixture(audio);
        host.Tap(button.node);
        Assert.Equal([heard], host.Audio!.Played);
        Assert.Equal(["click:1"], order);
    }

    [Fact]
    public void SoundSwitchedOff_ClickIsSilent_ButStillWorks()
    {
        var (host, button, order) = Fixture();
        host.Engine.Context.Get<DataSetting>()!.SetGameSound(false);
        host.Tap(button.node);
        Assert.Empty(host.Audio!.Played);
        Assert.Equal(["click:0"], order);
    }

    [Fact]
    public void Pool_ReusesAnIdlePlayer_AndGrowsOnlyForOverlaps()
    {
        var (host, _, _) = Fixture();
        var pool = host.Engine.Context.Get<AudioSourcePool>()!;
        pool.PlaySound("btn_click.mp3");
        // The first sound is still playing, so this one needs a second player.
        pool.PlaySound("btn_click.mp3");
        Assert.Equal(2, pool.mAudioSourceList.Count);
        // 0.2 s outlasts the 0.1 s files, so both players are idle and the next sound adds none.
        host.Advance(0.2);
        pool.PlaySound("pickup.mp3");
        Assert.Equal(2, pool.mAudioSourceList.Count);
    }

    [Fact]
    public void MissingEffect_IsLogged_AndNothingPlays()
    {
        var (host, _, _) = Fixture();
        host.Engine.Context.Get<AudioSourcePool>()!.PlaySound("nothing.mp3");
        Assert.Empty(host.Audio!.Played);
        Assert.True(host.LogSink.Contains("Sound not found: Sound/nothing.mp3"));
    }
}
