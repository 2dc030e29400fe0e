using System.Runtime.InteropServices;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// Asks whether a window can be opened before raylib tries: without a usable display raylib's window
/// set-up fails and the process then dies in native code, with no word said. Opening (and at once
/// closing) a connection to the X server is the same test the window library makes.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else one line that says why not.</summary>
    public static string? Problem(Func<string, string?> getEnv)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open a window on (DISPLAY is not set); run it under xvfb-run, or use --headless";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return $"no window can be opened: the X11 library (libX11.so.6) is missing; use --headless";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return null;   // an odd library: let the window library have its say
            IntPtr connection = OpenDisplay(open);
            if (connection == IntPtr.Zero)
                return $"the display '{display}' cannot be opened (no X server there?); run it under xvfb-run, or use --headless";
            CloseDisplay(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open) =>
        ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
