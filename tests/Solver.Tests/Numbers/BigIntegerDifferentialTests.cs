/*
 * Runs the solver's fixed-width BigInteger and System.Numerics on the same operands and requires
 * equal results. Pairs supplies the operands, Oracle converts between the two types, and
 * CheckBinary applies one operator on both sides, expecting an exception where the exact result
 * leaves the range. Tests that need skips or special expectations loop over Pairs themselves.
 * AssertCanonical checks that a result's word count holds no unused zero words. The random
 * operands come from fixed seeds, so a failing pair comes back on the next run.
 */
using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Solver.Tests.Numbers;

/// <summary>Every operator checked against the runtime's arbitrary-precision integers on random operands of every size.</summary>
public class BigIntegerDifferentialTests
{
    private const int Cases = 2500;

    /// <summary>
    /// An iterator that gives the full cross product of the special values first, then the random
    /// pairs. The bit limits reach only the random part, so a test that asks for 300 bits still
    /// meets the special values. Enumerating again restarts from the seed. The default of 2239 bits
    /// is the largest magnitude a positive value can have, since bit 2239 is the sign.
    /// </summary>
    private static IEnumerable<(SNBig A, SNBig B)> Pairs(int seed, int aBits = 2239, int bBits = 2239, int cases = Cases)
    {
        var random = new Random(seed);
        var specials = Oracle.SpecialValues().ToList();
        foreach (SNBig a in specials)
        {
            foreach (SNBig b in specials)
            {
                yield return (a, b);
            }
        }
        for (int i = 0; i < cases; i++)
        {
            // The draws run left to right from one generator, so changing their order or number
            // changes the later pairs for the same seed.
            yield return (Oracle.RandomValue(random, aBits), Oracle.RandomValue(random, bBits));
        }
    }

    /// <summary>Checks an operator: the exact result when it is in range, else the arithmetic error with its message.</summary>
    private static void CheckBinary(
        int seed,
        Func<BigInteger, BigInteger, BigInteger> ours,
        Func<SNBig, SNBig, SNBig> oracle,
        string? overflowMessage,
        int aBits = 2239,
        int bBits = 2239,
        int cases = Cases)
    {
        foreach (var (a, b) in Pairs(seed, aBits, bBits, cases))
        {
            BigInteger x = Oracle.FromOracle(a);
            BigInteger y = Oracle.FromOracle(b);
            // The unbounded result decides which behaviour to demand. For 2^2238 * 2 it is 2^2239,
            // one above the maximum, so the operator has to raise; for -2^2238 * 2 it is the
            // minimum, which must come back exactly.
            SNBig expected = oracle(a, b);
            if (Oracle.InRange(expected))
            {
                BigInteger result = ours(x, y);
                SNBig actual = Oracle.ToOracle(result);
                if (expected != actual)
                {
                    // The message is built only on failure: printing 2239-bit values costs more than the check.
                    Assert.Fail($"{a} and {b}: expected {expected}, got {actual}");
                }
                AssertCanonical(result);
            }
            else
            {
                // ThrowsAny also accepts types derived from ArithmeticException, such as
                // OverflowException; Throws would insist on the exact type.
                var error = Assert.ThrowsAny<ArithmeticException>(() => ours(x, y));
                // A null message means that only the kind of exception is checked, as addition and
                // subtraction do.
                if (overflowMessage != null)
                {
                    Assert.Equal(overflowMessage, error.Message);
                }
            }
            // Operands are never changed.
            Assert.True(a == Oracle.ToOracle(x) && b == Oracle.ToOracle(y));
        }
    }

    /// <summary>
    /// Counts the words left after dropping zero words from the top, and requires WordCount to say
    /// the same. Words 5, 0, 0 with the lowest first must report 1. A negative value has its top
    /// bit set, so nothing is dropped and it keeps the full width. Internal because the number
    /// theory tests call it on filled random values.
    /// </summary>
    internal static void AssertCanonical(BigInteger value)
    {
        ReadOnlySpan<uint> words = value.Words;
        int used = words.Length;
        // Stopping at one word makes zero count as one word rather than none.
        while (used > 1 && words[used - 1] == 0)
        {
            used--;
        }
        Assert.Equal(used, value.WordCount);
    }

    [Fact]
    public void Addition_MatchesOracleAndRaisesOnOverflow() =>
        CheckBinary(1, (x, y) => x + y, (a, b) => a + b, overflowMessage: null);

