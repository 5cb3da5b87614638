/*
 * Checks whole plots, from the body text of a plot tag to pixels and labels. Drawn builds a frame,
 * sets the body, refines the range and draws; the tests then read the ranges, the texture through
 * At and Pixels, and the label objects. A body holds a lower and an upper x bound and a function,
 * followed by optional further pieces. PlotImageTests covers ranges, zooming, scrolling and
 * drawing, and PlotInputTests covers malformed bodies, log output and a plot embedded in displayed
 * text.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.Widgets;
using Solver.Numbers;
using Solver.Presentation;
using Solver.Presentation.Plot;
using static Solver.Tests.Presentation.Plot.PlotCanvas;

namespace Solver.Tests.Presentation.Plot;

public class PlotImageTests
{
    private static string Range(PlotImage p) => $"{F(p.xMin)}..{F(p.xMax)} x {F(p.yMin)}..{F(p.yMax)}";

    /// <summary>
    /// The largest probed size is doubled and then snapped outward to a tick. For x^2 on −5…5 a
    /// probe at distance 2.5 gives 6.25, doubled 12.5, snapped to 15.
    /// </summary>
    [Theory]
    [InlineData("-5,5,x^2", "-5..5 x -15..15")]
    // Probes beyond 1000 are capped there.
    [InlineData("-10,10,x^5", "-10..10 x -2000..2000")]
    // Undefined at the second and fourth probes: the others decide (√2.5 · 2 → −4…4).
    [InlineData("-5,5,sqrt(x)", "-5..5 x -4..4")]
    // Undefined at the first probe, and the zero function: −40…40.
    [InlineData("-5,5,sqrt(-1-x)", "-5..5 x -40..40")]
    [InlineData("-5,5,0*x", "-5..5 x -40..40")]
    // x² + 1 is probed: 7.25 at the first probe.
    [InlineData("-5,5,x^2±1", "-5..5 x -15..15")]
    // −4 and 6 at the near probes around the pole.
    [InlineData("-4,0,(x+1)/(x+2),x=-2,y=1", "-4..0 x -15..15")]
    public void RefineSetsTheVerticalRangeFromFourProbes(string body, string range) =>
        Assert.Equal(range, Range(Drawn(body)));

    [Fact]
    public void ZoomButtonsNarrowAndWidenTheRangesAndSnapThemOutward()
    {
        // The buttons are clicked through a running game, so the plot is made inside a scene with
        // inGame set. The variable is filled only when the scene loads.
        var host = new TestHost();
        PlotImage? plot = null;
        host.RegisterScene("Plot", _ => plot = Drawn("-5,5,x^2", inGame: true));
        host.LoadScene("Plot");
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Zooming in keeps 0.6 of the span around its centre. −3…3 becomes −1.8…1.8 and snaps
            // to −2…2; that becomes −1.2…1.2 and snaps to −1.5…1.5.
            host.ClickButton(PlotImage.ZoomXInName);
            seen.Add(Range(plot!));
        }
        Assert.Equal(["-3..3 x -15..15", "-2..2 x -15..15", "-1.5..1.5 x -15..15"], seen);
        host.ClickButton(PlotImage.ZoomYOutName);
        Assert.Equal("-1.5..1.5 x -25..25", Range(plot!));
        host.ClickButton(PlotImage.ZoomYInName);
        Assert.Equal("-1.5..1.5 x -15..15", Range(plot!));

        // Drawn without inGame sets Game.Current to null, so this comes after the last button
        // click and calls the zoom directly.
        var other = Drawn("-5,5,x^2");
        other.ZoomXOut();
        Assert.Equal("-8..8 x -15..15", Range(other));
    }

    /// <summary>
    /// The calls on the two plots are interleaved, so a range held in shared state would show up in
    /// the other plot.
    /// </summary>
    [Fact]
    public void EachPlotKeepsItsOwnVerticalRange()
    {
        var a = Drawn("-5,5,x^2");
        var b = Drawn("-5,5,x^2");
        a.ZoomYOut();
        b.ZoomXIn();
        Assert.Equal("-5..5 x -25..25", Range(a));
        Assert.Equal("-3..3 x -15..15", Range(b));
        Assert.Equal(-15, b.graph!.plotter.yBottom);
    }

    [Fact]
    public void AHorizontalScrollShiftsTheRangeBeforeAZoomAndVerticalScrollOnlyMovesLabels()
    {
        var plot = Drawn("-5,5,x^2");
        var content = plot.scrollView!.Content!;
        // The content rests at (−512, 512). This moves it 51.2 to the left and 30 up, and the new
        // position is copied to scrollX and scrollY before the labels are placed.
        content.LocalPosition = new Vec3(-512 - 51.2f, 512 + 30, 0);
        plot.scrollX = content.LocalPosition.X;
        plot.scrollY = content.LocalPosition.Y;
        plot.PlaceAxisLabels();
        // Labels move against the content, so they keep their place in the visible area: x labels
        // go from −210 to −240, y labels from −200 to −148.8.
        Assert.All(plot.graph!.plotter.xLabels, l => Assert.Equal(-240, l.LocalPosition.Y));
        Assert.All(plot.graph.plotter.yLabels, l => Assert.Equal(-148.8f, l.LocalPosition.X, 3));
        // 51.2 units to the left, a twentieth of the picture, doubled by the scroll factor: the
        // range moves right by 1.0000000149 (the factor is single precision) and snaps outward to
        // −4…7; the zoom then gives −1.8…4.8, snapped to −2…5.
        plot.ZoomXIn();
        Assert.Equal("-2..5 x -15..15", Range(plot));
        // The zoom has absorbed the horizontal scroll into the range, so x returns to −512, while
        // the vertical scroll of 30 stays.
        Assert.Equal(new Vec3(-512, 542, 0), content.LocalPosition);
    }

    [Fact]
    public void AtTheLowerLeftCornerNoYLabelIsDrawnOverAnXLabel()
    {
        var plot = Drawn("-5,5,x^2");
        var content = plot.scrollView!.Content!;
        // Scrolled so that the row of x labels runs through the y label "-5" at the left edge.
        content.LocalPosition = new Vec3(-512, 474, 0);
        // The content is 38 below its rest position, which lifts the row of x labels from −210 to
        // −172, the exact height of the y label "-5".
        plot.scrollX = content.LocalPosition.X;
        plot.scrollY = content.LocalPosition.Y;
        plot.PlaceAxisLabels();
        var p = plot.graph!.plotter;
        // Hidden labels are deactivated, not removed from the list, which is why scrolling back
        // can show them again.
        var hidden = p.yLabels.Where(l => !l.ActiveSelf).Select(l => l.GetRequiredComponent<TextElement>().PlainText).ToList();
        Assert.Equal(["-5"], hidden);
        // Scrolled back, every y label shows again.
        content.LocalPosition = new Vec3(-512, 512, 0);
        plot.scrollY = 512;
        plot.PlaceAxisLabels();
        Assert.All(p.yLabels, l => Assert.True(l.ActiveSelf));
    }

    /// <summary>The labels of x² on −5…5: texts and places (labels at the edges of the visible area).</summary>
    [Fact]
    public void TheGridAndLabelsOfTheSquare()
    {
        var plot = Drawn("-5,5,x^2");
        var t = Texture(plot);
        var labels = plot.picture!.Object.Children.Select(o =>
            $"{o.GetRequiredComponent<TextElement>().Text} @{o.LocalPosition.X.ToString(CultureInfo.InvariantCulture)},{o.LocalPosition.Y.ToString(CultureInfo.InvariantCulture)}");
        // Label x is the pixel column less 512. Ticks are 102 pixels apart across and 170 up, and
        // the last tick of each axis, 5 and 15, gets no label.
        Assert.Equal(
        [
            "<size=20>-5</size> @-512,-210", "<size=20>-4</size> @-410,-210", "<size=20>-3</size> @-308,-210",
            "<size=20>-2</size> @-206,-210", "<size=20>-1</size> @-104,-210", "<size=20>0</size> @-2,-210",
            "<size=20>1</size> @100,-210", "<size=20>2</size> @202,-210", "<size=20>3</size> @304,-210",
            "<size=20>4</size> @406,-210",
            "<size=20>-15</size> @-200,-512", "<size=20>-10</size> @-200,-342", "<size=20>-5</size> @-200,-172",
            "<size=20>0</size> @-200,-2", "<size=20>5</size> @-200,168", "<size=20>10</size> @-200,338",
        ], labels);

        // Vertical grid lines at 0, 51, 102, …, 969 (grey on rows without curve or frame).
        var greyColumns = Enumerable.Range(1, 1023).Where(x => At(t, x, 700) == Grey).ToArray();
        // Grid lines come at half ticks: twenty intervals of 51 pixels across (1024/20 rounded
        // down) and twelve of 85 down. Column 0 is left out because the frame covers it.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i * 51).Where(x => x > 0).ToArray(), greyColumns);
        // Horizontal grid lines at 1024, 939, 854, …, 174, 89: the last interval is 4 pixels wider.
        var greyRows = Enumerable.Range(1, 1023).Where(y => At(t, 30, y) == Grey).ToArray();
        // Column 30 lies between two vertical grid lines, and the curve is above the picture there
        // (x is about −4.7, so y is about 22), which leaves only horizontal lines to be found.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => 1024 - 85 * i).Where(y => y < 1024).Reverse().ToArray(), greyRows);
        // The frame: black on its left and top edges.
        Assert.Equal(Color.Black, At(t, 0, 700));
        Assert.Equal(Color.Black, At(t, 700, 1));
        // The vertex of the parabola at (512, py(0) = 512).
        Assert.Equal(Red, At(t, 512, 512));
    }

    [Fact]
    public void StraightLinesAndMarkedPoints()
    {
        // A marked point separates its coordinates with a semicolon, because commas separate the
        // pieces.
        var plot = Drawn("-5,5,x^2,y=0,x=1,z=3,2.5;-1.75");
        var t = Texture(plot);
        // The full 1024 includes the vertex at (512, 512), so the straight line is painted over
        // the red curve.
        var blue = Pixels(t, Blue);
        // y = 0 on −15…15 at row 512, x = 1 at column 614; "z=3" draws nothing.
        Assert.Equal(1024, blue.Count(p => p.Y == 512));
        Assert.True(blue.Count(p => p.X == 614) >= 1000);
        // The point (2.5, −1.75) at (768, 572): a dot of radius 5, labelled with its values.
        Assert.Equal(Blue, At(t, 768, 572));
        // Four pixels left of the centre is still blue, so the dot is filled and not just an
        // outline.
        Assert.Equal(Blue, At(t, 764, 572));
        var label = plot.graph!.plotter.labels[^1];
        Assert.Equal("<size=20>(2.5,-1.75)</size>", label.GetRequiredComponent<TextElement>().Text);
        // The label sits 20 units below the point: 768 − 512 = 256 across and 512 − 572 − 20 = −80
        // up.
        Assert.Equal(new Vec3(256, -80, 0), label.LocalPosition);
        Assert.DoesNotContain(label, plot.graph.plotter.xLabels);
    }

    [Fact]
    public void NoSegmentCrossesThePolesOfTheTangent()
    {
        var plot = Drawn("-5,5,tan(x)");
        var t = Texture(plot);
        var red = Pixels(t, Red);
        var plotter = plot.graph!.plotter;
        // Near a pole the curve is far above or below the middle of the picture.
        foreach (double pole in new[] { -3 * Math.PI / 2, -Math.PI / 2, Math.PI / 2, 3 * Math.PI / 2 })
        {
            double px = plotter.Px(pole);
            // A segment joining the two branches would have to pass through the middle rows next
            // to the pole, so this band must hold no red.
            Assert.DoesNotContain(red, p => Math.Abs(p.X - px) < 4 && Math.Abs(p.Y - 512) < 300);
        }
        // Without any red pixel the checks above would pass on an empty picture.
        Assert.NotEmpty(red);
    }

    /// <summary>
    /// The oracle: every pixel in the curve's colour lies within two pixels of the true graph,
    /// measured against the function sampled a hundred times more densely.
    /// </summary>
    [Theory]
    [InlineData("-5,5,x^2")]
    [InlineData("-5,5,sin(x)")]
    [InlineData("-10,10,sin(x)")]
    [InlineData("-5,5,1/x")]
    [InlineData("-5,5,sqrt(x)")]
    [InlineData("-5,5,x^2±1")]
    [InlineData("-5,5,tan(x)")]
    public void EveryCurvePixelLiesNearTheTrueGraph(string body)
    {
        var plot = Drawn(body);
        var t = Texture(plot);
        var plotter = plot.graph!.plotter;
        var red = Pixels(t, Red);
        // Guards against a nearly empty picture, for which the distance check would hold
        // trivially.
        Assert.True(red.Count > 300, $"only {red.Count} red pixels");
        string function = body.Split(',')[2];
        // Two variants are enough for the bodies above, which contain at most one ± sign.
        var variants = Kurve.CountSigns(function) == 0 ? [function] : new[] { Kurve.VariantText(function, 1), Kurve.VariantText(function, 2) };
        // The true graph in pixels, densely: points within the picture (and a margin).
        var truth = new List<(double X, double Y)>();
        foreach (string v in variants)
        {
            var f = Solver.Expressions.ExpressionNeuron.Parse(v);
            int n = 200_000;
            for (int i = 0; i <= n; i++)
            {
                double x = plot.xMin + (plot.xMax - plot.xMin) * i / n;
                // The plotter's own Px and Py place the reference points, so this test judges the
                // drawn shape and not the mapping from values to pixels.
                double y = plotter.Py(Evalf.EvaluateAt(f, x, "x"));
                // Undefined and infinite values are dropped. The margin keeps reference points for
                // pixels at the upper and lower edges.
                if (double.IsFinite(y) && y > -50 && y < 1080) truth.Add((plotter.Px(x), y));
            }
        }
        // Grouping by pixel column lets each red pixel be compared with a few columns instead of
        // the whole list.
        var byColumn = truth.GroupBy(p => (int)Math.Floor(p.X)).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var (px, py) in red)
        {
            bool near = false;
            // A point within two pixels lies at most two columns away, so three on each side is
            // enough.
            for (int c = px - 3; c <= px + 3 && !near; c++)
                if (byColumn.TryGetValue(c, out var list))
                    near = list.Any(p => (p.X - px) * (p.X - px) + (p.Y - py) * (p.Y - py) <= 4);
            Assert.True(near, $"red pixel ({px},{py}) is more than 2 pixels from the graph of {function}");
        }
    }
}

/// <summary>
/// Being in the font collection keeps these tests from running in parallel with the others in it,
/// which matters because the last test uses the shared font.
/// </summary>
[Collection(FontCollection.Name)]
public class PlotInputTests
{
    /// <summary>
    /// Runs the action with the static log sink redirected to a list and puts the previous sink
    /// back even if the action throws. The sink is process-wide, so lines may arrive from other
    /// threads: hence the lock, and assertions that search for a line instead of comparing the
    /// whole list.
    /// </summary>
    private static List<string> Logged(Action act)
    {
        var log = new List<string>();
        var previous = PresentationLog.Sink;
        PresentationLog.Sink = line => { lock (log) log.Add(line); };
        try { act(); }
        finally { PresentationLog.Sink = previous; }
        return log;
    }

    /// <summary>
    /// The first five bodies fail on their shape or bounds, the last only when its function is
    /// parsed. In each case setting, refining and drawing must finish without an exception.
    /// </summary>
    [Theory]
    [InlineData("-5,5", "fewer than three pieces")]
    [InlineData("a,5,x", "not whole numbers")]
    [InlineData("-5,2.5,x", "not whole numbers")]
    [InlineData("5,-5,x", "not below its upper end")]
    [InlineData("3,3,x", "not below its upper end")]
    [InlineData("-5,5,x+(", "Plot of \"x+(\" not drawn")]
    public void AMalformedBodyShowsNoPlot(string body, string logged)
    {
        PlotImage? plot = null;
        var log = Logged(() => plot = Drawn(body));
        Assert.Null(plot!.picture!.Sprite);
        Assert.Empty(plot.picture.Object.Children);
        Assert.Contains(log, l => l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void PiecesThatCannotBeDrawnAreSkippedAndTheRestShown()
    {
        PlotImage? plot = null;
        // The comma inside "log(2,x+6)" belongs to the call and must not split the piece. 1e999 is
        // beyond the range of a double.
        var log = Logged(() => plot = Drawn("-5,5,x^2,x=abc,1;zz,q;,x=1e999,sqrt(-1-x^2),log(2,x+6)"));
        var t = Texture(plot!);
        Assert.Equal(Red, At(t, 512, 512));
        // Only log(2,x+6) is left to supply blue, so this shows that the pieces after the skipped
        // ones are still drawn.
        Assert.NotEmpty(Pixels(t, Blue));
        foreach (string piece in new[] { "x=abc", "1;zz", "q;", "x=1e999", "sqrt(-1-x^2)" })
            Assert.Contains(log, l => l.StartsWith($"Plot piece \"{piece}\" skipped", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("log(2", StringComparison.Ordinal));
    }

    [Fact]
    public void AFunctionDefinedNowhereShowsTheGridAndALogLine()
    {
        PlotImage? plot = null;
        var log = Logged(() => plot = Drawn("-5,5,sqrt(-1-x^2)"));
        // Reading the texture also proves that a picture exists, unlike for a malformed body,
        // where the sprite is null.
        Assert.Empty(Pixels(Texture(plot!), Red));
        Assert.Contains(log, l => l.Contains("nowhere defined", StringComparison.Ordinal));
    }

    [Fact]
    public void ASolutionShowsItsPlotInTheTextDisplay()
    {
        // Read for its effect alone, before any text is laid out.
        _ = FontSetup.Font;
        var area = new ScreenObject("Area");
        var builder = TextBuilderDisplay.Show("math", "Graph:\n<plot w=500 h=500>-5,5,x^2,0;0</plot>\nend", area, 600, 0, TextBuilderTests.FakeFormula);
        var frame = Assert.Single(area.Children, c => c.Name == "PlotFrame");
        var plot = frame.GetRequiredComponent<PlotImage>();
        Assert.Equal(CharacterDraw.BlockX, frame.LocalPosition.X);
        // The display doubles the tag's 500 by 500, and the frame's centre then lies half its
        // height, 500, below the top.
        Assert.Equal(new Vec2(1000, 1000), plot.frame!.Size);
        Assert.Equal(-500, plot.frame.LocalPosition.Y);
        Assert.Equal("-5..5", $"{F(plot.xMin)}..{F(plot.xMax)}");
        Assert.NotNull(plot.picture!.Sprite?.Texture);
        // Ten x labels, six y labels and one for the marked point 0;0.
        Assert.Equal(17, plot.picture.Object.Children.Count);
        // Height runs downward as a negative number, so the text has to end below the plot's
        // middle.
        Assert.True(builder.height < -500);
    }
}
