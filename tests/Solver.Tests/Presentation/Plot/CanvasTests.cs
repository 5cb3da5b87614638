using Engine;
using Engine.Widgets;
using Solver.Presentation.Plot;
using static Solver.Tests.Presentation.Plot.PlotCanvas;

namespace Solver.Tests.Presentation.Plot;

public class CanvasTests
{
    private static PixelTexture Blank()
    {
        var t = new PixelTexture(1024, 1024);
        t.FillRect(new RectF(0, 0, 1024, 1024), Color.White);
        return t;
    }

    [Theory]
    [InlineData(3, 5, 0, 5, "(0,5) (1,5) (2,5)")]
    // Row 0 is one past the top edge and lands on the same row as 1, so these run from row 10.
    [InlineData(0, 10, 3, 10, "(0,10) (1,10) (2,10)")]
    [InlineData(3, 10, 0, 10, "(0,10) (1,10) (2,10)")]
    [InlineData(0, 10, 2, 15, "(0,10) (0,11) (1,12) (1,13) (2,14)")]
    [InlineData(7, 7, 7, 7, "")]
    // Pixels left of 0 and below the bottom edge are dropped; y = 0 is the top row.
    [InlineData(-2, 1024, 2, 1024, "(0,1024) (1,1024)")]
    public void LinesLeaveOutTheirFarEnd(int x0, int y0, int x1, int y1, string pixels)
    {
        var t = Blank();
        t.Line(x0, y0, x1, y1, Color.Black);
        Assert.Equal(pixels, string.Join(" ", Ink(t)));
    }

    [Fact]
    public void ALineToAFarAwayEndDrawsTheSamePixelsAsTheTextbookWalk()
    {
        var far = Blank();
        far.Line(-2_000_000_000, 3, 20, 5, Color.Black);
        // The same slope: the walk from far away reaches the canvas on the row the error term says.
        var near = Blank();
        near.Line(0, 5, 20, 5, Color.Black);
        Assert.Equal(Ink(near), Ink(far));
    }

    [Fact]
    public void ARedThickLineHasALightRedHaloAndOtherColoursDrawOnePixel()
    {
        var t = Blank();
        t.ThickLine((10.9f, 10.2f), (20, 10), Red, 2);
        Assert.All(Enumerable.Range(10, 10), x => Assert.Equal(Red, At(t, x, 10)));
        Assert.Equal(LightRed, At(t, 20, 10));
        Assert.All(Enumerable.Range(10, 11), x => Assert.Equal(LightRed, At(t, x, 11)));
        Assert.Equal(22, Ink(t).Length);

        var blue = Blank();
        blue.ThickLine((10, 10), (20, 10), Blue, 2);
        Assert.Equal(10, Ink(blue).Length);
    }

    [Fact]
    public void SegmentsWithAnEndBeyondTheCanvasAreNotDrawnButLinesAre()
    {
        var g = new Graphics(null);
        g.DrawSegment(new Point(500, 1024), new Point(500, 10), Blue, 1);
        g.DrawSegment(new Point(-1024, 10), new Point(10, 10), Blue, 1);
        Assert.Empty(Ink(g.canvas));
        g.DrawLine(-1024, 10, 10, 10, Blue, 1);
        Assert.Equal(10, Ink(g.canvas).Length);
    }

    [Theory]
    [InlineData(0, false, "(50,50)")]
    [InlineData(0, true, "")]
    [InlineData(1, false, "(50,49) (49,50) (51,50) (50,51)")]
    [InlineData(-1, false, "")]
    public void CirclesOfTheMidpointRule(int r, bool filled, string pixels)
    {
        var t = Blank();
        t.Circle(50, 50, r, Color.Black, filled);
        Assert.Equal(pixels, string.Join(" ", Ink(t)));
    }

    [Fact]
    public void AFilledCircleOfRadiusFiveCoversItsSpans()
    {
        var t = Blank();
        t.CircleFilled(100, 100, 5, Blue);
        // Rows 100 ± 0…2 span 95…104, rows ± 3 span 96…103, ± 4 span 97…102, ± 5 span 97…102 (from the octant (4, 3)... (3, 4)).
        var rows = Ink(t).Select(p => p.Trim('(', ')').Split(',')).GroupBy(p => int.Parse(p[1]))
            .ToDictionary(g => g.Key, g => $"{g.Min(p => int.Parse(p[0]))}..{g.Max(p => int.Parse(p[0]))}");
        Assert.Equal("95..104", rows[100]);
        Assert.Equal("95..104", rows[98]);
        Assert.Equal("96..103", rows[103]);
        Assert.Equal("97..102", rows[104]);
        Assert.Equal("98..101", rows[105]);
        Assert.Equal(11, rows.Count);
    }

    [Fact]
    public void RectanglesAndFilledRectanglesUseTopLeftCorners()
    {
        var t = Blank();
        t.Rect(new RectF(1.7f, 2, 3, 2), Color.Black);
        // Each side leaves out its far end, so the corner (4, 4), far end of two sides, stays empty.
        Assert.Equal("(1,2) (2,2) (3,2) (4,2) (1,3) (4,3) (1,4) (2,4) (3,4)", string.Join(" ", Ink(t)));

        var f = Blank();
        f.FillRect(new RectF(10, 20, 3, 2), Blue);
        // The block fills texture rows H − 20 − 2 up to H − 20 − 1: one row below where single
        // pixels of rows 20 and 21 go (pixel row y is texture row H − y).
        Assert.Equal("(10,21) (11,21) (12,21) (10,22) (11,22) (12,22)", string.Join(" ", Ink(f)));
    }

    [Fact]
    public void FloodFillStopsAtOtherColours()
    {
        var t = new PixelTexture(8, 8);
        t.FillRect(new RectF(0, 0, 8, 8), Color.White);
        t.Rect(new RectF(1, 1, 4, 4), Color.Black);
        t.FloodFill(3, 3, Blue);
        Assert.Equal(9, Pixels(t, Blue).Count);
        t.FloodFill(3, 3, Blue);
        Assert.Equal(9, Pixels(t, Blue).Count);
        // Outside: the 64 pixels less the 15 of the outline (its corner (5, 5) is open) and the 9 inside.
        t.FloodFill(0, 1, Blue);
        Assert.Equal(64 - 15, Pixels(t, Blue).Count);
    }

    [Theory]
    [InlineData(0, 1024, -512, -512)]
    [InlineData(0, 0, -512, 512)]
    [InlineData(512, 512, 0, 0)]
    [InlineData(1024, 0, 512, 512)]
    public void LabelsMapTheCanvasOntoASquareAroundThePicture(double x, double y, float lx, float ly)
    {
        Game.Current = null;
        var parent = new ScreenObject("Picture");
        var label = new Graphics(parent).AddLabel("-5", x, y);
        Assert.Same(parent, label.Parent);
        Assert.Equal(new Vec3(lx, ly, 0), label.LocalPosition);
        Assert.Equal("<size=20>-5</size>", label.GetRequiredComponent<TextElement>().Text);
    }
}
