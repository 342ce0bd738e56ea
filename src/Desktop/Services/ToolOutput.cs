using System.Diagnostics;

namespace Corvel.Desktop;

/// <summary>Asks a system tool (fc-match, defaults) a question at the start, with a time limit so a stuck one cannot hold the start.</summary>
internal static class ToolOutput
{
    /// <summary>What <paramref name="program"/> printed, or null when it is not installed, fails or takes longer than <paramref name="timeoutMs"/>.</summary>
    public static string? Read(string program, int timeoutMs, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? read.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
