namespace Corvel.Engine;

/// <summary>Plays one clip at a time (music, an effect); <see cref="PlayOneShot"/> overlaps freely.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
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

    public bool isPlaying => _voice != 0 && Engine.Audio.IsPlaying(_voice);

    public override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (clip != null) _voice = Engine.Audio.Play(clip, Effective, loop);
    }

    public void Stop()
    {
        if (_voice != 0) Engine.Audio.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip c)
    {
        if (!_mute) Engine.Audio.Play(c, _volume, false);
    }

    public override void OnDestroy() => Stop();
}
