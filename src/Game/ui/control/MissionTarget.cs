namespace Corvel.UI;

/// <summary>The stage menu of a mission: 0 SIMPLE, 1 MEDIUM, 2 DIFFICULT.</summary>
public sealed record MissionTarget(int Mission);
