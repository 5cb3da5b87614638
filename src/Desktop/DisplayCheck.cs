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

    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr w, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);

    private static IntPtr held;

    /// <summary>
    /// The desktop's work area (the screen without panels and task bars) as the window manager
    /// publishes it; null without a window manager that does, or before <see cref="Problem"/>.
    /// </summary>
    public static ScreenRect? WorkArea()
    {
        if (held == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(held, "_NET_WORKAREA", true);
            if (atom == IntPtr.Zero) return null;
            const int Cardinal = 6;
            if (XGetWindowProperty(held, XDefaultRootWindow(held), atom, 0, 4, false, Cardinal,
                    out _, out int format, out ulong items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // Items of format 32 arrive as C longs.
                var v = new long[4];
                for (int i = 0; i < 4; i++) v[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                if (v[2] <= 0 || v[3] <= 0 || v[2] > 100_000 || v[3] > 100_000) return null;
                return new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally { XFree(data); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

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
