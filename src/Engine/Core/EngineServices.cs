namespace Corvel.Engine;

/// <summary>The outside world an engine talks to, all of it given by the host: the real services, or a test's stand-ins.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }
    public required IPreferenceStore Preferences { get; init; }
    public required IAudioBackend Audio { get; init; }
    public required IPlatform Platform { get; init; }
    public required IRandomSource Random { get; init; }
    public ResourceLoader? Resources { get; init; }
}
