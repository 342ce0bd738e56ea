using System.Runtime.InteropServices;
using StbImageSharp;

namespace Corvel.Desktop.Tests;

public sealed partial class WindowTests
{
    /// <summary>What a task bar shows of the window: the game's name alone, and its icon at every size, each the shipped picture.</summary>
    [Fact]
    public void Window_IsTitledWithTheGamesName_AndCarriesItsIconAtEverySize()
    {
        using var game = Game.Start(_screen.Display, null, "--data-dir", Path.Combine(_temp, "data"), "--exit-after", "120");
        using var x = XTest.Open(_screen.Display);
        var window = game.WaitFor(() => x.FindWindow("Tilewind")?.Id, "a window of the game");
        Assert.Equal("Tilewind Mahjong", x.Name(window));

        // The window library sets its one 128 px picture as the window opens; the game's icons
        // replace it once the first frame is shown.
        const int OnePicture = 2 + 128 * 128;
        ulong[] icon = [];
        game.WaitFor(() => (icon = x.Cardinals(window, "_NET_WM_ICON") ?? []).Length > OnePicture ? true : (bool?)null, "the game's icons on the window");

        var sizes = new List<int>();
        int at = 0;
        while (at + 2 <= icon.Length)
        {
            int w = (int)icon[at], h = (int)icon[at + 1];
            Assert.Equal(w, h);
            Assert.True(at + 2 + w * h <= icon.Length, $"the {w} px icon runs past the property's end");
            sizes.Add(w);
            var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Icon", $"org.tilewind.mahjong-{w}.png")),
                ColorComponents.RedGreenBlueAlpha);
            for (int p = 0; p < w * h; p++)
            {
                ulong argb = icon[at + 2 + p];
                var (a, r, g, b) = ((int)(argb >> 24), (int)(argb >> 16) & 255, (int)(argb >> 8) & 255, (int)argb & 255);
                var (pr, pg, pb, pa) = (png.Data[p * 4], png.Data[p * 4 + 1], png.Data[p * 4 + 2], png.Data[p * 4 + 3]);
                Assert.True(a == pa, $"{w} px icon, pixel {p}: alpha {a}, the picture has {pa}");
                // Colours come back from premultiplied pixels: near ones are only exact where they are opaque enough.
                if (pa >= 128)
                    Assert.True(Math.Abs(r - pr) <= 2 && Math.Abs(g - pg) <= 2 && Math.Abs(b - pb) <= 2,
                        $"{w} px icon, pixel {p}: ({r}, {g}, {b}), the picture has ({pr}, {pg}, {pb})");
            }
            at += 2 + w * h;
        }
        Assert.Equal(icon.Length, at);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    internal sealed partial class XTest
    {
        /// <summary>A 32-bit property of the window, item by item, or null when it is not set. Xlib hands each item over as a signed C long; only its low 32 bits are the value.</summary>
        public ulong[]? Cardinals(nuint window, string property)
        {
            var atom = XInternAtom(_display, property, false);
            if (XGetWindowProperty(_display, window, atom, 0, 1 << 24, false, 0 /* any type */, out _, out int format,
                    out nuint count, out _, out var data) != 0 || data == IntPtr.Zero)
                return null;
            try
            {
                if (format != 32) return null;
                var items = new long[(int)count];
                Marshal.Copy(data, items, 0, items.Length);
                return [.. items.Select(i => (ulong)i & uint.MaxValue)];
            }
            finally
            {
                XFree(data);
            }
        }

        [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

        [DllImport(X11)]
        private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete,
            nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);
    }
}
