/*
 * Checks NumberTools and NumberTheory through fixed tables and through identities that hold
 * whatever value comes out. Table rows carry machine integers that convert implicitly to
 * BigInteger, so one row can drive both the big and the int variant of an operation. Where a
 * result is too long to write down, a test asserts a defining property instead, such as the range
 * of a remainder or Bezout's identity, on operands built by shifts, by Fibonacci steps or by
 * Oracle. The tests share no state and can run in any order.
 */
using Solver.Numbers;

namespace Solver.Tests.Numbers;

/// <summary>Remainders, extrema, gcds, inverses, factorials and powers on machine integers and big integers.</summary>
public class NumberToolsTests
{
    /// <summary>
    /// Converts an expected machine integer, so that both sides of Assert.Equal are BigInteger.
    /// </summary>
    private static BigInteger B(long value) => value;

    /// <summary>
    /// C#'s % keeps the sign of the dividend: -7 % 5 is -2, and the expected 3 is that plus 5. The
    /// row -5 guards the exact multiple, where adding the modulus would give 5 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(-7, 5, 3)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 7, 6)]
    [InlineData(12, 7, 5)]
    public void Mod_LiesInZeroToM(int a, int m, int expected)
    {
        Assert.Equal(expected, NumberTools.ModInt(a, m));
        Assert.Equal(B(expected), NumberTools.Mod(a, m));
    }

