namespace Corvel.Desktop.Rendering;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread for every core and wakes them all several
/// times a frame, however little the frame draws. A few threads draw the game's frames as soon
/// and wake far less. Read when the driver loads, so set before the window is made, and never
/// over the player's own choice. Hardware drivers ignore it.
/// </summary>
internal static class SoftwareGlThreads
{
    public const string Variable = "LP_NUM_THREADS";

    public const int Count = 4;

    public static void Limit()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || Environment.GetEnvironmentVariable(Variable) != null) return;
        NativeEnvironment.Set(Variable, Math.Min(Count, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
