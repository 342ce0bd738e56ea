using System.Diagnostics;
using Corvel.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame's OpenAL sound: a clip becomes a <see cref="SoundEffect"/> on
/// first play (WAV directly, OGG decoded to PCM), each play a <see cref="SoundEffectInstance"/>.
/// A long clip (the music), WAV or OGG, is streamed from its file instead, a few pieces queued at a time.
/// Without a sound device, or when sound fails to start, one line "Sound disabled: ..." is
/// logged and every call is a silent no-op, so the game plays on in silence. The device opens on a
/// worker thread (a sound server can take a good part of a second to answer), and the first call
/// that needs it waits for it. While nothing plays the device is paused, where OpenAL allows, so
/// its mixer sleeps; a window hidden from view holds what plays until it shows again.
/// </summary>
public sealed class OpenALAudioBackend : IAudioBackend, IDisposable
{
    private readonly Logger _log;
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _ended = new();
    private readonly List<SoundEffect> _effects = new();
    private readonly Dictionary<int, ISoundStream> _streams = new();
    private readonly Task _opening;
    private readonly List<int> _held = new();
    private AlcDevice? _device;
    private bool _suspended;
    private int _next;

    /// <summary>Marks a clip that could not be decoded, so it is tried once.</summary>
    private sealed class Unplayable
    {
        public static readonly Unplayable Instance = new();
    }

    /// <summary>Clips whose sound takes more than this are streamed: a few seconds of sound and more.</summary>
    public const long StreamAboveBytes = 512 * 1024;

    /// <summary>Pieces of a streamed clip queued with the device at once: about 3 s of music.</summary>
    private const int QueuedPieces = 4;

