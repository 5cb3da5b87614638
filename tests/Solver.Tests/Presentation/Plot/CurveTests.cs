/*
 * Checks the numeric side of plotting: tick positions, label texts, the sampling of a function by
 * Kurve, and the axis ranges that GraphPlot derives. Kurve samples a function text at evenly
 * spaced x values into a table whose column 0 is x and whose further columns hold one sign variant
 * each. The tests read that table and the ends, maximum and first defined row taken from it.
 */
using Solver.Presentation.Plot;
using static Solver.Tests.Presentation.Plot.PlotCanvas;

namespace Solver.Tests.Presentation.Plot;

public class CurveTests
{
    /// <summary>
    /// Ticks are multiples of a step that grows with the span, and they reach outward past both
    /// ends. For −2.5…7 the step is 1, so the ticks start at −3; for −12.5…12.5 it is 5, so they
    /// run from −15 to 15.
    /// </summary>
    [Theory]
    [InlineData(-5, 5, "-5 -4 -3 -2 -1 0 1 2 3 4 5")]
    [InlineData(-2.5, 7, "-3 -2 -1 0 1 2 3 4 5 6 7")]
    [InlineData(-12.5, 12.5, "-15 -10 -5 0 5 10 15")]
    [InlineData(-7, 7, "-8 -6 -4 -2 0 2 4 6 8")]
    [InlineData(-1.8, 1.8, "-2 -1.5 -1 -0.5 0 0.5 1 1.5 2")]
    [InlineData(-2000, 2000, "-2000 -1500 -1000 -500 0 500 1000 1500 2000")]
    // An empty or undefined span gives its lower end alone.
    [InlineData(3, 3, "3")]
    [InlineData(double.NaN, double.NaN, "NaN")]
    public void TheTickRule(double lo, double hi, string ticks) =>
        Assert.Equal(ticks, string.Join(" ", PlotImage.AxDiv(lo, hi).Select(F)));

    /// <summary>
    /// The substituted span of 200000 gives a step of 20000, hence −100000 and then −80000.
    /// </summary>
    [Fact]
    public void InfiniteEndsAreTakenAsAHundredThousand() =>
        Assert.Equal("-100000 -80000", string.Join(" ", Kurve.TickList(double.NegativeInfinity, double.PositiveInfinity).Take(2).Select(F)));

    /// <summary>
    /// Rounding noise must vanish from shown values. The comparison has no tolerance, so
    /// 0.30000000000000004 has to become exactly the double 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.30000000000000004, 10, 0.3)]
    [InlineData(2.5E-17, 10, 0)]
    [InlineData(123.456789, 10, 123.4568)]
    [InlineData(0.000123456789, 10, 0.000123457)]
    [InlineData(1.23456789E+20, 10, 1.2346E+20)]
    [InlineData(-2.0000000000000004, 10, -2)]
    public void DisplayValues(double v, double span, double shown) =>
        Assert.Equal(shown, new Kurve("x", 0, span, 2).DisplayValue(v));

    /// <summary>
    /// From 100000 on, the text switches to exponent form with six decimals.
    /// </summary>
    [Theory]
    [InlineData(99998, "99998")]
    [InlineData(100000, "1.000000E+005")]
    [InlineData(-2000, "-2000")]
    [InlineData(2.5, "2.5")]
    public void YLabels(double v, string text) => Assert.Equal(text, Plotter.YLabelText(v));

    /// <summary>
    /// With 200 samples the spacing is 10/199, so samples 99 and 100 fall at about −0.025 and
    /// 0.025. None hits the pole at 0, which keeps 1/x finite in each row.
    /// </summary>
    [Fact]
    public void SamplesLieOnBothEndsAndMissZero()
    {
        var k = new Kurve("1/x", -5, 5, 200);
        Assert.Equal(-5, k.samples[0, 0]);
        Assert.Equal(5, k.samples[199, 0], 12);
        Assert.Equal(-5 + 10.0 / 199 * 37, k.samples[37, 0]);
        Assert.All(Enumerable.Range(0, 200), i => Assert.True(double.IsFinite(k.samples[i, 1])));
        Assert.Equal(2, k.samples.GetLength(1));
    }

