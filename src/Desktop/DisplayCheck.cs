using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes when its display cannot be
/// opened, so on X11 the display is tried first and a clear message given instead. The trial
/// connection stays open until the window is up: an X server that resets when its last client
/// leaves (Xvfb does) would otherwise refuse the window's own connection during the reset.
/// </summary>
internal static class DisplayCheck
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    private static IntPtr held;

    /// <summary>Null when a window can be tried, otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set (for a virtual one, start Xvfb and set DISPLAY)." : null;
        try
        {
            // A server in the middle of a reset refuses for a moment: try a few times.
            for (int attempt = 0; attempt < 5 && held == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(200);
                held = XOpenDisplay(IntPtr.Zero);
            }
            return held == IntPtr.Zero ? $"The display \"{display}\" cannot be opened." : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed.";
        }
    }

    /// <summary>Closes the trial connection once the window has its own.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }
}