    /// <summary>
    /// How often the frame loop must pass while music streams, for MonoGame to top up its queue:
    /// well inside the three pieces (2 s and more) still queued when one has just been played out.
    /// </summary>
    public static readonly TimeSpan StreamingWake = TimeSpan.FromSeconds(1);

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
            _device = AlcDevice.Find(out string why);
            _log.Info(_device != null ? "Sound device: paused while nothing plays" : $"Sound device: stays awake ({why})");
            _device?.Pause();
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
        ReleaseVoices();
    }

    private void ReleaseVoices()
    {
        foreach (var v in _voices.Values) Quietly(v.Dispose);
        _voices.Clear();
        foreach (var s in _streams.Values) s.Dispose();
        _streams.Clear();
    }

    private static void Quietly(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!WaitUntilOpen()) return 0;
        if (!_suspended) _device?.Resume();
        if (StreamOf(clip) is { } stream) return PlayStreamed(stream, volume, loop);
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

    /// <summary>A stream of the clip when it is a long WAV or OGG the device can take piece by piece; otherwise null.</summary>
    private static ISoundStream? StreamOf(AudioClip clip)
    {
        if (clip.HostHandle is SoundEffect or Unplayable) return null;
        try
        {
            if (clip.Path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return VorbisStream.Open(clip.Path, StreamAboveBytes);
            if (!clip.Path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || new FileInfo(clip.Path).Length <= StreamAboveBytes) return null;
            return WavStream.Open(clip.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the ordinary load says what is wrong with the file
        }
    }

    private int PlayStreamed(ISoundStream stream, float volume, bool loop)
    {
        DynamicSoundEffectInstance? instance = null;
        try
        {
            stream.Loop = loop;
            instance = new DynamicSoundEffectInstance(stream.SampleRate, stream.Channels);
            var playing = instance;
            instance.BufferNeeded += (_, _) => Feed(playing, stream);
            instance.Volume = Math.Clamp(volume, 0, 1);
            Feed(instance, stream);
            instance.Play();
            int id = ++_next;
            _voices[id] = instance;
            _streams[id] = stream;
            return id;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (instance != null) Quietly(instance.Dispose);
            stream.Dispose();
            if (e is InstancePlayLimitException) return 0;
            Disable(e);
            return 0;
        }
    }

    /// <summary>Tops up the device's queue; it asks from the frame loop whenever the queue runs low.</summary>
    private void Feed(DynamicSoundEffectInstance instance, ISoundStream stream)
    {
        try
        {
            while (!instance.IsDisposed && instance.PendingBufferCount < QueuedPieces)
            {
                var piece = stream.Next();
                if (piece.Count == 0) return;
                instance.SubmitBuffer(piece.Array!, piece.Offset, piece.Count);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _log.Warning($"Sound stream ended early: {e.Message}");
            stream.Dispose();
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Quietly(() => { v.Stop(); v.Dispose(); });
        if (_streams.Remove(voice, out var stream)) stream.Dispose();
    }

    public bool IsPlaying(int voice) => !Disabled && _voices.TryGetValue(voice, out var v) && !HasEnded(voice, v);

    /// <summary>A streamed voice plays on in silence once its pieces run out, so it has ended when its stream has.</summary>
    private bool HasEnded(int voice, SoundEffectInstance v)
    {
        try
        {
            if (v.State == SoundState.Stopped) return true;
            return _streams.TryGetValue(voice, out var stream) && stream.Ended && v is DynamicSoundEffectInstance { PendingBufferCount: 0 };
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return true; }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Disabled || !_voices.TryGetValue(voice, out var v)) return;
        Quietly(() => v.Volume = Math.Clamp(volume, 0, 1));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Disabled || !_voices.TryGetValue(voice, out var v)) return;
        if (!paused && !_suspended) _device?.Resume();
        Quietly(() =>
        {
            if (paused && v.State == SoundState.Playing) v.Pause();
            else if (!paused && v.State == SoundState.Paused) v.Resume();
        });
    }

    /// <summary>
    /// The window is hidden (true) or shown again: what plays is held, the device paused, and
    /// both go on where they were once the window shows.
    /// </summary>
    public void Suspend(bool hidden)
    {
        if (Disabled || hidden == _suspended) return;
        _suspended = hidden;
        if (hidden)
        {
            _held.Clear();
            foreach (var (id, v) in _voices)
            {
                bool playing = false;
                Quietly(() => playing = v.State == SoundState.Playing);
                if (!playing) continue;
                Quietly(v.Pause);
                _held.Add(id);
            }
            _device?.Pause();
            return;
        }
        if (_held.Count == 0) return;
        _device?.Resume();
        foreach (int id in _held)
            if (_voices.TryGetValue(id, out var v)) Quietly(v.Resume);
        _held.Clear();
    }

    /// <summary>A streamed clip plays: the frame loop must wake often enough for MonoGame to ask for its next pieces.</summary>
    public bool IsStreaming => !Disabled && !_suspended && _streams.Count > 0;

    /// <summary>Frees the voices that have finished; with none left sounding, the device sleeps.</summary>
    public void Update()
    {
        if (Disabled) return;
        if (_voices.Count > 0)
        {
            _ended.Clear();
            foreach (var (id, v) in _voices)
                if (HasEnded(id, v)) _ended.Add(id);
            foreach (int id in _ended) Stop(id);
        }
        PauseIfQuiet();
    }

    /// <summary>
    /// The device sleeps once nothing has sounded for this long: clicks in quick succession
    /// keep it running, and what was last played is heard to its end.
    /// </summary>
    public static readonly TimeSpan QuietBeforePause = TimeSpan.FromSeconds(5);

    private long _quietSince;

    /// <summary>Seconds until the device may be paused, for the frame loop to wake then; infinity when it sleeps already or sound plays.</summary>
    public double SecondsUntilQuiet
    {
        get
        {
            if (Disabled || _device is not { Paused: false } || _quietSince == 0) return double.PositiveInfinity;
            return Math.Max(0, (QuietBeforePause - Stopwatch.GetElapsedTime(_quietSince)).TotalSeconds);
        }
    }

    /// <summary>Pauses the device when nothing has sounded for <see cref="QuietBeforePause"/>.</summary>
    public void PauseIfQuiet()
    {
        if (Disabled || _device is not { Paused: false }) return;
        if (AnySounding())
        {
            _quietSince = 0;
            return;
        }
        if (_quietSince == 0) _quietSince = Stopwatch.GetTimestamp();
        else if (Stopwatch.GetElapsedTime(_quietSince) >= QuietBeforePause)
        {
            _device.Pause();
            _quietSince = 0;
        }
    }

    private bool AnySounding()
    {
        foreach (var v in _voices.Values)
        {
            bool sounding = false;
            Quietly(() => sounding = v.State == SoundState.Playing);
            if (sounding) return true;
        }
        return false;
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
        ReleaseVoices();
        foreach (var e in _effects) Quietly(e.Dispose);
        _effects.Clear();
    }
}
