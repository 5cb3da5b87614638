using BenchmarkDotNet.Attributes;
using Solver.Algebra;
using Solver.Expressions;

namespace Benchmarks.Groebner;

/// <summary>
/// Reduced lexicographic Gröbner bases (w &gt; v &gt; z &gt; y &gt; x) of two classic systems, from the parsed equations to
/// the solutions read off the basis.
/// </summary>
[MemoryDiagnoser]
public class GroebnerBenchmarks
{
    private const string Katsura4 =
        "setofequation(x+2*y+2*z+2*v+2*w-1, x^2+2*y^2+2*z^2+2*v^2+2*w^2-x, 2*x*y+2*y*z+2*z*v+2*v*w-y, " +
        "y^2+2*x*z+2*y*v+2*z*w-z, 2*y*z+2*x*v+2*y*w-v)";

    private const string Cyclic4 =
        "setofequation(x+y+z+v, x*y+y*z+z*v+v*x, x*y*z+y*z*v+z*v*x+v*x*y, x*y*z*v-1)";

    private ExpressionNeuron _katsura4 = null!;
    private ExpressionNeuron _cyclic4 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _katsura4 = ExpressionNeuron.Parse(Katsura4);
        _cyclic4 = ExpressionNeuron.Parse(Cyclic4);
    }

    [Benchmark]
    public int Katsura4Basis() => GroebnerTools.SolveSystem(_katsura4).Basis.Count;

    [Benchmark]
    public int Cyclic4Basis() => GroebnerTools.SolveSystem(_cyclic4).Basis.Count;
}
