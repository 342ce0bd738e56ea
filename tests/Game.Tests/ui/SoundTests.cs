/*
 * Checks which sounds get played, through `Speaker` and the `AudioSourcePool`, on a headless host
 * whose sound files are generated for the run. The constructor must write those files before it
 * builds the host, because the resource loader is given that directory; `Dispose` deletes it
 * again. The tests read results from `Played`, the host audio's ordered list of started sounds,
 * and from the saved `DataSetting`. `Speaker` records plain names such as "match", while direct
 * pool calls record the requested file name.
 */
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public sealed class SoundTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tilewind-sound-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SoundTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sound"));
        // The lengths matter: 0.2-second effects run out inside the half second the pool test
        // advances, while 60 seconds of music outlasts it by far.
        foreach (var name in new[] { "btn_click", "pickup", "match", "congratulation", "music" })
            WriteWave(Path.Combine(_root, "Sound", name + ".wav"), seconds: name == "music" ? 60 : 0.2);
        _host = new HeadlessHost(TestServices.Create(resources: new ResourceLoader(_root)));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static void WriteWave(string path, double seconds)
    {
        const int rate = 8000;
        // Two bytes per 16-bit mono sample: 0.2 seconds gives 1600 samples and 3200 bytes, and the
        // RIFF size field is then 36 + 3200 = 3236.
        int bytes = (int)(rate * seconds) * 2;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes); w.Write(new byte[bytes]);
    }

    private List<string> Played => _host.Audio!.Played;

    [Fact]
    public void Effects_FollowTheSoundSwitch_MusicItsOwn()
    {
        var speaker = Speaker.Build(new Node("Main", _host.Engine));
        speaker.SetGameSound(false);
        speaker.PlayMatch();
        speaker.PlayCongratulation();
        _host.Engine.Context.Get<AudioSourcePool>()!.PlaySound("btn_click.mp3");
        Assert.Empty(Played);

        speaker.SetGameMusic(true);
        Assert.Equal(["music"], Played);

        speaker.SetGameSound(true);
        speaker.PlayMatch();
        _host.Engine.Context.Get<AudioSourcePool>()!.PlaySound("pickup.mp3");
        Assert.Equal(["music", "match", "pickup.mp3"], Played);
        Assert.True(_host.Engine.Context.Get<DataSetting>()!.GetGameSound());
    }

    [Fact]
    public void MusicSwitch_IsSaved_AndResumesTheHeldLoop()
    {
        var speaker = Speaker.Build(new Node("Main", _host.Engine));
        speaker.SetGameMusic(true);
        speaker.SetGameMusic(false);
        Assert.True(speaker.mMusic!.isPaused);
        Assert.False(_host.Engine.Context.Get<DataSetting>()!.GetGameMusic());
        Assert.Contains("\"music\":false", _host.Preferences.GetString(DataSetting.SaveName));

        speaker.SetGameMusic(true);
        // Switching on twice must not start the loop again: `Played` still holds one "music", so
        // the first call resumed the paused source and the second changed nothing.
        speaker.SetGameMusic(true);
        Assert.True(speaker.mMusic.isPlaying);
        Assert.Equal(["music"], Played);
    }

    [Fact]
    public void TheSwitches_AreReadFromTheSavedSetting_AtCreation()
    {
        _host.Engine.Context.Get<DataSetting>()!.SetGameSound(false);
        var speaker = Speaker.Build(new Node("Main", _host.Engine));
        Assert.False(speaker.mSoundIsOn);
        Assert.True(speaker.mMusicIsOn);
    }

    [Fact]
    public void Pool_ReusesIdlePlayers_AndGrowsOnlyForOverlaps()
    {
        var pool = _host.Engine.Context.Get<AudioSourcePool>()!;
        pool.PlaySound("btn_click.mp3");
        pool.PlaySound("pickup.mp3");
        Assert.Equal(2, pool.mAudioSourceList.Count);

        // Both 0.2-second effects have ended by now, so the third sound takes an idle player and
        // the list stays at two.
        _host.Advance(0.5);
        pool.PlaySound("btn_click.mp3");
        Assert.Equal(2, pool.mAudioSourceList.Count);
        Assert.Equal(["btn_click.mp3", "pickup.mp3", "btn_click.mp3"], Played);
    }

    [Fact]
    public void AMissingEffectFile_IsLogged_AndPlaysNothing()
    {
        _host.Engine.Context.Get<AudioSourcePool>()!.PlaySound("nothing.mp3");
        Assert.Empty(Played);
        Assert.Contains(_host.LogSink.Entries, e => e.Message.Contains("Sound/nothing.mp3", StringComparison.Ordinal));
    }
}
