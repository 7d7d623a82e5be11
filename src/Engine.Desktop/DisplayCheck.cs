using System.Runtime.InteropServices;

namespace Nightprowl.Engine.Desktop;

/// <summary>
/// Whether a window can be opened here. The windowing library crashes the process when it is asked for a
/// window with no display to put it on, so on Linux the host first asks the X server itself.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Runs <paramref name="openWindow"/> when there is a display to open it on; false without one. The probe's
    /// own connection stays open until the window has its own: an X server with no other client (Xvfb) resets
    /// when its last client leaves, and a window asked for during that reset is refused.
    /// </summary>
    public static unsafe bool WithDisplay(Func<bool> openWindow)
    {
        if (!OperatingSystem.IsLinux()) return openWindow();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                return openWindow();
            }
            finally
            {
                ((delegate* unmanaged<IntPtr, int>)close)(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
