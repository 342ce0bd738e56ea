namespace Corvel.Engine;

/// <summary>One key of a clip curve: the value at a time in seconds.</summary>
public readonly record struct Keyframe(float time, float value);