    [Fact]
    public void TheEndsOfTheSquareRoot()
    {
        var k = new Kurve("sqrt(x)", -5, 5, 200);
        Assert.True(double.IsNaN(k.samples[0, 1]));
        double left = k.LeftEnd(1);
        // The end lies between two samples and has to be narrowed down from the defined side. The
        // allowed error is one sample spacing halved fifty times, about 4.5E-17.
        Assert.InRange(left, 0, 10.0 / 199 * Math.Pow(2, -50));
        Assert.Equal(5, k.RightEnd(1));
        Assert.Equal(Math.Sqrt(5), k.MaxValue(), 12);
        // Row 100 is the first sample with x above 0.
        Assert.Equal(100, k.FirstDefinedRow());

        var right = new Kurve("sqrt(1-x)", -5, 5, 200);
        Assert.Equal(-5, right.LeftEnd(1));
        Assert.InRange(right.RightEnd(1), 1 - 1e-12, 1);
    }

    [Fact]
    public void AFunctionWithNoDefinedSample()
    {
        // With nothing defined, both ends fall back to 0, which could also be a genuine end. The
        // row −1 and the NaN maximum are what tell the two apart.
        var k = new Kurve("sqrt(-1-x^2)", -5, 5, 200);
        Assert.Equal(0, k.LeftEnd(1));
        Assert.Equal(0, k.RightEnd(1));
        Assert.True(double.IsNaN(k.MaxValue()));
        Assert.Equal(-1, k.FirstDefinedRow());
    }

    /// <summary>
    /// Columns count through the signs in binary, minus as 0 and the first sign as the highest
    /// digit. Column 3 of "x±1±2" is 2, binary 10, so plus then minus: "x+1-2".
    /// </summary>
    [Theory]
    [InlineData("x^2±1", 1, "x^2-1")]
    [InlineData("x^2±1", 2, "x^2+1")]
    [InlineData("x±1±2", 1, "x-1+2")]
    [InlineData("x±1±2", 2, "x-1-2")]
    [InlineData("x±1±2", 3, "x+1-2")]
    [InlineData("x±1±2", 4, "x+1+2")]
    [InlineData("x^2", 1, "x^2")]
    public void SignVariants(string text, int column, string variant) => Assert.Equal(variant, Kurve.VariantText(text, column));

    [Fact]
    public void EachVariantIsSampledIntoItsColumn()
    {
        var k = new Kurve("x^2±1", -5, 5, 200);
        Assert.Equal(2, k.variantCount);
        Assert.Equal(3, k.samples.GetLength(1));
        Assert.Equal(24, k.samples[0, 1]);
        Assert.Equal(26, k.samples[0, 2]);
        // After sampling, the text is left at the last variant.
        Assert.Equal("x^2+1", k.text);
        Assert.Equal(26, k.MaxValue());
        Assert.Equal(new[] { 3 }, k.signPositions);
    }

    [Fact]
    public void AnAutomaticRangeIsClampedAndAGivenOneIsKept()
    {
        // Zero for both y bounds asks for an automatic range. x^5 reaches 100000 at x = 10, so
        // both ends are clamped.
        var auto = new GraphPlot("x^5", -10, 10, 200, 0, 0);
        Assert.Equal(-9999, auto.plotter.yBottom);
        Assert.Equal(9999, auto.plotter.yTop);
        var given = new GraphPlot("x^5", -7, 23, 200, -15, 15);
        // The axis is widened to multiples of its step, while the samples keep the requested
        // −7…23.
        Assert.Equal((-10, 25, 5), (given.plotter.xMin, given.plotter.xMax, given.plotter.xStep));
        Assert.Equal((-15, 15), (given.plotter.yBottom, given.plotter.yTop));
        Assert.Equal(-7, given.XValues()[0]);
        Assert.Equal(23, given.XValues()[^1], 12);
    }

    [Fact]
    public void AnEmptyXRangeMakesNoGraph() =>
        Assert.Throws<ArgumentException>(() => new GraphPlot("x", 2, 2, 200, -1, 1));
}
