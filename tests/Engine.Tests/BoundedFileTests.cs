using System.Diagnostics;
using Corvel.Engine;

namespace Corvel.Engine.Tests;

/// <summary>What a reader of the player's folders is handed, and what it refuses before opening.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilewind-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>How each hostile kind of entry is put at the name; null when this system has none of it.</summary>
    private string? Make(string kind)
    {
        string path = At("f");
        switch (kind)
        {
            case "pipe":
                if (OperatingSystem.IsWindows()) return null;
                // The exit is awaited because the pipe has to exist before the read; otherwise the
                // path would count as missing and carry no reason.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            case "device link":
                if (!File.Exists("/dev/zero")) return null;
                // A read of this device never reaches an end, and going through a link means the
                // check has to look at the target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // One byte over the 1024 the test passes as limit; SetLength gives the file its
                // size without writing content.
                using (var f = File.Create(path)) f.SetLength(1025);
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("pipe", "named pipe")]
    [InlineData("device link", "device")]
    [InlineData("folder", "folder")]
    [InlineData("too large", "limit of 1 KB")]
    public void WhatIsNotASmallRegularFile_IsRefusedWithItsReason_WithoutWaitingOrFillingTheMemory(string kind, string reason)
    {
        if (Make(kind) is not { } path) return;
        // A pipe with no writer would hold an open for ever: the read must not get that far.
        var (bytes, refused, cannotOpen) = WithinSeconds(10, () => (BoundedFile.Read(path, 1024, out var why, out bool locked), why, locked));
        Assert.Null(bytes);
        Assert.Contains(reason, refused);
        // Refused for what it is, which a reader may put right; not a file it was kept from.
        Assert.False(cannotOpen);
    }

    [Fact]
    public void AFileTheSystemWillNotOpen_IsRefused_AsOneThatCannotBeOpened()
    {
        File.WriteAllText(At("held"), "{}");
        // Another program's exclusive lock keeps even root out, as a mode of 000 keeps out a player.
        using var holder = new FileStream(At("held"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.Null(BoundedFile.ReadText(At("held"), 10, out var refused, out bool cannotOpen));
        Assert.True(cannotOpen);
        Assert.False(string.IsNullOrEmpty(refused));
    }

    private static T WithinSeconds<T>(double seconds, Func<T> read)
    {
        // The read runs on a pool thread so that the test thread can stop waiting; after a timeout
        // the blocked read is left behind.
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the read did not return");
        return task.Result;
    }

    [Fact]
    public void ARegularFile_OrALinkToOne_IsReadWhole_UpToTheLimit()
    {
        // Exactly the limit, which is still accepted: 1024 passes here and 1025 is refused above.
        File.WriteAllBytes(At("a"), new byte[1024]);
        File.CreateSymbolicLink(At("link"), At("a"));
        Assert.Equal(1024, BoundedFile.Read(At("a"), 1024, out var refused)!.Length);
        Assert.Null(refused);
        Assert.Equal(1024, BoundedFile.Read(At("link"), 1024, out refused)!.Length);
        Assert.Null(refused);
    }

    [Fact]
    public void AMissingFile_IsNoRefusal()
    {
        Assert.Null(BoundedFile.Read(At("none"), 10, out var refused));
        Assert.Null(refused);
        // A missing parent folder counts as a missing file too, so no exception and no reason come
        // out.
        Assert.Null(BoundedFile.Read(At("no-folder/none"), 10, out refused));
        Assert.Null(refused);
    }

    [Fact]
    public void Text_DropsAByteOrderMark()
    {
        // Three mark bytes and two characters, five bytes in all; the text must come back as the
        // two characters alone.
        File.WriteAllBytes(At("t"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", BoundedFile.ReadText(At("t"), 10, out _));
    }
}