    [Fact]
    public void Subtraction_MatchesOracleAndRaisesOnOverflow() =>
        CheckBinary(2, (x, y) => x - y, (a, b) => a - b, overflowMessage: null);

    [Fact]
    public void Multiplication_MatchesOracleAndRaisesOnOverflow()
    {
        // Full-size operands mostly overflow: fewer of them, the half-size ones below check the products.
        CheckBinary(3, (x, y) => x * y, (a, b) => a * b, "Multiplication overflow.", cases: 1000);
        // Half-size operands keep most products in range.
        CheckBinary(4, (x, y) => x * y, (a, b) => a * b, "Multiplication overflow.", aBits: 1200, bBits: 1120);
    }

    [Fact]
    public void DivisionAndRemainder_MatchOracle()
    {
        // The sizes change the shape of the division: operands of like size, a divisor of about
        // half the width, a divisor of at most 64 bits, and a dividend well below the capacity.
        foreach (var (aBits, bBits, seed) in new[] { (2239, 2239, 5), (2239, 1100, 6), (2239, 64, 7), (700, 200, 8) })
        {
            foreach (var (a, b) in Pairs(seed, aBits, bBits))
            {
                // Zero has no quotient, and the minimum has no positive counterpart: as a dividend
                // it raises the negation error, which BigIntegerTests checks. Both kinds occur
                // among operands drawn for other tests, so they are left out here.
                if (b.IsZero || a == Oracle.MinValue || b == Oracle.MinValue)
                {
                    continue;
                }
                BigInteger x = Oracle.FromOracle(a);
                BigInteger y = Oracle.FromOracle(b);
                BigInteger quotient = x / y;
                BigInteger remainder = x % y;
                // Both sides truncate toward zero and give the remainder the dividend's sign, so
                // -7 by 2 is -3 with remainder -1 and no adjustment is needed before comparing.
                Assert.Equal(SNBig.Divide(a, b), Oracle.ToOracle(quotient));
                Assert.Equal(SNBig.Remainder(a, b), Oracle.ToOracle(remainder));
                AssertCanonical(quotient);
                AssertCanonical(remainder);
            }
        }
    }

    /// <summary>
    /// Words are listed highest first. Long division guesses a quotient word from the leading
    /// words, and a divisor whose lower words matter makes that guess too large. In the second row
    /// 2^127 is divided by 2^63 + 1: the leading words alone suggest 2^63 / 2^31 = 2^32, which does
    /// not even fit a word, while the true quotient is 2^64 - 2 with remainder 2.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 0x7FFFFFFF, 0x80000000, 0, 0 }, new uint[] { 0x80000000, 0, 1 })]
    [InlineData(new uint[] { 0x80000000, 0, 0, 0 }, new uint[] { 0x80000000, 1 })]
    [InlineData(new uint[] { 0x7FFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF, 0 }, new uint[] { 0x80000000, 0xFFFFFFFF })]
    [InlineData(new uint[] { 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF }, new uint[] { 0xFFFFFFFF, 0xFFFFFFFF })]
    [InlineData(new uint[] { 0x00007FFF, 0x8000FFFF, 0xFFFF0000, 0 }, new uint[] { 0x00008000, 0x00000001 })]
    public void Division_WhereTheFirstEstimateIsTooLarge_StaysExact(uint[] dividendWords, uint[] divisorWords)
    {
        var dividend = new BigInteger(dividendWords);
        var divisor = new BigInteger(divisorWords);
        SNBig a = Oracle.ToOracle(dividend);
        SNBig b = Oracle.ToOracle(divisor);
        Assert.Equal(a / b, Oracle.ToOracle(dividend / divisor));
        SNBig remainder = Oracle.ToOracle(dividend % divisor);
        Assert.Equal(a % b, remainder);
        // These operands are positive, so a remainder that reached the divisor would mean a
        // quotient that is too small.
        Assert.True(remainder < b);
    }

    [Fact]
    public void BitwiseOperators_MatchTwosComplement()
    {
        // Plain word loops without carries: fewer random operands than the arithmetic needs.
        const int bitwiseCases = 600;
        // And, or and xor of two in-range values stay in range, so the overflow branch is not
        // reached and no message is given.
        CheckBinary(9, (x, y) => x & y, (a, b) => a & b, null, cases: bitwiseCases);
        CheckBinary(10, (x, y) => x | y, (a, b) => a | b, null, cases: bitwiseCases);
        CheckBinary(11, (x, y) => x ^ y, (a, b) => a ^ b, null, cases: bitwiseCases);
        foreach (var (a, _) in Pairs(12, cases: bitwiseCases))
        {
            // The complement is -a - 1, which fits for the whole range: the minimum turns into the
            // maximum.
            Assert.Equal(~a, Oracle.ToOracle(~Oracle.FromOracle(a)));
        }
    }

