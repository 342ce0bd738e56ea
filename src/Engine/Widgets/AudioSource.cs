namespace Corvel.Engine;

/// <summary>Plays one clip at a time (music, an effect); <see cref="PlayOneShot"/> overlaps freely.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private bool _paused;
    private float _volume = 1;
    private bool _mute;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); Apply(); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    private float Effective => _mute ? 0 : _volume;

    private void Apply()
    {
        if (_voice != 0 && HasNode) Engine.Audio.SetVolume(_voice, Effective);
    }

    /// <summary>False while paused, as for a stopped source.</summary>
    public bool isPlaying => _voice != 0 && !_paused && Engine.Audio.IsPlaying(_voice);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> or the next play.</summary>
    public bool isPaused => _voice != 0 && _paused;

    public override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        Stop();
        if (clip != null) _voice = Engine.Audio.Play(clip, Effective, loop);
    }

    public void Stop()
    {
        if (_voice != 0) Engine.Audio.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    /// <summary>Holds the playing clip where it is; nothing when nothing plays.</summary>
    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        Engine.Audio.SetPaused(_voice, true);
    }

    /// <summary>Lets a paused clip go on from where it was held.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Engine.Audio.SetPaused(_voice, false);
    }

    public void PlayOneShot(AudioClip c)
    {
        if (!_mute) Engine.Audio.Play(c, _volume, false);
    }

    public override void OnDestroy() => Stop();
}
