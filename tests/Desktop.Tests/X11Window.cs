using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Asks a window on the X display to close, as a window manager does when its close button is
/// pressed. One connection is kept for the whole test: an Xvfb that resets when its last client
/// leaves would otherwise refuse the window being started.
/// </summary>
internal sealed class X11Window : IDisposable
{
    private readonly IntPtr display;

    /// <summary>Connects to the display of DISPLAY, or to the named one (":5").</summary>
    public X11Window(string? displayName = null)
    {
        // Windows of other tests come and go while the tree is walked; Xlib's default handler
        // would end the whole test process on the first "bad window" error.
        unsafe { XSetErrorHandler(&IgnoreError); }
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new Xunit.Sdk.XunitException($"The X display {displayName} cannot be opened.");
    }

    public void Dispose() => XCloseDisplay(display);

    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XGetGeometry(IntPtr display, IntPtr w, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(Lib)] private static extern bool XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int destX, out int destY, out IntPtr child);
    [DllImport(Lib)] private static extern IntPtr XKeycodeToKeysym(IntPtr display, byte keycode, int index);
    [DllImport(Lib)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(Lib)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, IntPtr mask, ref ClientMessage e);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent) => 0;
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, IntPtr mask, ref InputEvent e);
    [DllImport(Lib)] private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    // XButtonEvent, XMotionEvent and XKeyEvent share this layout; Detail is the button or the key code.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct InputEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr Root;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(72)] public int XRoot;
        [FieldOffset(76)] public int YRoot;
        [FieldOffset(80)] public uint State;
        [FieldOffset(84)] public uint Detail;
        [FieldOffset(88)] public int SameScreen;
    }

    private const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    private const long KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1, ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;

    private void Send(IntPtr w, int type, long mask, int x, int y, uint detail, uint state = 0)
    {
        var e = new InputEvent
        {
            Type = type, SendEvent = 1, Display = display, Window = w, Root = XDefaultRootWindow(display),
            X = x, Y = y, XRoot = x, YRoot = y, State = state, Detail = detail, SameScreen = 1,
        };
        XSendEvent(display, w, false, (IntPtr)mask, ref e);
        XFlush(display);
    }

    /// <summary>Moves the pointer to a window point and clicks the left button, each step a frame or more apart.</summary>
    public bool Click(string title, int x, int y) => Click(title, x, y, () => Thread.Sleep(200));

    /// <summary>As <see cref="Click(string, int, int)"/>, with <paramref name="between"/> waiting between the steps (for frames of a loaded machine).</summary>
    public bool Click(string title, int x, int y, Action between)
    {
        var w = Find(display, XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero) return false;
        Send(w, MotionNotify, PointerMotionMask, x, y, 0);
        between();
        Send(w, ButtonPress, ButtonPressMask, x, y, 1);
        between();
        Send(w, ButtonRelease, ButtonReleaseMask, x, y, 1, state: 1 << 8);
        between();
        return true;
    }

    /// <summary>Presses and releases the Escape key in the window.</summary>
    public bool PressEscape(string title)
    {
        var w = Find(display, XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero) return false;
        uint code = XKeysymToKeycode(display, 0xff1b);
        Send(w, KeyPress, KeyPressMask, 1, 1, code);
        Thread.Sleep(200);
        Send(w, KeyRelease, KeyReleaseMask, 1, 1, code);
        Thread.Sleep(200);
        return true;
    }

    /// <summary>The size of the display's first screen in pixels.</summary>
    public (int Width, int Height) ScreenSize => (XDisplayWidth(display, 0), XDisplayHeight(display, 0));

    /// <summary>Where the window with the title lies on the screen (its drawing area); null when it is not shown.</summary>
    public (int X, int Y, int Width, int Height)? Rect(string title)
    {
        var w = Find(display, XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero || XGetGeometry(display, w, out _, out _, out _, out uint width, out uint height, out _, out _) == 0) return null;
        if (!XTranslateCoordinates(display, w, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _)) return null;
        return (x, y, (int)width, (int)height);
    }

    /// <summary>Keysyms of the editing keys that <see cref="Type"/> sends for these characters.</summary>
    public const char Enter = '\n', Backspace = '\b';

    /// <summary>
    /// Types the text into the window key by key (a press and a release each), with Shift where
    /// the keyboard map puts the character on the shifted level; "\n" is Enter, "\b" Backspace, "\u001b" Escape.
    /// </summary>
    public bool Type(string title, string text, Action between)
    {
        var w = Find(display, XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero) return false;
        foreach (char c in text)
        {
            long keysym = c switch { '\n' => 0xff0d, '\b' => 0xff08, '\u001b' => 0xff1b, _ => c };
            byte code = XKeysymToKeycode(display, (IntPtr)keysym);
            if (code == 0) throw new Xunit.Sdk.XunitException($"The display's keyboard map has no key for '{c}'.");
            uint state = XKeycodeToKeysym(display, code, 0) == (IntPtr)keysym ? 0u : 1u; // ShiftMask
            Send(w, KeyPress, KeyPressMask, 1, 1, code, state);
            Send(w, KeyRelease, KeyReleaseMask, 1, 1, code, state);
            between();
        }
        return true;
    }

    /// <summary>Waits until a window with the title is shown; false after the timeout.</summary>
    public bool WaitFor(string title, TimeSpan timeout, Func<bool> gaveUp)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !gaveUp())
        {
            if (Find(display, XDefaultRootWindow(display), title, 0) != IntPtr.Zero) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window with this title; false when no such window is shown.</summary>
    public bool RequestClose(string title)
    {
        var w = Find(display, XDefaultRootWindow(display), title, 0);
        if (w == IntPtr.Zero) return false;
        var e = new ClientMessage
        {
            Type = 33, // ClientMessage
            SendEvent = 1,
            Display = display,
            Window = w,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
            Format = 32,
            Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
        };
        XSendEvent(display, w, false, IntPtr.Zero, ref e);
        XFlush(display);
        return true;
    }

    private static IntPtr Find(IntPtr display, IntPtr w, string title, int depth)
    {
        if (XFetchName(display, w, out var namePtr) != 0 && namePtr != IntPtr.Zero)
        {
            var name = Marshal.PtrToStringUTF8(namePtr);
            XFree(namePtr);
            if (name == title) return w;
        }
        if (depth > 4 || XQueryTree(display, w, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return IntPtr.Zero;
    }
}
