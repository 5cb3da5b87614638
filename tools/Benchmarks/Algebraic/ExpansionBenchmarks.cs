using BenchmarkDotNet.Attributes;
using Solver.Algebra;
using Solver.Expressions;

namespace Benchmarks.Expansion;

/// <summary>
/// Multiplying out (<see cref="Algebraic.Expand"/>) the inputs that factoring and limits
/// hand it at their largest: a power of a binomial with 201 terms and 200-bit coefficients,
/// a power of a sum in two variables times another sum, and a product of five small sums.
/// </summary>
[MemoryDiagnoser]
public class ExpansionBenchmarks
{
    private ExpressionNeuron binomialPower = null!;
    private ExpressionNeuron twoVariablePower = null!;
    private ExpressionNeuron fiveSums = null!;

    [GlobalSetup]
    public void Setup()
    {
        binomialPower = ExpressionNeuron.Parse("(x+1)^200");
        twoVariablePower = ExpressionNeuron.Parse("(x+y)^150*(x-1)");
        fiveSums = ExpressionNeuron.Parse("(x+1)*(2*x-3)*(y+x^2)*(x-y+1/2)*(3+x+y)");
    }

    /// <summary>(x+1)^200: 201 terms.</summary>
    [Benchmark]
    public ExpressionNeuron BinomialPower200() => Algebraic.Expand(binomialPower);

    /// <summary>(x+y)^150·(x−1): 302 terms.</summary>
    [Benchmark]
    public ExpressionNeuron TwoVariablePower150() => Algebraic.Expand(twoVariablePower);

    /// <summary>(x+1)(2x−3)(y+x²)(x−y+1/2)(3+x+y): 18 terms.</summary>
    [Benchmark]
    public ExpressionNeuron FiveSums() => Algebraic.Expand(fiveSums);
}