    [Fact]
    public void Shifts_MatchOracle_LeftShiftDropsBitsSilently()
    {
        var random = new Random(13);
        foreach (var (a, _) in Pairs(14))
        {
            // One draw in eight takes a count from -5 to 2299, which covers negative counts and
            // shifts past the 2240-bit width. The others stay at 0 to 69, within a word or across
            // one or two word boundaries.
            int count = random.Next(8) == 0 ? random.Next(-5, 2300) : random.Next(0, 70);
            BigInteger x = Oracle.FromOracle(a);
            BigInteger left = x << count;
            BigInteger right = x >> count;
            // A count of zero or less must leave the value alone, whereas System.Numerics would
            // shift the other way for a negative count, hence the separate case. Wrap cuts the
            // unbounded result down to the fixed width: 1 << 2239 becomes the minimum and 1 <<
            // 2240 becomes 0.
            Assert.Equal(count <= 0 ? a : Oracle.Wrap(a << count), Oracle.ToOracle(left));
            Assert.Equal(count <= 0 ? a : a >> count, Oracle.ToOracle(right));
            AssertCanonical(left);
            AssertCanonical(right);
        }
    }

    [Fact]
    public void NegationIncrementDecrement_MatchOracleOrRaise()
    {
        foreach (var (a, _) in Pairs(15))
        {
            BigInteger x = Oracle.FromOracle(a);
            // The minimum can be neither negated nor decremented, so both must raise, and the
            // checks below, which need -a and a - 1 to exist, are skipped. The messages are
            // compared exactly, with the line feed that ends the negation text.
            if (a == Oracle.MinValue)
            {
                Assert.Equal("Overflow in negation.\n", Assert.ThrowsAny<ArithmeticException>(() => -x).Message);
                Assert.Equal("Underflow in --.", Assert.ThrowsAny<ArithmeticException>(() => { var y = x; y--; return y; }).Message);
                continue;
            }
            Assert.Equal(-a, Oracle.ToOracle(-x));
            if (a == Oracle.MaxValue)
            {
                Assert.Equal("Overflow in ++.", Assert.ThrowsAny<ArithmeticException>(() => { var y = x; y++; return y; }).Message);
            }
            else
            {
                BigInteger y = x;
                y++;
                Assert.Equal(a + 1, Oracle.ToOracle(y));
                // y started as a plain assignment of x, so this shows that ++ gives a new value
                // instead of changing the shared words.
                Assert.Equal(a, Oracle.ToOracle(x));
            }
            BigInteger z = x;
            z--;
            Assert.Equal(a - 1, Oracle.ToOracle(z));
        }
    }

