using System.Runtime.InteropServices;
using Corvel.Desktop.Rendering;
using Corvel.Engine;
using Microsoft.Xna.Framework;

namespace Corvel.Desktop;

/// <summary>
/// Gives the window its icon at every size a window manager or task bar asks for. SDL takes one
/// picture, which the desktop scales; on X11 the window's _NET_WM_ICON property may carry
/// several, so it is set here through Xlib, on the display and window SDL reports.
/// Elsewhere the one picture the window library sets stays.
/// </summary>
internal static unsafe class WindowIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private static string FileOf(string assetsFolder, int size) => Path.Combine(assetsFolder, "Icon", $"org.tilewind.mahjong-{size}.png");

    private const ulong XaCardinal = 6;
    private const int PropModeReplace = 0;

    /// <summary>
    /// Sets the icons on <paramref name="game"/>'s window: the pictures are read on a worker, and
    /// the property is set from the game's own loop once they are ready, on the thread that owns
    /// the window's X connection. A failure is logged and the window keeps its one icon.
    /// </summary>
    public static void Apply(Game game, string assetsFolder, Logger log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!X11.WindowOf(game.Window.Handle, out var display, out ulong window)) return; // Wayland, or no SDL here
            var pictures = Task.Run(() => Property(assetsFolder, log));
            game.Components.Add(new Setter(game, pictures, display, window, log));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"Window icon: {e.Message}");
        }
    }

    /// <summary>Waits in the game's loop for the pictures, sets the property once and leaves.</summary>
    private sealed class Setter(Game game, Task<nint[]> pictures, IntPtr display, ulong window, Logger log) : GameComponent(game)
    {
        public override void Update(GameTime gameTime)
        {
            if (!pictures.IsCompleted) return;
            Game.Components.Remove(this);
            try
            {
                var data = pictures.GetAwaiter().GetResult();
                if (data.Length > 0) SetProperty(display, window, data, log);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Warning($"Window icon: {e.Message}");
            }
        }
    }

    private static void SetProperty(IntPtr display, ulong window, nint[] data, Logger log)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            log.Warning("Window icon: libX11.so.6 cannot be loaded");
            return;
        }
        var internAtom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom");
        var changeProperty = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, ulong, int, int, nint*, int, int>)NativeLibrary.GetExport(x11, "XChangeProperty");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        ulong atom;
        fixed (byte* name = "_NET_WM_ICON\0"u8) atom = internAtom(display, name, 0);
        // Format 32 means C longs, one pixel or one size in each.
        fixed (nint* items = data) changeProperty(display, window, atom, XaCardinal, 32, PropModeReplace, items, data.Length);
        flush(display);
    }

    /// <summary>
    /// The property's items: for each size its width, its height and its pixels as ARGB, row by
    /// row, not premultiplied. A missing or unreadable picture is logged and left out.
    /// </summary>
    internal static nint[] Property(string assetsFolder, Logger log)
    {
        var items = new List<nint>();
        foreach (int size in Sizes)
        {
            var file = FileOf(assetsFolder, size);
            DecodedImage? image = null;
            try
            {
                using (var stream = File.OpenRead(file)) image = PngDecoder.Decode(stream);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"Window icon: {file}: {e.Message}");
                continue;
            }
            if (image == null)
            {
                log.Warning($"Window icon: {file} is not a picture the game reads");
                continue;
            }
            using (image)
            {
                items.Add(image.Width);
                items.Add(image.Height);
                foreach (var p in image.Pixels) items.Add((nint)Argb(p.R, p.G, p.B, p.A));
            }
        }
        return items.ToArray();
    }

    /// <summary>One premultiplied pixel as the straight ARGB the property holds.</summary>
    internal static uint Argb(byte r, byte g, byte b, byte a)
    {
        if (a == 0) return 0;
        if (a < 255)
        {
            r = (byte)Math.Min(255, (r * 255 + a / 2) / a);
            g = (byte)Math.Min(255, (g * 255 + a / 2) / a);
            b = (byte)Math.Min(255, (b * 255 + a / 2) / a);
        }
        return (uint)a << 24 | (uint)r << 16 | (uint)g << 8 | b;
    }
}
