/*
 * Checks where the data folder is placed and how it is made. Locate is given its environment
 * lookup and home path as arguments, so the order of choice is tested without touching the real
 * ones. Resolve does work on the disk, below a folder with a fresh name that the test deletes.
 */
using Corvel.Desktop;

namespace Corvel.Desktop.Tests;

public class DataFolderTests
{
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home");
    private static readonly string Xdg = Path.Combine(Path.GetTempPath(), "xdg");

    [Theory]
    [InlineData(null, null, "home")]
    [InlineData(null, "", "home")]
    [InlineData(null, "relative/data", "home")]
    [InlineData(null, "xdg", "xdg")]
    [InlineData("chosen", "xdg", "chosen")]
    public void Folder_FollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // The word xdg becomes an absolute path. The null, empty and relative values go in as they
        // are, and each must fall through to the home folder.
        string? xdgValue = xdg == "xdg" ? Xdg : xdg;
        string path = DataFolder.Locate(overrideDir, name => name == "XDG_DATA_HOME" ? xdgValue : null, Home);

        string want = expected switch
        {
            "home" => Path.Combine(Home, ".local", "share", "tilewind"),
            "xdg" => Path.Combine(Xdg, "tilewind"),
            _ => Path.GetFullPath(overrideDir!),
        };
        Assert.Equal(want, path);
    }

    [Fact]
    public void Resolve_CreatesTheFolder_OwnerOnly()
    {
        string root = Path.Combine(Path.GetTempPath(), "tilewind-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = DataFolder.Resolve(Path.Combine(root, "nested"));
            Assert.True(Directory.Exists(path));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
            // Resolving a folder that is already there must give the same path back and not fail.
            Assert.Equal(path, DataFolder.Resolve(path));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
