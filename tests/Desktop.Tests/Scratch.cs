namespace Corvel.Desktop.Tests;

/// <summary>A test's own folder under the temporary directory, removed when the test ends.</summary>
internal static class Scratch
{
    public static string Make(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Removes the folder; one a child process still holds open is left for the system to clear.</summary>
    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
