namespace Corvel.Engine;

/// <summary>Plays decoded clips. A voice id names one playing sound; 0 is no voice.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Holds a voice where it is, or lets it go on from there.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Per-frame upkeep (finished voices); called by the frame loop.</summary>
    void Update() { }
}
