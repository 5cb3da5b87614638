using BenchmarkDotNet.Attributes;
using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;

namespace Benchmarks.Polynomials;

/// <summary>
/// Complete factorisation over the integers (square-free part, prime choice, factors modulo the prime,
/// Hensel lifting, recombination, multiplicities) of four typical inputs. The random source of the
/// modular splitting is seeded, so every run does the same work.
/// </summary>
[MemoryDiagnoser]
public class FactorBenchmarks
{
    private BigInteger[] _cyclotomic = null!;
    private BigInteger[] _binomial = null!;
    private BigInteger[] _fourSextics = null!;
    private BigInteger[] _swinnertonDyer = null!;
    private BigInteger[] _cyclotomic160 = null!;
    private BigInteger[] _twentyOctics = null!;

    [GlobalSetup]
    public void Setup()
    {
        GaloisTools.Random = new RandomSource(1);

        // x^40 - 1: eight cyclotomic factors.
        _cyclotomic = new BigInteger[41];
        for (int i = 0; i < _cyclotomic.Length; i++) _cyclotomic[i] = 0;
        _cyclotomic[0] = 1;
        _cyclotomic[40] = -1;

        // (x + 1)^20: one factor of multiplicity 20.
        BigInteger[] binomial = [1];
        for (int i = 0; i < 20; i++) binomial = DenseTools.Multiply(binomial, [1, 1]);
        _binomial = binomial;

        // Four random irreducible (Eisenstein at 2, 3, 5, 7) sextics with coefficients below 1000.
        var random = new Random(6);
        BigInteger[] product = [1];
        foreach (long q in new long[] { 2, 3, 5, 7 })
        {
            var f = new BigInteger[7];
            long lead;
            do lead = random.Next(1, 1000); while (lead % q == 0);
            f[0] = lead;
            for (int i = 1; i < 6; i++) f[i] = q * random.Next(-1000 / (int)q, 1000 / (int)q);
            long constant;
            do constant = random.Next(-1000 / (int)q, 1000 / (int)q); while (constant % q == 0);
            f[6] = q * constant;
            product = DenseTools.Multiply(product, f);
        }
        _fourSextics = product;

        // x^160 - 1 (12 cyclotomic factors, 33 modulo 3) and x^160 - x^80 + 1 (20 factors of degree 8 modulo 11), through the
        // general search: the cyclotomic splitting of FactorTools.Factor is not on this path.
        _cyclotomic160 = Sparse(160, (0, 1), (160, -1));
        _twentyOctics = Sparse(160, (0, 1), (80, -1), (160, 1));

        // The minimal polynomial of sqrt(2) + sqrt(3) + sqrt(5): irreducible, but split modulo every prime.
        _swinnertonDyer = [1, 0, -40, 0, 352, 0, -960, 0, 576];
    }

    // Coefficients highest first, from (position, value) pairs.
    private static BigInteger[] Sparse(int degree, params (int At, int Value)[] terms)
    {
        var f = new BigInteger[degree + 1];
        for (int i = 0; i < f.Length; i++) f[i] = 0;
        foreach (var (at, value) in terms) f[at] = value;
        return f;
    }

    // The pipeline of FactorTools.Factor without the expression tree around it (and without its cyclotomic
    // splitting): a square-free input needs no divisions for the multiplicities.
    internal static BigIntegerList[] Factor(BigInteger[] f)
    {
        var squareFree = SqfreeTools.SquareFreePart(f);
        var factors = FactorTools.FactorSquareFree(squareFree);
        return ArrayTools.Equal(squareFree, f)
            ? factors.Where(q => q.Length > 1).Select(q => new BigIntegerList(1, q)).ToArray()
            : FactorTools.Multiplicities(f, factors);
    }

    [Benchmark]
    public BigIntegerList[] XTo40Minus1() => Factor(_cyclotomic);

    [Benchmark]
    public BigIntegerList[] XPlus1To20() => Factor(_binomial);

    [Benchmark]
    public BigIntegerList[] FourRandomSextics() => Factor(_fourSextics);

    [Benchmark]
    public BigIntegerList[] SwinnertonDyerDegree8() => Factor(_swinnertonDyer);

    [Benchmark]
    public BigIntegerList[] XTo160Minus1BySearch() => Factor(_cyclotomic160);

    [Benchmark]
    public BigIntegerList[] XTo160MinusXTo80Plus1BySearch() => Factor(_twentyOctics);
}
