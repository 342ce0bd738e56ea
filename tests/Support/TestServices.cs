using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>Engine services of stand-ins; a test names only the parts it cares about.</summary>
public static class TestServices
{
    /// <summary>The day the stand-in clock shows when a test gives none.</summary>
    public static readonly DateTime DefaultNow = new(2026, 1, 1, 12, 0, 0);

    public static EngineServices Create(IClock? clock = null, IPreferenceStore? preferences = null, IAudioBackend? audio = null,
        IPlatform? platform = null, IRandomSource? random = null, ResourceLoader? resources = null) => new()
    {
        Clock = clock ?? new FakeClock(DefaultNow),
        Preferences = preferences ?? new MemoryPreferenceStore(),
        Audio = audio ?? new RecordingAudioBackend(),
        Platform = platform ?? new FakePlatform(),
        Random = random ?? new SeededRandom(1),
        Resources = resources,
    };
}
