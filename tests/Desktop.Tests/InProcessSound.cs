namespace Corvel.Desktop.Tests;

/// <summary>
/// Where the windows made inside the test process send their sound. OpenAL reads its settings
/// once, when the library first starts, so every in-process window shares these for the whole
/// process: the wave-file device, writing to one file that each new window starts afresh.
/// </summary>
internal static class InProcessSound
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "tilewind-inprocess-sound-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(dir, "sound.wav")}\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    });

    /// <summary>The OpenAL settings file, for ALSOFT_CONF.</summary>
    public static string Conf => Path.Combine(Folder.Value, "alsoft.conf");

    /// <summary>What the last window played.</summary>
    public static string WaveFile => Path.Combine(Folder.Value, "sound.wav");
}
