using BenchmarkDotNet.Attributes;
using Solver.Calculus;
using Solver.Rules;

namespace Benchmarks.Calculus;

/// <summary>
/// The catalogue examples of the limit, sequence, series and extremum kinds, each solved from its text to the
/// whole solution text, warm. Target: each under 50 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class LimitBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        BrainLog.Log = _ => { };
        BrainLog.Console = _ => { };
        _ = new Brain();
    }

    [Benchmark]
    public string LimitByHopital() => LimitSolver.LimitOfFunction("(x-sin(x))/(2*x^3)", "0");

    [Benchmark]
    public string LimitBySeries() => LimitSolver.LimitOfFunction("sqrt(x^2+x)-x", "+∞");

    [Benchmark]
    public string SequenceLimit() => LimitSolver.LimitOfSequence("1/η");

    [Benchmark]
    public string SeriesConvergence() => LimitSolver.SeriesConvergence("1/η^2");

    [Benchmark]
    public string SeriesSum() => LimitSolver.LimitAtInfinity("1/η/(η+1)");

    [Benchmark]
    public string ExtremumOfTwoVariables() => ExtremumSolver.FindExtremum("4*x*y-x^4-y^4");
}
