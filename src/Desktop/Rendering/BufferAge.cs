using System.Runtime.InteropServices;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// How many frames old the window's back buffer is: 1 when it still holds the frame shown last,
/// so a frame that changed a little need copy only those regions into it. GLX tells where it has
/// GLX_EXT_buffer_age. Mesa's software rasterisers on X11 without it copy the back buffer out to
/// the window on a swap and keep it, which the renderer checks once (<see cref="Unchecked"/>)
/// before it relies on it. Anything else (no GLX context, another driver) says 0, "not known",
/// and the frame is copied whole.
/// </summary>
internal sealed unsafe class BufferAge
{
    private const int GlxScreen = 0x800C, GlxBackBufferAge = 0x20F4, GlRenderer = 0x1F01;

    private readonly delegate* unmanaged[Cdecl]<IntPtr> _display;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void> _query;

    /// <summary>The buffer is taken to be kept from one swap to the next, not told: the renderer checks that once.</summary>
    public bool Unchecked { get; private set; }

    private readonly bool _kept;

    /// <summary>The check found the back buffer holding the frame shown last (true), or not: then its age is never known.</summary>
    public void Checked(bool kept)
    {
        Unchecked = false;
        if (!kept) _failed = true;
    }

    private bool _failed;

    private BufferAge(IntPtr display, IntPtr drawable, IntPtr query, bool kept)
    {
        _kept = kept;
        Unchecked = kept;
        _display = (delegate* unmanaged[Cdecl]<IntPtr>)display;
        _drawable = (delegate* unmanaged[Cdecl]<IntPtr>)drawable;
        _query = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)query;
    }

    /// <summary>The age of the current GLX window's back buffer, when it can be asked; null otherwise, with why.</summary>
    public static BufferAge? Find(out string why)
    {
        why = "";
        try
        {
            if (Sdl.VideoDriver != "x11")
            {
                why = "not an X11 window";
                return null;
            }
            if (!NativeLibrary.TryLoad("libGL.so.1", out var lib))
            {
                why = "no libGL";
                return null;
            }
            var context = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(lib, "glXGetCurrentContext");
            var display = NativeLibrary.GetExport(lib, "glXGetCurrentDisplay");
            var drawable = NativeLibrary.GetExport(lib, "glXGetCurrentDrawable");
            var queryContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)NativeLibrary.GetExport(lib, "glXQueryContext");
            var extensions = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)NativeLibrary.GetExport(lib, "glXQueryExtensionsString");
            var ctx = context();
            var dpy = ((delegate* unmanaged[Cdecl]<IntPtr>)display)();
            if (ctx == IntPtr.Zero || dpy == IntPtr.Zero)
            {
                why = "the window's context is not a GLX one";
                return null;
            }
            int screen = 0;
            queryContext(dpy, ctx, GlxScreen, &screen);
            // Asked for an attribute it does not know, the server answers with an error that ends the process.
            var names = Marshal.PtrToStringUTF8(extensions(dpy, screen)) ?? "";
            var query = NativeLibrary.GetExport(lib, "glXQueryDrawable");
            if (names.Split(' ').Contains("GLX_EXT_buffer_age")) return new BufferAge(display, drawable, query, kept: false);
            var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, IntPtr>)NativeLibrary.GetExport(lib, "glGetString"))(GlRenderer)) ?? "";
            if (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal))
                return new BufferAge(display, drawable, query, kept: true);
            why = "the driver does not tell a buffer's age";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Frames since the back buffer was last drawn: 0 when its content is not known.</summary>
    public int Current()
    {
        if (_failed) return 0;
        if (_kept) return 1;
        var dpy = _display();
        var drawable = _drawable();
        if (dpy == IntPtr.Zero || drawable == IntPtr.Zero) return 0;
        uint age = 0;
        _query(dpy, drawable, GlxBackBufferAge, &age);
        return (int)Math.Min(age, int.MaxValue);
    }
}
