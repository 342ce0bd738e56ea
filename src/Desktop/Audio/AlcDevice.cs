using System.Runtime.InteropServices;

namespace Corvel.Desktop.Audio;

/// <summary>
/// Pauses and resumes the sound device MonoGame opened, where OpenAL Soft offers it
/// (ALC_SOFT_pause_device): a paused device's mixer sleeps instead of waking many times a second
/// to mix silence. The calls go to the very OpenAL library MonoGame loaded, found among the
/// process's mapped files, since another copy would know nothing of its device.
/// </summary>
internal sealed unsafe class AlcDevice
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _pause;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _resume;
    private readonly IntPtr _device;

    public bool Paused { get; private set; }

    private AlcDevice(IntPtr device, IntPtr pause, IntPtr resume)
    {
        _device = device;
        _pause = (delegate* unmanaged[Cdecl]<IntPtr, void>)pause;
        _resume = (delegate* unmanaged[Cdecl]<IntPtr, void>)resume;
    }

    /// <summary>The current context's device if it can be paused; null otherwise, with why.</summary>
    public static AlcDevice? Find(out string why)
    {
        why = "";
        try
        {
            if (LoadedLibrary() is not { } path)
            {
                why = "no OpenAL library is loaded";
                return null;
            }
            var lib = NativeLibrary.Load(path);
            var current = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(lib, "alcGetCurrentContext");
            var deviceOf = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "alcGetContextsDevice");
            var hasExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, byte>)NativeLibrary.GetExport(lib, "alcIsExtensionPresent");
            var procOf = (delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr>)NativeLibrary.GetExport(lib, "alcGetProcAddress");
            var context = current();
            var device = context == IntPtr.Zero ? IntPtr.Zero : deviceOf(context);
            if (device == IntPtr.Zero)
            {
                why = "no sound context is current";
                return null;
            }
            IntPtr pause, resume;
            fixed (byte* name = "ALC_SOFT_pause_device\0"u8)
            {
                if (hasExtension(device, name) == 0)
                {
                    why = "the device cannot be paused";
                    return null;
                }
            }
            fixed (byte* name = "alcDevicePauseSOFT\0"u8) pause = procOf(device, name);
            fixed (byte* name = "alcDeviceResumeSOFT\0"u8) resume = procOf(device, name);
            if (pause == IntPtr.Zero || resume == IntPtr.Zero)
            {
                why = "the device's pause calls are missing";
                return null;
            }
            return new AlcDevice(device, pause, resume);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The path of the OpenAL library mapped into this process, if one is.</summary>
    private static string? LoadedLibrary()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libopenal", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        _pause(_device);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        _resume(_device);
    }
}
