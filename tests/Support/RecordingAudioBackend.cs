/*
 * Simulates playback by bookkeeping: Play logs the clip's name and stores a voice with an end time
 * taken from the Now delegate, and IsPlaying later compares that time with Now. A voice stays in
 * the table until Stop, even once its time has passed.
 */
using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>Records every sound started; voices end after their clip's length of engine time.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, double EndsAt, bool Loop)> _voices = new();
    private readonly HashSet<int> _paused = new();
    private int _next;

    public List<string> Played { get; } = new();
    public Func<double> Now { get; set; } = () => 0;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.name);
        int id = ++_next;
        // The floor gives an empty clip a brief life: started at 2.0, it ends at 2.01.
        _voices[id] = (clip, Now() + Math.Max(clip.length, 0.01), loop);
        return id;
    }

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        _paused.Remove(voice);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !_paused.Contains(voice) && (v.Loop || Now() < v.EndsAt);

    /// <summary>True while the voice exists and is held.</summary>
    public bool IsPaused(int voice) => _voices.ContainsKey(voice) && _paused.Contains(voice);

    public void SetVolume(int voice, float volume) { }

    public void SetPaused(int voice, bool paused)
    {
        // Ignoring unknown ids keeps _paused a subset of _voices.
        if (!_voices.ContainsKey(voice)) return;
        if (paused) _paused.Add(voice);
        else _paused.Remove(voice);
    }
}
