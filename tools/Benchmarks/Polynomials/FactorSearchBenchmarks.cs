using BenchmarkDotNet.Attributes;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;

namespace Benchmarks.Polynomials;

/// <summary>
/// The cases of factor-cases.txt through the general search on coefficient arrays (square-free part, prime,
/// factors modulo the prime, Hensel lifting, recombination, multiplicities), without the cyclotomic splitting of
/// <see cref="FactorTools.Factor"/> and without parsing or printing; tools/sympy-factor-timings.py times SymPy's
/// factorisation of the same polynomials, built beforehand, in the same run.
/// </summary>
[MemoryDiagnoser]
public class FactorSearchBenchmarks
{
    private BigInteger[] _f = null!;

    public static IEnumerable<string> Cases() => FactorFromTextBenchmarks.Cases();

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        GaloisTools.Random = new RandomSource(1);
        _f = FactorTools.ToDense(ExpressionNeuron.Parse(FactorFromTextBenchmarks.Text(Case)))!;
    }

    [Benchmark]
    public BigIntegerList[] FactorBySearch() => FactorBenchmarks.Factor(_f);
}
