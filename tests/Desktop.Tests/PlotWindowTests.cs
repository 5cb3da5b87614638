/*
 * Draws a text holding a plot tag in the real window, clicks the plot's x zoom-in button once, and
 * judges the saved frame by counting pixels of each colour. Build lays out the scene and hands the
 * button to a component that clicks it on its second update. The lazy screenshot runs the window
 * on first use, and the test then reads only that picture, its layout boxes and its printed
 * output.
 */
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.Presentation;
using Solver.Presentation.Plot;

namespace Desktop.Tests;

/// <summary>A solution with a plot, drawn by the real window after one press of a zoom button.</summary>
public sealed class PlotWindowTests
{
    private const string Text = "Graph of the square:\n<plot w=500 h=500>-5,5,x^2,y=4,1;1</plot>\nThe end.";

    private static readonly Lazy<Screenshot> Shot = new(() => WindowShot.Take("plot-zoomed", Build, 720, 1280, frames: 6));

    private static void Build(Game game)
    {
        // The new font is discarded because the next line reaches it through TimesFont.instance; a
        // font already loaded in this process is kept.
        if (!TimesFont.IsLoaded)
            _ = new TimesFont(File.ReadAllText(Path.Combine(FolderResources.LocateDefault(), "fonts", "LiberationSerif-64.fnt")));
        TimesFont.instance.lineScale = 1.7f;
        var root = new ScreenObject("PlotRoot") { Size = new Vec2(720, 1280) };
        root.AddComponent<Image>().Color = Color.White;
        var area = new ScreenObject("SolutionArea", root) { LocalPosition = new Vec3(-300, 560, 0) };
        TextBuilderDisplay.Show("math", Text, area, 600, 0);
        // The area has no children until Show has built the plot under it, so the button can only
        // be looked up after that call.
        root.AddComponent(new PressAfterFrames { Button = area.RequireChild(PlotImage.ZoomXInName).GetRequiredComponent<Button>() });
    }

    /// <summary>Presses the button as a click would, once the plot has run its first frames.</summary>
    private sealed class PressAfterFrames : Component
    {
        public Button? Button;
        private int frames;

        protected override void Update(float deltaTime)
        {
            if (++frames == 2) Button?.Click();
        }
    }

    private static int Count(Screenshot shot, LayoutEntry r, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        // The box is clipped to the picture, so one starting at -10 is counted from 0 and one
        // wholly outside gives 0.
        for (int y = Math.Max(0, r.Y); y < Math.Min(shot.Height, r.Y + r.Height); y++)
            for (int x = Math.Max(0, r.X); x < Math.Min(shot.Width, r.X + r.Width); x++)
                if (match(shot.Pixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void TheZoomedPlotShowsItsCurveGridAndLines()
    {
        var shot = Shot.Value;
        var view = shot.Rect("ScrollView");
        // The viewport shows the tag's 500 × 500 units, one pixel each in this window.
        Assert.InRange(view.Width, 495, 505);
        Assert.InRange(view.Height, 495, 505);
        int red = Count(shot, view, p => p.R > 200 && p.G < 90 && p.B < 90);
        int blue = Count(shot, view, p => p.B > 200 && p.R < 90 && p.G < 90);
        // Grey means red strictly between 88 and 168 with green and blue less than 10 away from
        // it: (150, 145, 155) counts, (150, 135, 150) does not.
        int grey = Count(shot, view, p => Math.Abs(p.R - 128) < 40 && Math.Abs(p.G - p.R) < 10 && Math.Abs(p.B - p.R) < 10);
        Assert.True(red > 200, $"{red} red pixels ({shot.Path})");
        Assert.True(blue > 100, $"{blue} blue pixels ({shot.Path})");
        Assert.True(grey > 1000, $"{grey} grey pixels ({shot.Path})");
        // Nothing of the picture is drawn outside its viewport.
        var below = new LayoutEntry(view.X, view.Y + view.Height + 2, view.Width, 40, 0);
        // The strip starts two pixels under the viewport, so its edge row is left out of the
        // count.
        Assert.Equal(0, Count(shot, below, p => p.R > 200 && p.G < 90 && p.B < 90));
        Assert.True(shot.InkPixels(PlotImage.ZoomXInName) > 0);
        Assert.DoesNotContain("Error", shot.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("not drawn", shot.Output, StringComparison.Ordinal);
    }
}
