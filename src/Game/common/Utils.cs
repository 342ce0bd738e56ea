using System.Globalization;
using Corvel.Engine;

namespace Corvel;

/// <summary>Small services shared across the game.</summary>
public static class Utils
{
    private static readonly int PackagesSlot = GameContext.NewSlot();

    /// <summary>A game's installed package names, as last refreshed by <see cref="GetAllInstalledApps(GameContext)"/>.</summary>
    public static List<string> InstalledPackagesOf(GameContext context) => context.Slot(PackagesSlot, static () => new List<string>());

    public static readonly DateTime startTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A uniform integer in [0, max) from the engine's random source, which --seed can fix.</summary>
    public static int GetRandomInt(IRandomSource random, int max) => random.Range(0, max);

    /// <summary>Whole seconds since the Unix epoch, from the engine's clock; 64-bit, so the clock runs on past 2038 and before 1970.</summary>
    public static long GetUnixTime(IClock clock) => (clock.UtcNow - startTime).Ticks / TimeSpan.TicksPerSecond;

    /// <summary><paramref name="time"/> moved by <paramref name="days"/>, stopping at the ends of the calendar instead of throwing (9999-12-31 has no tomorrow).</summary>
    public static DateTime AddDaysClamped(DateTime time, int days)
    {
        // Ten thousand years span the whole calendar, so the sum below cannot overflow.
        long delta = Math.Clamp(days, -3_660_000, 3_660_000) * TimeSpan.TicksPerDay;
        long ticks = Math.Clamp(time.Ticks + delta, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, time.Kind);
    }

    /// <summary>A decimal 32-bit integer (sign and surrounding blanks allowed), else <paramref name="defVal"/>.</summary>
    public static int ParserInt(string? text, int defVal) => TryParserInt(text, out int v) ? v : defVal;

    /// <summary>True when <paramref name="text"/> is a decimal 32-bit integer, sign and surrounding blanks allowed.</summary>
    public static bool TryParserInt(string? text, out int value)
    {
        // The runtime's parser also takes trailing NULs ("6\0" reads as 6); here they are other characters.
        if (text != null && text.Contains('\0'))
        {
            value = 0;
            return false;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// The value of a query parameter of an absolute URL, as it stands (not percent-decoded); the last
    /// match wins; a piece without exactly one "=" is ignored. Empty when absent or not an absolute URL.
    /// </summary>
    public static string GetUrlParameter(string? url, string parameterKey)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out _)) return "";
        // The fragment ends the query, and a "?" inside the fragment starts none.
        int hash = url.IndexOf('#');
        var beforeFragment = hash < 0 ? url : url[..hash];
        int q = beforeFragment.IndexOf('?');
        if (q < 0) return "";
        var query = beforeFragment[(q + 1)..];
        var value = "";
        foreach (var piece in query.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length == 2 && parts[0] == parameterKey) value = parts[1];
        }
        return value;
    }

    /// <summary>Refreshes the installed package list from the platform (empty on desktop) and returns it.</summary>
    public static List<string> GetAllInstalledApps(GameContext context)
    {
        var packages = InstalledPackagesOf(context);
        packages.Clear();
        packages.AddRange(context.Platform.InstalledApplications);
        return packages;
    }

    public static bool IsAppInstalled(GameContext context, string packageName) => InstalledPackagesOf(context).Contains(packageName, StringComparer.Ordinal);
}
