/*
 * Pins down the edges of the solver's fixed-width BigInteger, mostly with literal expected values:
 * how zero and negatives are stored, where the range ends, what text and bytes it reads and
 * writes, and the exact messages of its errors. Power builds many of the edge values by shifting,
 * so a broken left shift would fail tests on other subjects too. Plain integers in the expressions
 * become BigInteger by implicit conversion. The wording of the messages is part of what is
 * checked, so rewording one breaks tests here.
 */
using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Solver.Tests.Numbers;

/// <summary>Representation, range edges, text, bytes and the errors of bad input.</summary>
public class BigIntegerTests
{
    /// <summary>
    /// Gives 2^k for k up to 2238. Bit 2239 is the sign, so Power(2239) is the minimum, -2^2239,
    /// and not a positive number.
    /// </summary>
    private static BigInteger Power(int k) => BigInteger.FromInt(1) << k;

    [Fact]
    public void Representation_ZeroMinusOneAndConversions()
    {
        var zero = new BigInteger();
        Assert.Equal(1, zero.WordCount);
        Assert.Equal("0", zero.ToString());
        Assert.Equal(zero, -zero);
        Assert.Equal(1, (-zero).WordCount);

        // Negatives are stored in two's complement over the full width, with no shorter form: -1
        // fills the whole capacity with ones.
        BigInteger minusOne = -1;
        Assert.Equal(BigInteger.MaxWords, minusOne.WordCount);
        Assert.All(minusOne.Words.ToArray(), w => Assert.Equal(uint.MaxValue, w));

        Assert.Equal("-5", BigInteger.FromLong(-5).ToString());
        // The highest bit of an unsigned input must not be taken for a sign, so the value stays
        // positive, in two words.
        Assert.Equal("18446744073709551615", BigInteger.FromULong(ulong.MaxValue).ToString());
        Assert.Equal("4294967295", BigInteger.FromUInt(uint.MaxValue).ToString());
        Assert.Equal("-2147483648", BigInteger.FromInt(int.MinValue).ToString());
        BigInteger implicitLong = long.MinValue;
        Assert.Equal("-9223372036854775808", implicitLong.ToString());
        Assert.Equal(2, BigInteger.FromULong(ulong.MaxValue).WordCount);
        Assert.Equal(303, BigInteger.SmallPrimes.Count);
        Assert.Equal(2, BigInteger.SmallPrimes[0]);
        Assert.Equal(1999, BigInteger.SmallPrimes[^1]);
    }

    [Fact]
    public void RangeEdges_RaiseTheArithmeticErrorsWithTheirMessages()
    {
        // Flips the pattern that has only the sign bit set, which gives the maximum, 2^2239 - 1,
        // without any arithmetic that could overflow.
        BigInteger max = ~Power(2239);
        BigInteger min = Power(2239);
        Assert.True(min < 0 && max > 0);
        Assert.Equal((SNBig.One << 2239) - 1, Oracle.ToOracle(max));

        Assert.ThrowsAny<ArithmeticException>(() => max + 1);
        Assert.ThrowsAny<ArithmeticException>(() => min - 1);
        // The product 2^2239 is one too large, while its negative on the next line is exactly the
        // minimum and has to be returned.
        Assert.Equal("Multiplication overflow.", Assert.ThrowsAny<ArithmeticException>(() => Power(2238) * 2).Message);
        Assert.Equal(min, -Power(2238) * 2);
        // Multiplying by 1 must give the minimum back, on either side, although its magnitude has
        // no positive form.
        Assert.Equal(min, min * 1);
        Assert.Equal(min, 1 * min);
        Assert.Equal("Multiplication overflow.", Assert.ThrowsAny<ArithmeticException>(() => min * -1).Message);
        Assert.Equal("Overflow in negation.\n", Assert.ThrowsAny<ArithmeticException>(() => -min).Message);
        Assert.Equal("Overflow in negation.\n", Assert.ThrowsAny<ArithmeticException>(() => min.Abs()).Message);
        // Division raises the negation error here as well, since the minimum has no positive
        // counterpart to divide.
        Assert.Equal("Overflow in negation.\n", Assert.ThrowsAny<ArithmeticException>(() => min / 3).Message);
        Assert.Equal("Overflow in negation.\n", Assert.ThrowsAny<ArithmeticException>(() => min % 3).Message);

        string text = min.ToString();
        Assert.Equal('-', text[0]);
        // 2^2239 has 675 decimal digits, and the minus sign makes 676.
        Assert.Equal(676, text.Length);
        Assert.Equal((SNBig.One << 2239).ToString(), text[1..]);
    }

