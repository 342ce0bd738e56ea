namespace Corvel.Bench.Harness;

/// <summary>The sound device the measured game sees, through OpenAL Soft's environment.</summary>
internal static class Sound
{
    /// <summary>
    /// "system": whatever the machine has; "wave": a sound device that writes a file, as on a
    /// machine with a sound card; "none": no device at all.
    /// </summary>
    public static Dictionary<string, string> Environment(string mode, string scratch)
    {
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        switch (mode)
        {
            case "system":
                break;
            case "wave":
                var conf = Path.Combine(scratch, "alsoft.conf");
                File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(scratch, "sound.wav")}\n");
                env["ALSOFT_CONF"] = conf;
                env["ALSOFT_DRIVERS"] = "wave";
                break;
            case "none":
                env["ALSOFT_CONF"] = Path.Combine(scratch, "none.conf");
                env["ALSOFT_DRIVERS"] = "no-such-driver";
                break;
            default:
                throw new ArgumentException($"--sound expects system, wave or none, got '{mode}'");
        }
        return env;
    }

    /// <summary>Sets the variables in this process, for sessions run in-process.</summary>
    public static void Apply(string mode, string scratch)
    {
        foreach (var (k, v) in Environment(mode, scratch)) System.Environment.SetEnvironmentVariable(k, v);
    }
}
