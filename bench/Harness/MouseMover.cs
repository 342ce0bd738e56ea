using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Corvel.Bench.Harness;

/// <summary>
/// A hand moving the virtual screen's mouse round and round over the middle of a window, as a
/// player's does over the board, through xdotool (its own process: its CPU is not the game's).
/// </summary>
internal sealed class MouseMover : IDisposable
{
    private readonly Process? _process;

    private MouseMover(Process? process) => _process = process;

    /// <summary>Moves the pointer for <paramref name="seconds"/> at 60 steps a second inside <paramref name="window"/> (screen pixels).</summary>
    public static MouseMover Start(Microsoft.Xna.Framework.Rectangle window, double seconds, string? display = null)
    {
        var steps = new StringBuilder();
        int cx = window.X + window.Width / 2, cy = window.Y + window.Height / 2;
        double r = Math.Min(window.Width, window.Height) * 0.2;
        int n = (int)(seconds * 60);
        for (int i = 0; i < n; i++)
        {
            double a = i * 2 * Math.PI / 180;
            steps.Append(CultureInfo.InvariantCulture, $"mousemove {cx + (int)(r * Math.Cos(a))} {cy + (int)(r * Math.Sin(a))} sleep 0.016 ");
        }
        var info = new ProcessStartInfo("xdotool", steps.ToString()) { UseShellExecute = false };
        info.Environment["DISPLAY"] = display ?? Environment.GetEnvironmentVariable("DISPLAY");
        try { return new MouseMover(Process.Start(info)); }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"xdotool could not start ({e.Message}): the mouse stays still");
            return new MouseMover(null);
        }
    }

    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