    /// <summary>
    /// The rows satisfy a = quotient * b + remainder. For -7 by 2 that is -3 * 2 - 1; rounding down
    /// would give -4 and 1 instead. A dividend smaller than the divisor gives quotient 0 and comes
    /// back as the remainder.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3, 1)]
    [InlineData(7, -2, -3, 1)]
    [InlineData(-7, 2, -3, -1)]
    [InlineData(-7, -2, 3, -1)]
    [InlineData(3, 5, 0, 3)]
    [InlineData(-3, 5, 0, -3)]
    [InlineData(0, 5, 0, 0)]
    public void Division_TruncatesTowardZero_RemainderKeepsTheDividendsSign(int a, int b, int quotient, int remainder)
    {
        Assert.Equal(BigInteger.FromInt(quotient), BigInteger.FromInt(a) / b);
        Assert.Equal(BigInteger.FromInt(remainder), BigInteger.FromInt(a) % b);
    }

    [Fact]
    public void DivisionByZero_RaisesAnArithmeticError()
    {
        Assert.Equal("Division by zero.", Assert.ThrowsAny<ArithmeticException>(() => BigInteger.FromInt(5) / 0).Message);
        // A dividend of many words must reach the same check as a small one.
        Assert.Equal("Division by zero.", Assert.ThrowsAny<ArithmeticException>(() => Power(1000) % 0).Message);
        Assert.ThrowsAny<ArithmeticException>(() => BigInteger.FromInt(-5) / new BigInteger());
    }

    /// <summary>
    /// Spaces around the digits and both letter cases are accepted: Zz is 35 * 36 + 35 = 1295.
    /// Minus zero becomes plain zero. The long run of leading zeros shows that overflow is judged
    /// by the value and not by the number of digits.
    /// </summary>
    [Theory]
    [InlineData("  ff ", 16, "255")]
    [InlineData("-12", 10, "-12")]
    [InlineData("z", 36, "35")]
    [InlineData("Zz", 36, "1295")]
    [InlineData("-0", 10, "0")]
    [InlineData("000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000042", 10, "42")]
    public void TextIn_ReadsDigitsOfTheRadix(string text, int radix, string expected)
    {
        Assert.Equal(expected, new BigInteger(text, radix).ToString());
    }

