/*
 * Runs the repository's install.sh through bash on a release folder put together in a temporary
 * directory, and checks what it leaves in a home folder that is temporary too. FakeRelease builds
 * the input, and Run starts the script with HOME pointing at the test's home and returns the exit
 * code with the output. The tests follow an install through to its uninstall, start the installed
 * entry through gio, and pass an argument the script must refuse.
 */
using System.Diagnostics;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The per-user install of an unpacked release: what a desktop needs to list the game lands in
/// the XDG folders, and the uninstall takes exactly that away again, leaving the saves.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _temp = Scratch.Make("tilewind-install-");

    public void Dispose() => Scratch.Remove(_temp);

    /// <summary>An unpacked release laid out as the packaging script makes it, with a stand-in program.</summary>
    private string FakeRelease()
    {
        string root = Repository.Root, release = Path.Combine(_temp, "tilewind-0.0.0-linux-x64");
        Directory.CreateDirectory(Path.Combine(release, "share", "icons"));
        // The stand-in notes where it was started from, beside itself.
        File.WriteAllText(Path.Combine(release, "tilewind"), "#!/bin/sh\nprintf '%s' \"$0\" > \"$(dirname \"$0\")/started\"\n");
        // The bits are octal 755, so that the program can be executed. SetUnixFileMode throws on
        // Windows, hence the check.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path.Combine(release, "tilewind"), (UnixFileMode)0b111_101_101);
        // The script, entry, metainfo and icons are the repository's own, so a change to them is
        // tested here; only the program is made up.
        File.Copy(Path.Combine(root, "scripts", "install.sh"), Path.Combine(release, "install.sh"));
        File.Copy(Path.Combine(root, "packaging", "org.tilewind.mahjong.desktop"), Path.Combine(release, "share", "org.tilewind.mahjong.desktop"));
        File.Copy(Path.Combine(root, "packaging", "org.tilewind.mahjong.metainfo.xml"), Path.Combine(release, "share", "org.tilewind.mahjong.metainfo.xml"));
        foreach (var icon in Directory.GetFiles(Path.Combine(root, "assets", "Icon"), "*.png"))
            File.Copy(icon, Path.Combine(release, "share", "icons", Path.GetFileName(icon)));
        return release;
    }

    private (int Code, string Output) Run(string release, string home, string argument)
    {
        // The script is handed to bash as an argument, so its copy needs no execute permission.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(release, "install.sh"));
        start.ArgumentList.Add(argument);
        start.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME would take precedence over the default below HOME, while the
        // tests look for files under .local/share of the home they pass.
        start.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Fact]
    public void UserInstall_PutsTheEntryIconAndProgramInTheXdgFolders_AndUninstallRemovesThem()
    {
        var release = FakeRelease();
        var home = Path.Combine(_temp, "home");
        var share = Path.Combine(home, ".local", "share");
        // The saves lie in "tilewind", next to the program's folder "org.tilewind.mahjong". The
        // uninstall must remove the second and leave the first, so a save is planted before the
        // install.
        var saves = Path.Combine(share, "tilewind");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "prefs.json"), "{}");

        var install = Run(release, home, "--user");
        Assert.True(install.Code == 0, install.Output);

        var entry = File.ReadAllLines(Path.Combine(share, "applications", "org.tilewind.mahjong.desktop"));
        var program = Path.Combine(share, "org.tilewind.mahjong", "tilewind");
        // The entry was read as lines, so this asks for a whole line equal to the text, quotes
        // included, not for a part of one.
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains("Icon=org.tilewind.mahjong", entry);
        Assert.Contains("Type=Application", entry);
        Assert.True(File.Exists(program));
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "org.tilewind.mahjong.png")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", "org.tilewind.mahjong.metainfo.xml")));
        // LinkTarget is null for an ordinary file, so this demands a symbolic link that holds the
        // program's full path.
        Assert.Equal(program, new FileInfo(Path.Combine(home, ".local", "bin", "tilewind")).LinkTarget);

        var uninstall = Run(release, home, "--uninstall");
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.False(File.Exists(Path.Combine(share, "applications", "org.tilewind.mahjong.desktop")));
        Assert.False(Directory.Exists(Path.Combine(share, "org.tilewind.mahjong")));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "org.tilewind.mahjong.png")));
        Assert.False(File.Exists(Path.Combine(share, "metainfo", "org.tilewind.mahjong.metainfo.xml")));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "tilewind")));
        Assert.True(File.Exists(Path.Combine(saves, "prefs.json")), "the saves must stay");
    }

    /// <summary>A home folder whose path GLib reads only when the entry quotes it right.</summary>
    [Theory]
    [InlineData("my home")]
    [InlineData("a \"quoted\" $HOME `name` back\\slash")]
    [InlineData("100% sure")]
    public void TheEntry_StartsTheProgram_ThroughGLib_WhateverThePathHolds(string folder)
    {
        // Inside a quoted Exec value the quote, backtick, dollar sign and backslash need escaping,
        // and a percent sign must be doubled because it starts a field code: the folder "100%
        // sure" has to appear as "100%% sure".
        var release = FakeRelease();
        var home = Path.Combine(_temp, folder);
        var install = Run(release, home, "--user");
        Assert.True(install.Code == 0, install.Output);
        var entry = Path.Combine(home, ".local", "share", "applications", "org.tilewind.mahjong.desktop");
        var program = Path.Combine(home, ".local", "share", "org.tilewind.mahjong", "tilewind");
        var started = Path.Combine(Path.GetDirectoryName(program)!, "started");

        var launch = new ProcessStartInfo("gio") { RedirectStandardOutput = true, RedirectStandardError = true };
        launch.ArgumentList.Add("launch");
        launch.ArgumentList.Add(entry);
        Process gio;
        // Process.Start throws Win32Exception when the program cannot be found; the catch turns
        // that into a hint on what to install.
        try { gio = Process.Start(launch)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("gio is not installed: apt-get install libglib2.0-bin");
            // Assert.Fail throws, so this is not reached; the compiler needs it to see gio as
            // assigned below.
            return;
        }
        using (gio)
        {
            string said = gio.StandardOutput.ReadToEnd() + gio.StandardError.ReadToEnd();
            gio.WaitForExit();
            // The entry's text goes into the message, since the quoting is what has to be examined
            // when GLib refuses it.
            Assert.True(gio.ExitCode == 0, $"GLib did not take the entry: {said}\n{File.ReadAllText(entry)}");
        }
        // gio leaves the program running on its own; it writes its note at once.
        Signal.Until(() => File.Exists(started), "the started program's note");
        // The note is the $0 the program saw, written by printf without a line break, so it must
        // equal the path exactly; an escape left in or lost would show here.
        Assert.Equal(program, File.ReadAllText(started));
    }

    [Fact]
    public void AWrongArgument_ShowsTheUsage_WithExitCode2()
    {
        var release = FakeRelease();
        var run = Run(release, Path.Combine(_temp, "home"), "--system");
        Assert.Equal(2, run.Code);
        // Run joins both output streams, so the usage is found whichever one the script prints it
        // to.
        Assert.Contains("usage: install.sh --user | --uninstall", run.Output, StringComparison.Ordinal);
    }
}
