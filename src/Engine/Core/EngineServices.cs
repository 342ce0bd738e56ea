namespace Corvel.Engine;

/// <summary>The outside world an engine talks to; every part can be swapped by a test.</summary>
public sealed class EngineServices
{
    public IClock Clock { get; init; } = new FakeClock(new DateTime(2026, 1, 1, 12, 0, 0));
    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();
    public IAudioBackend Audio { get; init; } = new RecordingAudioBackend();
    public IPlatform Platform { get; init; } = new FakePlatform();
    public IRandomSource Random { get; init; } = new SeededRandom(1);
    public ResourceLoader? Resources { get; init; }
}
