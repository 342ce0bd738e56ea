using Corvel.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound: a clip becomes a <see cref="SoundEffect"/> on
/// first play (WAV directly, OGG decoded to PCM), each play a <see cref="SoundEffectInstance"/>.
/// Without a sound device, or when sound fails to start, one line "Sound disabled: ..." is
/// logged and every call is a silent no-op, so the game plays on in silence. The device opens on a
/// worker thread (a sound server can take a good part of a second to answer), and the first call
/// that needs it waits for it.
/// </summary>
public sealed class OpenALAudioBackend : IAudioBackend, IDisposable
{
    private readonly Logger _log;
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _ended = new();
    private readonly List<SoundEffect> _effects = new();
    private readonly Task _opening;
    private int _next;

    /// <summary>Marks a clip that could not be decoded, so it is tried once.</summary>
    private sealed class Unplayable
    {
        public static readonly Unplayable Instance = new();
    }

    public OpenALAudioBackend(Logger log)
    {
        _log = log;
        _opening = Task.Run(Open);
    }

    private void Open()
    {
        try
        {
            // Making a sound opens the device; an empty one is the cheapest probe.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Disable(e);
        }
    }

    /// <summary>Waits for the device to open; true when sound plays.</summary>
    public bool WaitUntilOpen()
    {
        if (!_opening.IsCompleted) _opening.Wait();
        return !Disabled;
    }

    public bool Disabled { get; private set; }

    private void Disable(Exception e)
    {
        if (Disabled) return;
        Disabled = true;
        _log.Warning($"Sound disabled: {e.Message}");
        foreach (var v in _voices.Values) Quietly(v.Dispose);
        _voices.Clear();
    }

    private static void Quietly(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!WaitUntilOpen()) return 0;
        var effect = EffectOf(clip);
        if (effect == null) return 0;
        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0, 1);
            instance.Play();
            int id = ++_next;
            _voices[id] = instance;
            return id;
        }
        catch (InstancePlayLimitException)
        {
            return 0; // too many sounds at once: this one is dropped
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Disable(e);
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Quietly(() => { v.Stop(); v.Dispose(); });
    }

    public bool IsPlaying(int voice)
    {
        if (Disabled || !_voices.TryGetValue(voice, out var v)) return false;
        try { return v.State != SoundState.Stopped; }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Disabled || !_voices.TryGetValue(voice, out var v)) return;
        Quietly(() => v.Volume = Math.Clamp(volume, 0, 1));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Disabled || !_voices.TryGetValue(voice, out var v)) return;
        Quietly(() =>
        {
            if (paused && v.State == SoundState.Playing) v.Pause();
            else if (!paused && v.State == SoundState.Paused) v.Resume();
        });
    }

    /// <summary>Frees the voices that have finished.</summary>
    public void Update()
    {
        if (Disabled || _voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            bool stopped;
            try { stopped = v.State == SoundState.Stopped; }
            catch (Exception e) when (e is not OutOfMemoryException) { stopped = true; }
            if (stopped) _ended.Add(id);
        }
        foreach (int id in _ended) Stop(id);
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        switch (clip.HostHandle)
        {
            case SoundEffect s when !s.IsDisposed: return s;
            case Unplayable: return null;
        }
        try
        {
            var effect = clip.Path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)
                ? OggDecoder.Load(clip.Path)
                : SoundEffect.FromFile(clip.Path);
            _effects.Add(effect);
            clip.HostHandle = effect;
            return effect;
        }
        catch (NoAudioHardwareException e)
        {
            Disable(e);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Warning($"Sound unreadable: {clip.Path}: {e.Message}");
            clip.HostHandle = Unplayable.Instance;
            return null;
        }
    }

    public void Dispose()
    {
        WaitUntilOpen();
        foreach (var v in _voices.Values) Quietly(v.Dispose);
        _voices.Clear();
        foreach (var e in _effects) Quietly(e.Dispose);
        _effects.Clear();
    }
}
