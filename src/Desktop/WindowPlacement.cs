using System.Globalization;

namespace Desktop;

/// <summary>A rectangle of the screen in pixels, top-left origin.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(ScreenRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;
}

/// <summary>
/// Where the window opens: the last size and place when they still fit the screen, otherwise the
/// largest portrait 9:16 window that fits the work area with a margin, centred.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Below this the keyboard's keys are too small to hit.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>Pixels kept free on every side of the window.</summary>
    public const int Margin = 24;
    /// <summary>Room for a window manager's title bar above the window's drawing area.</summary>
    public const int TitleBar = 32;
    /// <summary>The preference that keeps the last size and place, "x,y,width,height".</summary>
    public const string PreferenceName = "WindowPlacement";

    /// <summary>The largest 9:16 window in the work area, centred (never below the minimum size).</summary>
    public static ScreenRect Default(ScreenRect work)
    {
        int availableWidth = work.Width - 2 * Margin, availableHeight = work.Height - 2 * Margin - TitleBar;
        int height = Math.Min(availableHeight, availableWidth * 16 / 9);
        height = Math.Max(MinHeight, height);
        int width = Math.Max(MinWidth, height * 9 / 16);
        int x = work.X + (work.Width - width) / 2;
        int y = work.Y + (work.Height - height + TitleBar) / 2;
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>The stored place when it is readable, at least the minimum size and wholly in the work area; otherwise <see cref="Default"/>.</summary>
    public static ScreenRect Choose(ScreenRect work, string? stored) =>
        Parse(stored) is { } r && r.Width >= MinWidth && r.Height >= MinHeight && work.Contains(r) ? r : Default(work);

    public static string Format(ScreenRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X},{r.Y},{r.Width},{r.Height}");

    public static ScreenRect? Parse(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 4 }) return null;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
        return new ScreenRect(v[0], v[1], v[2], v[3]);
    }
}
