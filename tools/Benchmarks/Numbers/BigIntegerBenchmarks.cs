using BenchmarkDotNet.Attributes;
using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Benchmarks.Numbers;

/// <summary>
/// Multiplication, division and decimal text of our fixed-capacity integers against the runtime's.
/// "Bits" is the size of the larger operand: a product of two 1000-bit values, a 2000-bit value times a 200-bit one
/// (a 2000 × 2000 product does not fit the capacity), and a value of that size divided by one of half its size.
/// </summary>
[MemoryDiagnoser]
public class BigIntegerBenchmarks
{
    [Params(1000, 2000)]
    public int Bits;

    private BigInteger _a = null!;
    private BigInteger _b = null!;
    private BigInteger _divisor = null!;
    private SNBig _oracleA;
    private SNBig _oracleB;
    private SNBig _oracleDivisor;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        _oracleA = RandomBits(random, Bits);
        _oracleB = RandomBits(random, Bits == 2000 ? 200 : Bits);
        _oracleDivisor = RandomBits(random, Bits / 2);
        _a = new BigInteger(_oracleA.ToString(), 10);
        _b = new BigInteger(_oracleB.ToString(), 10);
        _divisor = new BigInteger(_oracleDivisor.ToString(), 10);
    }

    private static SNBig RandomBits(Random random, int bits)
    {
        var bytes = new byte[(bits + 7) / 8 + 1];
        random.NextBytes(bytes);
        bytes[^1] = 0;
        SNBig value = new SNBig(bytes) & ((SNBig.One << bits) - 1);
        return value | (SNBig.One << (bits - 1));
    }

    [Benchmark]
    public BigInteger Multiply() => _a * _b;

    [Benchmark]
    public SNBig MultiplyRuntime() => _oracleA * _oracleB;

    [Benchmark]
    public BigInteger Divide() => _a / _divisor;

    [Benchmark]
    public SNBig DivideRuntime() => _oracleA / _oracleDivisor;

    [Benchmark]
    public string DecimalText() => _a.ToString();

    [Benchmark]
    public string DecimalTextRuntime() => _oracleA.ToString();
}