    [Fact]
    public void Comparisons_MatchOracle()
    {
        // Random pairs are hardly ever equal. The equality and hash checks get their cases from
        // the special values, since the cross product pairs each of them with itself.
        foreach (var (a, b) in Pairs(16, 300, 300))
        {
            BigInteger x = Oracle.FromOracle(a);
            BigInteger y = Oracle.FromOracle(b);
            Assert.Equal(a < b, x < y);
            Assert.Equal(a > b, x > y);
            Assert.Equal(a <= b, x <= y);
            Assert.Equal(a >= b, x >= y);
            Assert.Equal(a == b, x == y);
            Assert.Equal(a != b, x != y);
            Assert.Equal(a == b, x.Equals(y));
            // CompareTo promises only a sign, not a size, so both answers are reduced to -1, 0 or
            // 1.
            Assert.Equal(Math.Sign(a.CompareTo(b)), Math.Sign(x.CompareTo(y)));
            if (a == b)
            {
                Assert.Equal(x.GetHashCode(), y.GetHashCode());
            }
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(16)]
    [InlineData(36)]
    [InlineData(7)]
    public void Text_RoundTripsThroughOracleDigits(int radix)
    {
        var random = new Random(17 + radix);
        // The random operands are drawn lazily from the same generator that the loop body uses for
        // letter case and padding. The draws interleave, so one more or one fewer in the body
        // changes the operands that follow.
        foreach (SNBig a in Oracle.SpecialValues().Concat(Enumerable.Range(0, 600).Select(_ => Oracle.RandomValue(random))))
        {
            string expected = Oracle.ToRadix(a, radix);
            BigInteger x = Oracle.FromOracle(a);
            Assert.Equal(expected, x.ToRadixString(radix));
            if (radix == 10)
            {
                Assert.Equal(expected, x.ToString());
            }
            // Output is in upper case, but input must accept either case, with up to two leading
            // spaces and one trailing tab.
            string typed = random.Next(2) == 0 ? expected.ToLowerInvariant() : expected;
            typed = new string(' ', random.Next(3)) + typed + new string('\t', random.Next(2));
            BigInteger parsed = new(typed, radix);
            Assert.Equal(a, Oracle.ToOracle(parsed));
            AssertCanonical(parsed);
        }
    }

    [Fact]
    public void TextBeyondTheRange_RaisesAnArithmeticError()
    {
        string max = Oracle.ToRadix(Oracle.MaxValue, 10);
        string min = Oracle.ToRadix(Oracle.MinValue, 10);
        // Both ends of the range must parse. The minimum is the delicate one, because its digits
        // without the sign stand for 2^2239, which is already too large for a positive value.
        Assert.Equal(Oracle.MaxValue, Oracle.ToOracle(new BigInteger(max, 10)));
        Assert.Equal(Oracle.MinValue, Oracle.ToOracle(new BigInteger(min, 10)));
        Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(Oracle.ToRadix(Oracle.MaxValue + 1, 10), 10));
        Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(Oracle.ToRadix(Oracle.MinValue - 1, 10), 10));
        Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(max + "0", 10));
        // 500 digits of Z in radix 36 need about 2585 bits, so they pass the limit by several
        // words and not just by one.
        Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(new string('Z', 500), 36));
    }

    [Fact]
    public void Bytes_RoundTripAndMatchOracle()
    {
        var random = new Random(18);
        foreach (var (a, _) in Pairs(19))
        {
            BigInteger x = Oracle.FromOracle(a);
            // ToBytes writes the two's complement pattern, so a negative value is first moved up
            // by the modulus: -1 becomes 280 bytes of 0xFF.
            SNBig pattern = a < 0 ? a + Oracle.Modulus : a;
            // Zero needs its own case: ToBytes gives an empty array, while System.Numerics writes
            // a single zero byte.
            byte[] expected = a.IsZero ? [] : pattern.ToByteArray(isUnsigned: true, isBigEndian: true);
            byte[] bytes = x.ToBytes();
            Assert.Equal(expected, bytes);
            Assert.Equal(a, Oracle.ToOracle(new BigInteger(bytes)));
        }
        for (int i = 0; i < 500; i++)
        {
            var bytes = new byte[random.Next(0, 281)];
            random.NextBytes(bytes);
            int count = random.Next(0, bytes.Length + 1);
            // Lengths run from 0 to 280 bytes, the full capacity. At 280 bytes with the top bit
            // set the value reads back as negative, which Wrap reproduces.
            SNBig whole = Oracle.Wrap(new SNBig(bytes, isUnsigned: true, isBigEndian: true));
            SNBig prefix = new(bytes.AsSpan(0, count), isUnsigned: true, isBigEndian: true);
            Assert.Equal(whole, Oracle.ToOracle(new BigInteger(bytes)));
            Assert.Equal(prefix, Oracle.ToOracle(new BigInteger(bytes, count)));
        }
    }

    [Fact]
    public void IntegersOut_TruncateToTheLowWords()
    {
        foreach (var (a, _) in Pairs(20))
        {
            BigInteger x = Oracle.FromOracle(a);
            // System.Numerics masks a negative number as if its sign bits went on forever, so -5
            // gives 0xFFFFFFFB and the cast turns it back into -5. For 2^32 + 5 the higher word is
            // dropped and 5 remains.
            Assert.Equal((int)(uint)(a & uint.MaxValue), x.IntValue());
            Assert.Equal((long)(ulong)(a & ulong.MaxValue), x.LongValue());
            // A negative value has its highest bit set, so it counts as the full 2240 bits
            // whatever its magnitude; zero counts as 0.
            Assert.Equal(a.IsZero ? 0 : a < 0 ? 2240 : (int)a.GetBitLength(), x.BitCount());
        }
    }
}