    /// <summary>
    /// A digit must be below the radix, so 2 fails in binary and g, worth 16, in hexadecimal.
    /// Spaces are tolerated around the number but not inside it, a plus sign is not accepted, and
    /// empty or blank text is an error, not zero.
    /// </summary>
    [Theory]
    [InlineData("12a", 10)]
    [InlineData("2", 2)]
    [InlineData("1 2", 10)]
    [InlineData("+5", 10)]
    [InlineData("--5", 10)]
    [InlineData("", 10)]
    [InlineData("   ", 10)]
    [InlineData("g", 16)]
    public void TextIn_WithDigitsOutsideTheRadixOrEmpty_IsInvalid(string text, int radix)
    {
        var error = Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(text, radix));
        Assert.Equal("Invalid string in constructor.", error.Message);
    }

    /// <summary>
    /// A sign without digits gets a message of its own, unlike empty text.
    /// </summary>
    [Fact]
    public void TextIn_LoneMinus_IsANegativeUnderflow()
    {
        Assert.Equal("Negative underflow in constructor.", Assert.ThrowsAny<ArithmeticException>(() => new BigInteger("-", 10)).Message);
    }

    /// <summary>
    /// Ten digits and 26 letters allow radix 36 at most. Writing and reading share the same
    /// message, and the comparison leaves no room for the parameter name that ArgumentException
    /// appends when given one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-10)]
    [InlineData(37)]
    public void RadixOutsideTwoToThirtySix_IsAnArgumentError(int radix)
    {
        Assert.Equal("Radix must be >= 2 and <= 36", Assert.Throws<ArgumentException>(() => BigInteger.FromInt(255).ToRadixString(radix)).Message);
        Assert.Equal("Radix must be >= 2 and <= 36", Assert.Throws<ArgumentException>(() => new BigInteger("1", radix)).Message);
    }

    /// <summary>
    /// A negative number is written as a minus sign and its magnitude, in binary too, not as its
    /// two's complement bits.
    /// </summary>
    [Theory]
    [InlineData(255, 16, "FF")]
    [InlineData(-255, 2, "-11111111")]
    [InlineData(35, 36, "Z")]
    [InlineData(0, 2, "0")]
    public void TextOut_InARadix(int value, int radix, string expected)
    {
        Assert.Equal(expected, BigInteger.FromInt(value).ToRadixString(radix));
    }

    [Fact]
    public void HexText_PrintsTheUsedWords()
    {
        Assert.Equal("100000000", Power(32).ToHexString());
        // Words below the highest are padded to eight digits; without that, 2^32 + 10 would print
        // as 1A.
        Assert.Equal("10000000A", (Power(32) + 10).ToHexString());
        Assert.Equal("0", new BigInteger().ToHexString());
        // Hexadecimal text shows the stored pattern without a sign, so -1 prints 70 words of eight
        // digits.
        Assert.Equal(new string('F', 560), BigInteger.FromInt(-1).ToHexString());
    }

    [Fact]
    public void Shifts_AtTheEdges()
    {
        Assert.Equal(Power(2239), BigInteger.FromInt(1) << 2239);
        Assert.True((BigInteger.FromInt(1) << 2239) < 0);
        // The only set bit leaves at the top. What remains must be an ordinary zero of one word,
        // with no error raised.
        BigInteger gone = BigInteger.FromInt(1) << 2240;
        Assert.Equal(new BigInteger(), gone);
        Assert.Equal(1, gone.WordCount);
        Assert.Equal(BigInteger.FromInt(-1), BigInteger.FromInt(-1) >> 100);
        // Right shifts fill with the sign, so -1 stays -1 even for a count past the width.
        Assert.Equal(BigInteger.FromInt(-1), BigInteger.FromInt(-1) >> 5000);
        Assert.Equal(BigInteger.FromInt(-2), BigInteger.FromInt(-4) >> 1);
        // A right shift rounds down, so -3 gives -2, where division by 2 would give -1.
        Assert.Equal(BigInteger.FromInt(-2), BigInteger.FromInt(-3) >> 1);
        Assert.Equal(BigInteger.FromInt(5), BigInteger.FromInt(5) << -3);
    }

    [Fact]
    public void Order_OfNegativeValues()
    {
        // Comparing the words as unsigned numbers would put -1, which is all ones, above zero, so
        // the sign has to be looked at first.
        Assert.True(BigInteger.FromInt(-1) < 0);
        Assert.True(BigInteger.FromInt(0) < 1);
        Assert.True(BigInteger.FromInt(-2) < -1);
        // The shift binds tighter than the comparison: this asks whether -2^2239 is below -2^2238.
        Assert.True(Power(2239) < BigInteger.FromInt(-1) << 2238);
    }

    [Fact]
    public void IntegersBitsAndBytes()
    {
        Assert.Equal(5, (Power(32) + 5).IntValue());
        Assert.Equal(-5, BigInteger.FromInt(-5).IntValue());
        Assert.Equal(-5L, BigInteger.FromInt(-5).LongValue());

        Assert.Equal(new byte[] { 1, 0 }, BigInteger.FromInt(256).ToBytes());
        // Only leading zero bytes are dropped; those between and after the set ones stay.
        Assert.Equal(new byte[] { 1, 0, 0, 1, 0, 0, 0, 0 }, (Power(56) + Power(32)).ToBytes());
        Assert.Empty(new BigInteger().ToBytes());
        Assert.Equal(280, BigInteger.FromInt(-1).ToBytes().Length);
        Assert.Equal(new BigInteger(), new BigInteger(Array.Empty<byte>()));
        Assert.Equal(new BigInteger(), new BigInteger(new byte[] { 9, 9 }, 0));
        // Only the first two bytes are read, highest first; the 3 is ignored.
        Assert.Equal(BigInteger.FromInt(0x0102), new BigInteger(new byte[] { 1, 2, 3 }, 2));

        BigInteger cleared = Power(64) + 5;
        // Changes the value in place. The bit was alone in the third word, so the word count must
        // fall from 3 to 1.
        cleared.ClearBit(64);
        Assert.Equal(BigInteger.FromInt(5), cleared);
        Assert.Equal(1, cleared.WordCount);

        var set = new BigInteger();
        // Bit 100 lies in the fourth word, so a one-word zero has to grow to four words.
        set.SetBit(100);
        Assert.Equal(Power(100), set);
        Assert.Equal(4, set.WordCount);
        // An index past the width is ignored, with no error and no change.
        set.ClearBit(5000);
        Assert.Equal(Power(100), set);
    }

    [Fact]
    public void ByteAndWordConstructors_RejectMoreThanTheCapacity()
    {
        // The array is all zeros, yet it is rejected: its length counts here, not its value. The
        // same message covers a count above 280, a count above the array's length, and more than
        // 70 words.
        Assert.Equal("Byte overflow in constructor.", Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(new byte[281])).Message);
        Assert.Equal("Byte overflow in constructor.", Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(new byte[300], 281)).Message);
        Assert.Equal("Byte overflow in constructor.", Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(new byte[3], 4)).Message);
        Assert.Equal("Byte overflow in constructor.", Assert.ThrowsAny<ArithmeticException>(() => new BigInteger(new uint[71])).Message);
        // 280 bytes of ones are just within the capacity and read as -1, so bytes are taken as a
        // two's complement pattern.
        Assert.Equal(BigInteger.FromInt(-1), new BigInteger(Enumerable.Repeat((byte)0xFF, 280).ToArray()));
        // Words are given highest first, so this is 0, then 2^32, then 7.
        Assert.Equal(Power(32) + 7, new BigInteger(new uint[] { 0, 1, 7 }));
    }

    /// <summary>
    /// Values can be changed in place by SetBit, ClearBit and FillRandomBits. If Max, Min or Abs
    /// handed back the operand itself, such a change would reach the caller's number too.
    /// </summary>
    [Fact]
    public void MaxMinAbs_ReturnCopies()
    {
        BigInteger a = 3;
        BigInteger b = -4;
        Assert.Equal(a, a.Max(b));
        Assert.NotSame(a, a.Max(b));
        Assert.Equal(b, a.Min(b));
        Assert.NotSame(b, a.Min(b));
        Assert.Equal(BigInteger.FromInt(4), b.Abs());
        Assert.NotSame(a, a.Abs());
    }

    [Fact]
    public void Equality_IsByValue()
    {
        BigInteger a = new("123456789012345678901234567890", 10);
        // Reaches the same number by arithmetic, 123456789012345678 * 10^12 plus the last twelve
        // digits, so equality and hash code cannot depend on how a value was made.
        BigInteger b = BigInteger.FromLong(123456789012345678L) * 1_000_000_000_000L + 901234567890L;
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a == b);
        Assert.False(a.Equals(null));
        // Text with the same digits is not equal: no conversion takes place in Equals.
        Assert.False(a.Equals("123456789012345678901234567890"));
        BigInteger? none = null;
        // The operator has to accept null on either side, and two nulls are equal.
        Assert.True(none == null);
        Assert.False(a == none);
        Assert.Equal(0, a.CompareTo(b));
        // Follows the usual .NET order, in which null comes before any value.
        Assert.Equal(1, a.CompareTo(null));
    }
}
