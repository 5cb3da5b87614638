using Solver.Rulebook;

namespace Solver.Presentation.Plot;

/// <summary>
/// One graph: samples the function into a <see cref="Kurve"/> and gives a <see cref="Plotter"/>
/// its ranges and data. The x range snaps outward to ticks; the vertical range is the one handed
/// in, or, when both its ends are 0, the samples' ticks clamped to ±9999.
/// </summary>
public sealed class GraphPlot
{
    /// <summary>
    /// The vertical range a solver asks for before it writes a plot block. A plot takes it when
    /// it is made and keeps its own range from then on.
    /// </summary>
    public static double yMin { get => PlotSolver.YMin; set => PlotSolver.YMin = value; }
    public static double yMax { get => PlotSolver.YMax; set => PlotSolver.YMax = value; }

    public Plotter plotter;
    public double xMin;
    public double xMax;
    public int sampleCount;
    public double[,] grid;
    public string function;
    public Kurve curve;

    /// <summary>The vertical range the graph was drawn with (after <see cref="Build"/>).</summary>
    public double rangeBottom;
    public double rangeTop;

    /// <summary>A graph on the application's shared vertical range, which an automatic range is written back to.</summary>
    public GraphPlot(string function, double xMin, double xMax, int n)
        : this(function, xMin, xMax, n, yMin, yMax)
    {
        if (yMin == 0 && yMax == 0)
        {
            yMin = rangeBottom;
            yMax = rangeTop;
        }
    }

    /// <summary>A graph on a vertical range of its own (both ends 0: taken from the samples).</summary>
    public GraphPlot(string function, double xMin, double xMax, int n, double bottom, double top)
    {
        this.function = function;
        this.xMin = xMin;
        this.xMax = xMax;
        sampleCount = n;
        curve = new Kurve(function, xMin, xMax, n);
        plotter = new Plotter(curve);
        grid = curve.samples;
        Build(bottom, top);
    }

    private void Build(double bottom, double top)
    {
        var xTicks = Kurve.TickList(xMin, xMax);
        if (xTicks.Count < 2) throw new ArgumentException("The x range of the plot is empty.");
        plotter.xStep = xTicks[1] - xTicks[0];
        var yTicks = Kurve.TickList(curve.MinValue(), curve.MaxValue());
        try
        {
            plotter.xMin = xTicks[0];
            plotter.xMax = xTicks[^1];
            if (bottom != 0 || top != 0)
            {
                plotter.yBottom = bottom;
                plotter.yTop = top;
            }
            else
            {
                plotter.yTop = Math.Clamp(yTicks[^1], -9999, 9999);
                plotter.yBottom = Math.Clamp(yTicks[0], -9999, 9999);
            }
            rangeBottom = plotter.yBottom;
            rangeTop = plotter.yTop;
            plotter.function = function;
            grid = curve.samples;
            plotter.xValues = XValues();
            plotter.yValues = YValues();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PresentationLog.Write("Error: " + e.Message);
        }
    }

    /// <summary>The n sample x values.</summary>
    public double[] XValues()
    {
        var xs = new double[sampleCount];
        for (int i = 0; i < sampleCount; i++) xs[i] = curve.samples[i, 0];
        return xs;
    }

    /// <summary>The variants' values, one column each, from column 0.</summary>
    public double[,] YValues()
    {
        int columns = curve.samples.GetLength(1) - 1;
        var ys = new double[sampleCount, columns];
        for (int i = 0; i < sampleCount; i++)
            for (int c = 0; c < columns; c++)
                ys[i, c] = curve.samples[i, c + 1];
        return ys;
    }
}
