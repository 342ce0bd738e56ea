namespace Corvel.Bench.Harness;

internal static class Paths
{
    /// <summary>The checkout this harness was built in: the folder holding Tilewind.slnx above it.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tilewind.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Tilewind.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The bare MonoGame window of bench/BareWindow.</summary>
    public static string BareWindow() => Path.Combine(Root(), "bench", "BareWindow", "bin", "Release", "net10.0", "play", "barewindow");

    /// <summary>The game as scripts/play.sh builds it.</summary>
    public static string DefaultGame() => Path.Combine(Root(), "src", "Desktop", "bin", "Release", "net10.0", "play", "tilewind");
}
