namespace Desktop.Tests;

/// <summary>Where the window opens: the largest upright 9:16 window in the work area, or the last place when it still fits.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1280, 800, 405, 720)]
    [InlineData(0, 0, 1366, 768, 387, 688)]
    [InlineData(0, 0, 1920, 1080, 562, 1000)]
    // A work area without the top panel of 27 pixels; a second monitor to the right.
    [InlineData(0, 27, 1920, 1053, 547, 973)]
    [InlineData(1920, 0, 1080, 1920, 1031, 1834)]
    // A screen too small for the minimum size keeps the minimum.
    [InlineData(0, 0, 400, 400, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void TheDefaultIsTheLargestUprightWindowThatFitsCentred(int x, int y, int w, int h, int width, int height)
    {
        var work = new ScreenRect(x, y, w, h);
        var r = WindowPlacement.Default(work);
        Assert.Equal((width, height), (r.Width, r.Height));
        if (w >= WindowPlacement.MinWidth + 2 * WindowPlacement.Margin && h >= WindowPlacement.MinHeight + 2 * WindowPlacement.Margin + WindowPlacement.TitleBar)
        {
            // Inside the work area with the margin and room for a title bar, and centred across.
            Assert.True(r.Y - WindowPlacement.TitleBar >= work.Y + WindowPlacement.Margin - 1 && r.Bottom <= work.Bottom - WindowPlacement.Margin + 1, r.ToString());
            Assert.InRange(r.X - work.X - (work.Right - r.Right), -1, 1);
        }
    }

    [Theory]
    [InlineData("100,40,450,740", "100,40,450,740")]
    // Off the screen now (a monitor was taken away), too small, or not readable: the default.
    [InlineData("2000,60,500,880", "437,56,405,720")]
    [InlineData("100,60,200,300", "437,56,405,720")]
    [InlineData("100,60,500", "437,56,405,720")]
    [InlineData("a,b,c,d", "437,56,405,720")]
    [InlineData("", "437,56,405,720")]
    public void TheLastPlaceIsKeptWhileItFitsTheScreen(string stored, string chosen)
    {
        var work = new ScreenRect(0, 0, 1280, 800);
        var place = WindowPlacement.Choose(work, stored);
        Assert.Equal(chosen, WindowPlacement.Format(place));
        Assert.Equal(place, WindowPlacement.Parse(WindowPlacement.Format(place)));
    }
}