    [Fact]
    public void Mod_OfALargeNegativeValue()
    {
        BigInteger a = -(B(1) << 1000) - 3;
        BigInteger m = 1_000_003;
        BigInteger r = NumberTools.Mod(a, m);
        // Range and divisibility together identify the remainder: only one value in [0, m) differs
        // from a by a multiple of m.
        Assert.True(r >= 0 && r < m);
        Assert.Equal(B(0), (a - r) % m);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-12, 18, 6)]
    [InlineData(12, -18, 6)]
    [InlineData(-4, -6, 2)]
    [InlineData(0, -9, 9)]
    [InlineData(17, 5, 1)]
    public void Gcd_IsNeverNegative(int a, int b, int expected)
    {
        Assert.Equal(B(expected), NumberTools.Gcd(a, b));
    }

    /// <summary>
    /// The signs follow the plain step (a, b) -&gt; (b, a % b): (4, -6), (-6, 4), (4, -2), (-2, 0)
    /// ends in -2. A caller that needs a non-negative result has NumberTools.Gcd;
    /// NumberTools.GcdInt keeps the sign too.
    /// </summary>
    [Theory]
    [InlineData(4, -6, -2)]
    [InlineData(-4, 6, 2)]
    [InlineData(7, 0, 7)]
    [InlineData(-7, 0, -7)]
    [InlineData(12, 18, 6)]
    public void EuclidsGcd_KeepsTheSignItFindsOnTheWay(int a, int b, int expected)
    {
        Assert.Equal(B(expected), NumberTheory.Gcd(a, b));
        Assert.Equal(expected, NumberTheory.GcdInt(a, b));
        Assert.Equal(expected, NumberTools.GcdInt(a, b));
    }

    /// <summary>
    /// Bezout coefficients are not unique: for 240 and 46, the pair 14, -73 also gives 2. The table
    /// therefore pins the exact pair returned, beyond the identity itself.
    /// </summary>
    [Theory]
    [InlineData(240, 46, 2, -9, 47)]
    [InlineData(0, 5, 5, 0, 1)]
    [InlineData(5, 0, 5, 1, 0)]
    [InlineData(3, 7, 1, -2, 1)]
    [InlineData(-8, 12, 4, 1, 1)]
    public void ExtendedGcd_Table(int a, int b, int g, int x, int y)
    {
        Assert.Equal(new[] { B(g), B(x), B(y) }, NumberTools.ExtendedGcd(a, b));
        Assert.Equal(new[] { g, x, y }, NumberTools.ExtendedGcdInt(a, b));
    }

    [Fact]
    public void ExtendedGcd_SatisfiesBezoutOnLargeValues()
    {
        // The fixed seed makes a failing operand pair repeatable.
        var random = new Random(51);
        for (int i = 0; i < 80; i++)
        {
            // Operands stop at 1000 bits because a coefficient can be about as long as the other
            // operand, and products of some 2000 bits still fit the 2240-bit integers.
            BigInteger a = Oracle.FromOracle(Oracle.RandomValue(random, 1000));
            BigInteger b = Oracle.FromOracle(Oracle.RandomValue(random, 1000));
            BigInteger[] gxy = NumberTools.ExtendedGcd(a, b);
            Assert.Equal(gxy[0], a * gxy[1] + b * gxy[2]);
            // Magnitudes are compared because Gcd is never negative, while g may carry a sign for
            // signed operands.
            Assert.Equal(NumberTools.Gcd(a, b), NumberTools.Abs(gxy[0]));
        }
        // Consecutive Fibonacci numbers make the longest Euclidean chain for their size.
        BigInteger f0 = 0;
        BigInteger f1 = 1;
        for (int i = 0; i < 1500; i++)
        {
            (f0, f1) = (f1, f0 + f1);
        }
        // The loop leaves two neighbours of about 1040 bits, and neighbouring Fibonacci numbers
        // are coprime, hence the expected 1.
        BigInteger[] fib = NumberTools.ExtendedGcd(f1, f0);
        Assert.Equal(B(1), NumberTools.Abs(fib[0]));
        Assert.Equal(fib[0], f1 * fib[1] + f0 * fib[2]);
    }

    /// <summary>
    /// Zero can signal "no inverse" because it is no inverse for these moduli: 2 and 4 share the
    /// factor 2. For -3 and 7 the answer is 2, since -6 leaves 1 modulo 7.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 5)]
    [InlineData(2, 4, 0)]
    [InlineData(1, 7, 1)]
    [InlineData(-3, 7, 2)]
    [InlineData(10, 17, 12)]
    [InlineData(0, 7, 0)]
    public void ModInverse_OrZeroWithoutOne(int a, int m, int expected)
    {
        Assert.Equal(B(expected), NumberTools.ModInverse(a, m));
        Assert.Equal(expected, NumberTools.ModInverseInt(a, m));
    }

    /// <summary>
    /// 9 and 25 are squares of primes, which catch a divisor loop that stops before the root.
    /// 2147483647 is int.MaxValue, where a bound computed as i * i in int would overflow.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(9, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(-4, true)]
    [InlineData(4, false)]
    [InlineData(25, false)]
    [InlineData(7919, true)]
    [InlineData(2147483647, true)]
    public void IsPrimeInt_Table(int n, bool expected)
    {
        Assert.Equal(expected, NumberTools.IsPrimeInt(n));
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(5, "120")]
    [InlineData(-3, "1")]
    [InlineData(25, "15511210043330985984000000")]
    public void Factorial_Table(int n, string expected)
    {
        Assert.Equal(expected, NumberTools.Factorial(n).ToString());
    }

    [Fact]
    public void Factorial_BeyondTheRange_Overflows()
    {
        // 500! needs about 3770 bits, beyond the 2240-bit capacity. ThrowsAny also accepts derived
        // exception types, so the message is the exact part of the check.
        Assert.Equal("Multiplication overflow.", Assert.ThrowsAny<ArithmeticException>(() => NumberTools.Factorial(500)).Message);
    }

    /// <summary>
    /// A negative exponent gives the reciprocal truncated to an integer: 2^-1 is 0, while bases 1
    /// and -1 keep their value or sign.
    /// </summary>
    [Theory]
    [InlineData(-1, 7, "-1")]
    [InlineData(-1, 4, "1")]
    [InlineData(-1, -3, "-1")]
    [InlineData(2, 10, "1024")]
    [InlineData(3, 0, "1")]
    [InlineData(0, 0, "1")]
    [InlineData(0, 5, "0")]
    [InlineData(2, -1, "0")]
    [InlineData(-3, -2, "0")]
    [InlineData(1, -4, "1")]
    [InlineData(-2, 5, "-32")]
    [InlineData(4, 3, "64")]
    [InlineData(3, 40, "12157665459056928801")]
    [InlineData(2, 100, "1267650600228229401496703205376")]
    public void Power_Table(long a, long b, string expected)
    {
        Assert.Equal(expected, NumberTools.Power(a, b).ToString());
    }

    [Fact]
    public void ExtremaAndAbs_ReturnTheArguments()
    {
        BigInteger a = 3;
        BigInteger b = -4;
        // Assert.Same checks references: the argument itself comes back, not an equal copy.
        Assert.Same(a, NumberTools.Max(a, b));
        Assert.Same(b, NumberTools.Min(a, b));
        Assert.Same(a, NumberTools.Abs(a));
        Assert.Equal(B(4), NumberTools.Abs(b));
        BigInteger zero = 0;
        // Unlike 3 above, zero comes back as a different object of equal value, so callers cannot
        // rely on identity.
        Assert.NotSame(zero, NumberTools.Abs(zero));
        Assert.Equal(B(0), NumberTools.Abs(zero));
        Assert.Equal(5, NumberTools.MaxInt(5, -2));
        Assert.Equal(-2, NumberTools.MinInt(5, -2));
        Assert.Equal(7, NumberTools.AbsInt(-7));
        // Division truncates towards zero, so -7 / 2 is -3 and not -4; the root of 15 is likewise
        // cut down to 3.
        Assert.Equal(B(-3), NumberTools.Quotient(-7, 2));
        Assert.Equal(B(3), NumberTools.Sqrt(15));
        Assert.Equal(6, NumberTools.HeuristicGcdAttempts);
    }

    [Theory]
    [InlineData(4, 6, 12)]
    [InlineData(3, 5, 15)]
    [InlineData(12, 18, 36)]
    [InlineData(7, 7, 7)]
    public void Lcm_Table(int a, int b, int expected)
    {
        Assert.Equal(B(expected), NumberTheory.Lcm(a, b));
    }

    /// <summary>
    /// Divisors come in ascending order, and the root of a square appears once: 36 lists a single
    /// 6. Zero and negative values give an empty list.
    /// </summary>
    [Theory]
    [InlineData(12, "1 2 3 4 6 12")]
    [InlineData(1, "1")]
    [InlineData(36, "1 2 3 4 6 9 12 18 36")]
    [InlineData(13, "1 13")]
    [InlineData(0, "")]
    [InlineData(-6, "")]
    public void Divisors_Table(int n, string expected)
    {
        Assert.Equal(expected, string.Join(" ", NumberTheory.Divisors(n)));
    }

    [Fact]
    public void Divisors_OfAValueTooLargeForTheCounter_IsAnArgumentError()
    {
        // 2^40 does not fit an int. Assert.Throws demands exactly ArgumentException, so a derived
        // type would fail here.
        Assert.Throws<ArgumentException>(() => NumberTheory.Divisors(B(1) << 40));
    }
}
