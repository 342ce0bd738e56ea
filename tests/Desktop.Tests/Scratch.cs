namespace Corvel.Desktop.Tests;

/// <summary>A test's own folder under the temporary directory, removed when the test ends.</summary>
internal static class Scratch
{
    public static string Make(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>
    /// Where a test saves its pictures: the folder a person names in TILEWIND_SHOTS to keep them
    /// (its <paramref name="sub"/> folder when given), else <paramref name="own"/>, inside the
    /// test's own folder, so that runs side by side never touch each other's. It exists on return.
    /// </summary>
    public static string Shots(string own, string? sub = null)
    {
        var folder = Environment.GetEnvironmentVariable("TILEWIND_SHOTS") is { Length: > 0 } keep
            ? (sub == null ? keep : Path.Combine(keep, sub))
            : own;
        return Directory.CreateDirectory(folder).FullName;
    }

    /// <summary>Removes the folder; one a child process still holds open is left for the system to clear.</summary>
    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
