/*
 * Checks the number theory methods of BigInteger in three ways: against System.Numerics, against
 * small tables worked out beforehand, and against definitions computed in the tests, such as a
 * sieve, Euler's criterion and the Lucas recurrence. B and O carry values into and out of the
 * solver's type, so the checking arithmetic can run in System.Numerics without a range limit.
 * OracleIsPrime is a separate primality check used to judge the solver's own. The random operands
 * and random sources have fixed seeds, which makes failures repeatable.
 */
using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Solver.Tests.Numbers;

/// <summary>Modular power, gcd, square root, Jacobi symbol, inverses, primality, Lucas sequences and random values.</summary>
public class BigIntegerNumberTheoryTests
{
    private static BigInteger B(SNBig value) => Oracle.FromOracle(value);

    private static SNBig O(BigInteger value) => Oracle.ToOracle(value);

    /// <summary>
    /// Despite the name the result can be zero; callers that cannot use zero skip it or add a
    /// constant.
    /// </summary>
    private static SNBig RandomPositive(Random random, int maxBits) => SNBig.Abs(Oracle.RandomValue(random, maxBits));

    /// <summary>Miller–Rabin with the first twenty prime bases: deterministic far beyond the sizes used here.</summary>
    private static bool OracleIsPrime(SNBig n)
    {
        int[] bases = [2, 3, 5, 7, 11, 13, 17, 19, 23, 29, 31, 37, 41, 43, 47, 53, 59, 61, 67, 71];
        if (n < 2)
        {
            return false;
        }
        foreach (int p in bases)
        {
            // A multiple of a base is prime only if it is that base: 3 passes, 9 does not. What
            // gets past this loop is odd, above 71 and coprime to the bases, as the rounds below
            // need.
            if (n % p == 0)
            {
                return n == p;
            }
        }
        // Splits n - 1 into d * 2^s with d odd. For n = 97 this gives 96 = 3 * 2^5, so d = 3 and s
        // = 5.
        SNBig d = n - 1;
        int s = 0;
        while (d.IsEven)
        {
            d >>= 1;
            s++;
        }
        foreach (int a in bases)
        {
            SNBig x = SNBig.ModPow(a, d, n);
            if (x.IsOne || x == n - 1)
            {
                continue;
            }
            bool passed = false;
            // Squares up to s - 1 times, looking for n - 1. For n = 97 and base 2 the start is 2^3
            // = 8, then 64, 22 and 96, so the base passes at r = 3. If n - 1 never turns up, n is
            // composite.
            for (int r = 1; r < s && !passed; r++)
            {
                x = x * x % n;
                passed = x == n - 1;
            }
            if (!passed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The result keeps the sign of the power, so (-2)^3 modulo 5 is -3 and not 2. A negative
    /// modulus acts by its magnitude: 7^5 = 16807 leaves 11 for -13. An exponent of zero gives 1
    /// even for modulus 1, while 4^1 modulo 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 7, 1)]
    [InlineData(5, 0, 1, 1)]
    [InlineData(-2, 3, 5, -3)]
    [InlineData(-2, 2, 5, 4)]
    [InlineData(2, 10, 1000, 24)]
    [InlineData(7, 5, -13, 11)]
    [InlineData(4, 1, 1, 0)]
    public void ModPow_Edges(int value, int exponent, int modulus, int expected)
    {
        Assert.Equal(BigInteger.FromInt(expected), BigInteger.FromInt(value).ModPow(exponent, modulus));
    }

    [Fact]
    public void ModPow_MatchesOracle()
    {
        var random = new Random(31);
        for (int i = 0; i < 150; i++)
        {
            SNBig value = Oracle.RandomValue(random, 1000);
            SNBig exponent = RandomPositive(random, i % 10 == 0 ? 1000 : 200);
            // Moduli up to 34 words use Barrett's constant, larger ones the remainder operator.
            SNBig modulus = RandomPositive(random, i % 7 == 0 ? 1110 : 1088);
            // A zero modulus has no result, and a zero exponent is settled by the table of edges
            // above.
            if (exponent.IsZero || modulus.IsZero)
            {
                continue;
            }
            Assert.Equal(SNBig.ModPow(value, exponent, modulus), O(B(value).ModPow(B(exponent), B(modulus))));
        }
    }

    [Fact]
    public void ModPow_NegativeExponent_IsAnArithmeticError()
    {
        var error = Assert.ThrowsAny<ArithmeticException>(() => BigInteger.FromInt(3).ModPow(-1, 7));
        Assert.Equal("Positive exponents only.", error.Message);
    }

    [Fact]
    public void GcdAndSqrt_MatchOracle()
    {
        var random = new Random(32);
        for (int i = 0; i < 500; i++)
        {
            SNBig a = Oracle.RandomValue(random, 1500);
            SNBig b = Oracle.RandomValue(random, 1500);
            if (random.Next(3) == 0)
            {
                // A large common factor makes the gcd interesting.
                SNBig c = RandomPositive(random, 700);
                // Cutting the cofactor below 2^700 keeps its product with c far inside the
                // 2239-bit range. The sign of b alternates with i, because the gcd must not depend
                // on it.
                a = (SNBig.Abs(a) % (SNBig.One << 700)) * c;
                b = (SNBig.Abs(b) % (SNBig.One << 700)) * c * (i % 2 == 0 ? 1 : -1);
            }
            Assert.Equal(SNBig.GreatestCommonDivisor(a, b), O(B(a).Gcd(B(b))));

            SNBig n = SNBig.Abs(Oracle.RandomValue(random));
            SNBig root = O(B(n).Sqrt());
            // This is the definition of the rounded-down root: for 15 it is 3, since 9 <= 15 < 16.
            // The squares are taken in System.Numerics, where (root + 1)^2 may pass the solver's
            // range.
            if (!(root * root <= n && (root + 1) * (root + 1) > n))
            {
                Assert.Fail($"sqrt of {n}");
            }
        }
    }

    /// <summary>
    /// The gcd is never negative, the gcd with zero is the magnitude of the other number, and the
    /// gcd of two zeros is zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-12, 18, 6)]
    [InlineData(12, 0, 12)]
    [InlineData(0, -9, 9)]
    public void Gcd_Edges(int a, int b, int expected)
    {
        Assert.Equal(BigInteger.FromInt(expected), BigInteger.FromInt(a).Gcd(b));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    public void Sqrt_OfSmallValues(int value, int expected)
    {
        BigInteger root = BigInteger.FromInt(value).Sqrt();
        Assert.Equal(BigInteger.FromInt(expected), root);
        Assert.Equal(1, root.WordCount);
    }

    [Fact]
    public void Sqrt_AtTheTopOfTheRange()
    {
        // An exact square close to the top: the root of 2^2238 is 2^1119.
        Assert.Equal(BigInteger.FromInt(1) << 1119, (BigInteger.FromInt(1) << 2238).Sqrt());
        SNBig max = Oracle.MaxValue;
        SNBig root = O(B(max).Sqrt());
        // For the maximum, (root + 1)^2 is at least 2^2239 and would overflow the solver's type,
        // so the comparison stays in System.Numerics.
        Assert.True(root * root <= max && (root + 1) * (root + 1) > max);
    }

    /// <summary>
    /// The symbol is the product over the prime factors of b: for 8 over 21 it is -1 (modulo 3)
    /// times 1 (modulo 7), so -1. A common factor gives 0, as with 14 over 7, and b = 1 gives 1. A
    /// result of 1 does not prove a square: 5 over 21 is -1 times -1.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 1)]
    [InlineData(3, 7, -1)]
    [InlineData(0, 7, 0)]
    [InlineData(-1, 7, -1)]
    [InlineData(-1, 5, 1)]
    [InlineData(14, 7, 0)]
    [InlineData(1001, 9907, -1)]
    [InlineData(19, 45, 1)]
    [InlineData(8, 21, -1)]
    [InlineData(5, 21, 1)]
    [InlineData(5, 1, 1)]
    public void Jacobi_Table(int a, int b, int expected)
    {
        Assert.Equal(expected, BigInteger.Jacobi(a, b));
    }

    [Fact]
    public void Jacobi_MatchesTheProductOfLegendreSymbols()
    {
        var random = new Random(33);
        // Drops 2, the first entry, because the second argument of the symbol must be odd.
        int[] primes = BigInteger.SmallPrimes.Skip(1).ToArray();
        for (int i = 0; i < 1000; i++)
        {
            // The value can be negative, so its remainder is moved into 0 to p - 1 before the
            // power is taken below.
            SNBig a = Oracle.RandomValue(random, 400);
            SNBig b = SNBig.One;
            int expected = 1;
            for (int f = random.Next(1, 6); f > 0; f--)
            {
                int p = primes[random.Next(primes.Length)];
                b *= p;
                // Euler's criterion gives the Legendre symbol modulo a prime.
                SNBig euler = SNBig.ModPow(((a % p) + p) % p, (p - 1) / 2, p);
                // The power is 0, 1 or p - 1, and p - 1 stands for -1. For a = 3 and p = 7 it is
                // 3^3 = 27, which leaves 6, so the factor is -1. A prime drawn twice is multiplied
                // in twice, in b and here alike.
                expected *= euler.IsZero ? 0 : euler.IsOne ? 1 : -1;
            }
            Assert.Equal(expected, BigInteger.Jacobi(B(a), B(b)));
        }
    }

    [Fact]
    public void Jacobi_EvenSecondArgument_IsAnArgumentError()
    {
        var error = Assert.Throws<ArgumentException>(() => BigInteger.Jacobi(1, 8));
        Assert.Equal("Jacobi defined only for odd integers.", error.Message);
    }

    /// <summary>
    /// A value above the modulus is allowed: 10 modulo 7 is 3, and 10 * 5 = 50 leaves 1. In the
    /// last row 17 * 2753 = 46801 = 15 * 3120 + 1.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 5)]
    [InlineData(1, 7, 1)]
    [InlineData(10, 7, 5)]
    [InlineData(17, 3120, 2753)]
    public void ModInverse_Table(int value, int modulus, int expected)
    {
        Assert.Equal(BigInteger.FromInt(expected), BigInteger.FromInt(value).ModInverse(modulus));
    }

    /// <summary>
    /// An inverse exists only when value and modulus share no factor. Here the common factors are
    /// 2, 7 and 3; zero shares the whole modulus.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(0, 7)]
    [InlineData(6, 9)]
    public void ModInverse_WithoutInverse_IsAnArithmeticError(int value, int modulus)
    {
        var error = Assert.ThrowsAny<ArithmeticException>(() => BigInteger.FromInt(value).ModInverse(modulus));
        Assert.Equal("No inverse!", error.Message);
    }

    [Fact]
    public void ModInverse_MatchesOracle()
    {
        var random = new Random(34);
        for (int i = 0; i < 500; i++)
        {
            // Adding 2 keeps the modulus at 2 or more. Modulo 1 a remainder of 1 could not occur
            // and the check below would fail.
            SNBig m = RandomPositive(random, 1000) + 2;
            SNBig a = RandomPositive(random, 1000) % m;
            if (SNBig.GreatestCommonDivisor(a, m).IsOne)
            {
                SNBig x = O(B(a).ModInverse(B(m)));
                // Checks the defining property; together with the range 0 to m - 1 it allows just
                // one answer.
                Assert.True(x >= 0 && x < m && (a * x % m).IsOne);
            }
            else
            {
                Assert.ThrowsAny<ArithmeticException>(() => B(a).ModInverse(B(m)));
            }
        }
    }

    /// <summary>
    /// Gives the primality methods one common shape. The random sources are created inside the
    /// lambdas, so a call starts from its own seed and does not depend on which tests ran before.
    /// </summary>
    private static IEnumerable<Func<BigInteger, bool>> AllTests()
    {
        yield return v => v.isProbablePrime();
        yield return v => v.StrongLucasTest();
        yield return v => v.FermatLittleTest(5, new RandomSource(1));
        yield return v => v.RabinMillerTest(5, new RandomSource(2));
        yield return v => v.SolovayStrassenTest(5, new RandomSource(3));
        yield return v => v.ProbablePrimeTest(5, new RandomSource(4));
    }

    /// <summary>
    /// The sign is ignored, so -3 counts as prime, while 0 and 1 do not. 1999 is the last entry of
    /// SmallPrimes and 2003 lies just past it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(-3, true)]
    [InlineData(4, false)]
    [InlineData(100, false)]
    [InlineData(1999, true)]
    [InlineData(2003, true)]
    public void EveryTest_OnSmallValues(int value, bool expected)
    {
        foreach (var test in AllTests())
        {
            Assert.Equal(expected, test(value));
        }
    }

    [Fact]
    public void PrimalityTests_MatchASieveBelow3000()
    {
        // Past 1999 the trial division by the small primes no longer decides, so the tests themselves answer.
        const int limit = 3000;
        var composite = new bool[limit];
        // Crossing out starts at i * i because smaller multiples have a smaller factor and are
        // already marked. Entries 0 and 1 stay unmarked, which is why the check below also asks
        // for n >= 2.
        for (int i = 2; i * i < limit; i++)
        {
            for (int j = i * i; j < limit; j += i)
            {
                composite[j] = true;
            }
        }
        // One source runs through the whole loop, so its draws depend on the order of the calls
        // below.
        var random = new RandomSource(35);
        for (int n = 0; n < limit; n++)
        {
            bool prime = n >= 2 && !composite[n];
            BigInteger v = n;
            Assert.True(prime == v.isProbablePrime(), $"isProbablePrime({n})");
            Assert.True(prime == v.ProbablePrimeTest(4, random), $"ProbablePrimeTest({n})");
            Assert.True(prime == v.RabinMillerTest(4, random), $"RabinMillerTest({n})");
            Assert.True(prime == v.SolovayStrassenTest(4, random), $"SolovayStrassenTest({n})");
            // A prime must pass these two tests, but a composite can pass a Fermat or strong Lucas
            // test too, so rejection is not demanded of them here.
            if (prime)
            {
                Assert.True(v.StrongLucasTest(), $"StrongLucasTest({n})");
                Assert.True(v.FermatLittleTest(4, random), $"FermatLittleTest({n})");
            }
        }
    }

    /// <summary>
    /// The first three are Carmichael numbers, which satisfy Fermat's condition for every base
    /// coprime to them, so FermatLittleTest is not asked. 3215031751 passes Miller–Rabin for the
    /// bases 2, 3, 5 and 7, and the last two pass for still longer runs of small primes. 12327121
    /// is 3511 squared: it passes for base 2, and a square has no Lucas discriminant with Jacobi
    /// symbol -1.
    /// </summary>
    [Theory]
    [InlineData("561")]
    [InlineData("41041")]
    [InlineData("825265")]
    [InlineData("3215031751")]
    [InlineData("12327121")]
    [InlineData("3825123056546413051")]
    [InlineData("318665857834031151167461")]
    public void CarmichaelNumbersAndStrongPseudoprimes_AreRejected(string text)
    {
        var v = new BigInteger(text, 10);
        Assert.False(v.isProbablePrime());
        Assert.False(v.ProbablePrimeTest(10, new RandomSource(36)));
        Assert.False(v.RabinMillerTest(10, new RandomSource(37)));
        Assert.False(v.SolovayStrassenTest(10, new RandomSource(38)));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(127)]
    [InlineData(200)]
    [InlineData(600)]
    public void FirstPrimeAboveAPowerOfTwo_IsAcceptedAndTheOddNumbersBeforeItRejected(int exponent)
    {
        // Starts at an odd number and steps by 2, so the loop visits the odd composites up to the
        // first prime. The solver has to reject those and accept the number the loop stops at.
        SNBig candidate = (SNBig.One << exponent) + 1;
        while (!OracleIsPrime(candidate))
        {
            if (B(candidate).isProbablePrime())
            {
                Assert.Fail($"2^{exponent} + {candidate - (SNBig.One << exponent)}");
            }
            candidate += 2;
        }
        BigInteger prime = B(candidate);
        Assert.True(prime.isProbablePrime());
        Assert.True(prime.StrongLucasTest());
        Assert.True(prime.ProbablePrimeTest(5, new RandomSource(39)));
        Assert.True(prime.SolovayStrassenTest(5, new RandomSource(40)));
        Assert.True(prime.FermatLittleTest(5, new RandomSource(41)));
        // The known offsets 13 and 29 check OracleIsPrime as well: a wrong answer there would stop
        // the loop at another number.
        if (exponent == 64)
        {
            Assert.Equal((SNBig.One << 64) + 13, candidate);
        }
        if (exponent == 127)
        {
            Assert.Equal((SNBig.One << 127) + 29, candidate);
        }
    }

    /// <summary>
    /// These four exponents are prime. That is necessary for a Mersenne prime but not sufficient,
    /// so 523 and 1117 give composites that lack the obvious factors of a composite exponent.
    /// </summary>
    [Theory]
    [InlineData(521, true)]
    [InlineData(607, true)]
    [InlineData(523, false)]
    [InlineData(1117, false)]
    public void MersenneNumbers(int exponent, bool prime)
    {
        // The brackets matter: minus binds tighter than the shift, so without them this would be
        // 2^(exponent - 1).
        BigInteger v = (BigInteger.FromInt(1) << exponent) - 1;
        Assert.Equal(prime, v.isProbablePrime());
        Assert.Equal(prime, v.RabinMillerTest(3, new RandomSource(42)));
    }

    [Fact]
    public void FillRandomBits_GivesExactlyThatManyBits()
    {
        var random = new RandomSource(43);
        var value = new BigInteger();
        // The highest requested bit is always set, so a single random bit can only give 1;
        // repeating it would expose a fill that sometimes leaves 0.
        for (int i = 0; i < 20; i++)
        {
            value.FillRandomBits(1, random);
            Assert.Equal(BigInteger.FromInt(1), value);
        }
        value.FillRandomBits(32, random);
        Assert.Equal(1, value.WordCount);
        Assert.True((value.Words[0] & 0x8000_0000u) != 0);
        // The same object is filled again and again, in place. Going from 32 bits down to 2 shows
        // that old bits are cleared, and 31, 33 and 64 lie around word boundaries.
        foreach (int bits in new[] { 2, 31, 33, 64, 100, 1000, 2239 })
        {
            value.FillRandomBits(bits, random);
            Assert.Equal(bits, value.BitCount());
            BigIntegerDifferentialTests.AssertCanonical(value);
        }
        // The full width is allowed, but its highest bit is the sign, so the value comes out
        // negative. One bit more raises.
        value.FillRandomBits(2240, random);
        Assert.True(value < 0);
        var error = Assert.ThrowsAny<ArithmeticException>(() => value.FillRandomBits(2241, random));
        Assert.Equal("Number of required bits > maxLength.", error.Message);
    }

    [Fact]
    public void RandomValues_AreReproducibleForASeed()
    {
        // Two sources with the same seed are needed, because drawing from a source moves it on.
        BigInteger first = BigInteger.RandomProbablePrime(96, 10, new RandomSource(44));
        BigInteger again = BigInteger.RandomProbablePrime(96, 10, new RandomSource(44));
        Assert.Equal(first, again);
        Assert.Equal(96, first.BitCount());
        Assert.True(OracleIsPrime(O(first)));

        BigInteger modulus = BigInteger.FromInt(2 * 3 * 5 * 7 * 11 * 13);
        BigInteger coprime = modulus.RandomCoprime(80, new RandomSource(45));
        Assert.Equal(80, coprime.BitCount());
        Assert.Equal(BigInteger.FromInt(1), coprime.Gcd(modulus));
        // The two-bit numbers are 2 and 3, and 3 is the expected pick. With one bit there is no
        // prime at all, hence the argument error on the next line.
        Assert.Equal(BigInteger.FromInt(3), BigInteger.RandomProbablePrime(2, 5, new RandomSource(46)));
        Assert.Throws<ArgumentException>(() => BigInteger.RandomProbablePrime(1, 5, new RandomSource(47)));
        // The gcd of x and 0 is x, so no 16-bit value is coprime to zero, and the call has to
        // raise rather than search on.
        Assert.ThrowsAny<ArithmeticException>(() => new BigInteger().RandomCoprime(16, new RandomSource(48)));
    }

    [Fact]
    public void LucasSequence_MatchesTheRecurrence()
    {
        var random = new Random(49);
        for (int i = 0; i < 300; i++)
        {
            int p = random.Next(-20, 21);
            int q = random.Next(-20, 21);
            // The first twenty rounds walk k from 0 to 19, so the start of the sequence is covered
            // in full; later rounds draw k at random.
            int k = i < 20 ? i : random.Next(0, 400);
            SNBig n = RandomPositive(random, i % 5 == 0 ? 1200 : 150) + 1;
            // Both sequences follow x(k+1) = p * x(k) - q * x(k-1) from different starting pairs.
            // They are computed exactly, without reducing, so after k steps u0 and v0 hold the
            // k-th terms.
            SNBig u0 = 0, u1 = 1, v0 = 2, v1 = p;
            for (int step = 0; step < k; step++)
            {
                (u0, u1) = (u1, p * u1 - q * u0);
                (v0, v1) = (v1, p * v1 - q * v0);
            }
            BigInteger[] result = BigInteger.LucasSequence(p, q, k, B(n));
            Assert.Equal(3, result.Length);
            // Results may carry either sign, so both sides are brought into 0 to n - 1 before they
            // are compared. The third result is q^k.
            SNBig Normal(SNBig x) => ((x % n) + n) % n;
            Assert.Equal(Normal(u0), Normal(O(result[0])));
            Assert.Equal(Normal(v0), Normal(O(result[1])));
            Assert.Equal(Normal(SNBig.Pow(q, k)), Normal(O(result[2])));
            // Guards the size that Normal would hide: the first two results must already be
            // reduced, with a magnitude below n.
            Assert.True(SNBig.Abs(O(result[0])) < n && SNBig.Abs(O(result[1])) < n);
        }
    }

    [Fact]
    public void LucasSequence_OfFibonacci()
    {
        // With p = 1 and q = -1 the first sequence is Fibonacci's: the tenth term is 55, its
        // companion is 123, and (-1)^10 is 1. The terms lie below 1000, so the modulus changes
        // nothing.
        BigInteger[] result = BigInteger.LucasSequence(1, -1, 10, 1000);
        Assert.Equal(new[] { "55", "123", "1" }, result.Select(x => x.ToString()));
        Assert.Equal(new[] { "0", "2", "1" }, BigInteger.LucasSequence(1, -1, 0, 1000).Select(x => x.ToString()));
    }
}
