using System.Globalization;

namespace Corvel.Desktop;

public enum GotoKind { Home, Menu, Levels, Level, Daily, Calendar, Options, Continue, FreePlay }

/// <summary>
/// Where <c>--goto</c> leads once the home screen has shown. Unused numbers are 0:
/// <c>menu:M</c> fills Mission, <c>levels:M:P</c> adds Pack, <c>level:M:P:L</c> adds Level,
/// <c>daily:MONTH:DAY</c> fills Month and Day; <c>free:NAME</c> fills Name (<c>free</c> alone is the chooser).
/// </summary>
public readonly record struct GotoTarget(GotoKind Kind, int Mission = 0, int Pack = 0, int Level = 0, int Month = 0, int Day = 0, string? Name = null)
{
    public const string Shapes = "home|menu:M|levels:M:P|level:M:P:L|calendar|daily:MONTH:DAY|options|continue|free|free:NAME";

    /// <summary>Reads a target; on failure <paramref name="error"/> says what is wrong, without the option's name.</summary>
    public static bool TryParse(string text, out GotoTarget target, out string error)
    {
        target = default;
        error = "";
        // A layout's name may hold anything, a colon too: all after the first colon is the name.
        if (text.Split(':', 2) is [var free, var name] && free.Equals("free", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Trim().Length == 0)
            {
                error = $"expects a layout's name after 'free:', got '{text}'";
                return false;
            }
            target = new GotoTarget(GotoKind.FreePlay, Name: name.Trim());
            return true;
        }
        string[] parts = text.Split(':');
        string head = parts[0].ToLowerInvariant();
        int expected = head switch
        {
            "home" => 0,
            "menu" => 1,
            "levels" => 2,
            "level" => 3,
            "daily" => 2,
            "calendar" => 0,
            "options" => 0,
            "continue" => 0,
            "free" => 0,
            _ => -1,
        };
        if (expected < 0 || parts.Length - 1 != expected)
        {
            error = $"expects {Shapes}, got '{text}'";
            return false;
        }

        var n = new int[expected];
        for (int i = 0; i < expected; i++)
        {
            if (!int.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
            {
                error = $"expects whole numbers in {Shapes}, got '{text}'";
                return false;
            }
        }

        if (head == "daily")
        {
            if (!InRange(n[0], 1, 12, "month", text, out error)) return false;
            // A leap year, so that February 29 can be reached.
            int last = DateTime.DaysInMonth(2024, n[0]);
            if (!InRange(n[1], 1, last, "day", text, out error)) return false;
            target = new GotoTarget(GotoKind.Daily, Month: n[0], Day: n[1]);
            return true;
        }

        if (expected >= 1 && !InRange(n[0], 0, 2, "mission", text, out error)) return false;
        if (expected >= 2 && !InRange(n[1], 0, 9, "pack", text, out error)) return false;
        if (expected >= 3 && !InRange(n[2], 0, 29, "level", text, out error)) return false;
        target = head switch
        {
            "home" => new GotoTarget(GotoKind.Home),
            "calendar" => new GotoTarget(GotoKind.Calendar),
            "options" => new GotoTarget(GotoKind.Options),
            "continue" => new GotoTarget(GotoKind.Continue),
            "free" => new GotoTarget(GotoKind.FreePlay),
            "menu" => new GotoTarget(GotoKind.Menu, n[0]),
            "levels" => new GotoTarget(GotoKind.Levels, n[0], n[1]),
            _ => new GotoTarget(GotoKind.Level, n[0], n[1], n[2]),
        };
        return true;
    }

    private static bool InRange(int value, int min, int max, string what, string text, out string error)
    {
        error = value < min || value > max ? $"{what} must be {min} to {max}, got '{text}'" : "";
        return error.Length == 0;
    }
}
