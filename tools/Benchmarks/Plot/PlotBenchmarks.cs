using BenchmarkDotNet.Attributes;
using Engine;
using Solver.Presentation.Plot;

namespace Benchmarks.Plot;

/// <summary>
/// A plot as the text display draws it (set up, vertical range refined, drawn: two drawings,
/// as <see cref="PlotImage.Refine"/> draws too) and one zoom redraw. Target: each under 20 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PlotBenchmarks
{
    private PlotImage zoomed = null!;

    [GlobalSetup]
    public void Setup()
    {
        Game.Current = null;
        zoomed = Draw("-5,5,x^2");
    }

    private static PlotImage Draw(string body)
    {
        var plot = PlotImage.BuildFrame().GetRequiredComponent<PlotImage>();
        plot.SetImage(500, 500, body);
        plot.Refine();
        plot.DrawPlot();
        return plot;
    }

    [Benchmark]
    public PlotImage SquareSetUpRefineDraw() => Draw("-5,5,x^2");

    [Benchmark]
    public PlotImage TangentSetUpRefineDraw() => Draw("-5,5,tan(x)");

    /// <summary>Zooming in and out again, so every run draws the same range; one redraw is half of it.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void ZoomRedraw()
    {
        zoomed.ZoomXIn();
        zoomed.ZoomXOut();
    }
}
