/*
 * Checks how BigRational is built from text or from two integer parts, how it computes, and how it
 * turns into printed text and a double. R and Big make the inputs, and results are mostly compared
 * as text, so reduction and the place of the sign are tested along with the value. Values that
 * carry an exact form in Symbolic get their own tests, because sign changes and copies must keep
 * that form, the sign flag and the approximation in step. The rounding tests use chosen boundary
 * cases first, then seeded random fractions compared with a System.Numerics oracle.
 */
using System.Globalization;
using Solver.Expressions;
using Solver.Numbers;
using SNBig = System.Numerics.BigInteger;

namespace Solver.Tests.Numbers;

public class BigRationalTests
{
    private static BigRational R(string text) => new(text);

    /// <summary>
    /// The 10 is the radix. This BigInteger is the type BigRational takes; the System.Numerics one
    /// is reachable only through the alias SNBig and serves as an independent check.
    /// </summary>
    private static BigInteger Big(string digits) => new(digits, 10);

    /// <summary>
    /// The sign is kept apart from the parts, so the numerator prints without it, and the fraction
    /// is in lowest terms: 12.50 is 1250/100, which reduces to 25/2. DecimalText keeps the typed
    /// digits, trailing zero included, but drops the minus, and is empty for input without a
    /// decimal point. A zero loses its sign and gets the denominator 1. A second slash does not
    /// fail here: 3/4/5 reads as 3/4.
    /// </summary>
    [Theory]
    [InlineData("7", "7", "7", "1", false, "")]
    [InlineData("-7", "-7", "7", "1", true, "")]
    [InlineData("12.50", "25/2", "25", "2", false, "12.50")]
    [InlineData("-12.5", "-25/2", "25", "2", true, "12.5")]
    [InlineData("6/4", "3/2", "3", "2", false, "")]
    [InlineData("-6/4", "-3/2", "3", "2", true, "")]
    [InlineData("0/5", "0", "0", "1", false, "")]
    [InlineData("-0", "0", "0", "1", false, "")]
    [InlineData("-0/3", "0", "0", "1", false, "")]
    [InlineData("3/4/5", "3/4", "3", "4", false, "")]
    [InlineData("0.125", "1/8", "1", "8", false, "0.125")]
    public void TextConstructorGivesNormalForm(string text, string printed, string numerator, string denominator,
        bool negative, string decimalText)
    {
        BigRational value = R(text);
        Assert.Equal(printed, value.ToText());
        Assert.Equal(numerator, value.NumeratorText());
        Assert.Equal(denominator, value.DenominatorText());
        Assert.Equal(negative, value.IsNegative());
        Assert.Equal(decimalText, value.DecimalText);
        Assert.True(value.IsRational());
    }

    /// <summary>
    /// The doubles are compared without a tolerance, so 1/3 must give the very double that the
    /// division 1.0 / 3 gives.
    /// </summary>
    [Theory]
    [InlineData("12.50", 12.5)]
    [InlineData("-3/4", -0.75)]
    [InlineData("1/3", 1.0 / 3)]
    [InlineData("0", 0.0)]
    public void ApproximationFollowsTheParts(string text, double expected) =>
        Assert.Equal(expected, R(text).Approximation);

    /// <summary>
    /// A zero denominator is accepted when the numerator is not zero, and reduction turns 5/0 into
    /// 1/0. With both parts zero there is no value to stand for, so construction throws.
    /// </summary>
    [Fact]
    public void ZeroDenominatorIsTheInfiniteValue()
    {
        BigRational value = R("5/0");
        Assert.Equal("1/0", value.ToText());
        Assert.Equal(double.PositiveInfinity, value.Approximation);
        Assert.Throws<DivideByZeroException>(() => R("0/0"));
    }

    /// <summary>
    /// Text whose shape is wrong, such as a missing digit group or a misplaced minus, must end in
    /// FormatException, whereas a bad character inside a digit group raises the arithmetic error
    /// tested next.
    /// </summary>
    [Theory]
    [InlineData("2/")]
    [InlineData("5.")]
    [InlineData(".5")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("--5")]
    [InlineData("7-")]
    public void MalformedTextIsAClearError(string text) => Assert.Throws<FormatException>(() => R(text));

    [Theory]
    [InlineData("1/x")]
    [InlineData("12a")]
    public void BadDigitsRaiseTheIntegerError(string text)
    {
        // ThrowsAny also accepts subclasses of ArithmeticException, so the message is what ties
        // the failure to the parsing of the digits.
        var error = Assert.ThrowsAny<ArithmeticException>(() => R(text));
        Assert.Equal("Invalid string in constructor.", error.Message);
    }

    /// <summary>
    /// IsRationalText is stricter than the constructor about repeated slashes: 1/2/3 is refused
    /// here, while the constructor reads 3/4/5 as 3/4. It also accepts a decimal digit outside
    /// ASCII, as the Arabic-Indic three shows.
    /// </summary>
    [Theory]
    [InlineData("7", true)]
    [InlineData("-7", true)]
    [InlineData("3/4", true)]
    [InlineData("-3/4", true)]
    [InlineData("12.5", true)]
    [InlineData("-3.25", true)]
    [InlineData("٣", true)]
    [InlineData("", false)]
    [InlineData("x", false)]
    [InlineData("1/2/3", false)]
    [InlineData("3.2.1", false)]
    [InlineData("7-", false)]
    [InlineData("1/x", false)]
    [InlineData("2.", false)]
    [InlineData(".5", false)]
    public void NumberLiteralTest(string text, bool expected) => Assert.Equal(expected, BigRational.IsRationalText(text));

    /// <summary>
    /// The rows cover like signs, unlike signs, a sum that cancels to zero and a zero operand. For
    /// example, -3/4 + 1/4 is -2/4, printed as -1/2, and the product is -3/16.
    /// </summary>
    [Theory]
    [InlineData("1/2", "-1/2", "0", "-1/4")]
    [InlineData("1/2", "1/3", "5/6", "1/6")]
    [InlineData("-1/2", "-1/3", "-5/6", "1/6")]
    [InlineData("-3/4", "1/4", "-1/2", "-3/16")]
    [InlineData("-1", "0", "-1", "0")]
    [InlineData("0", "-5", "-5", "0")]
    [InlineData("7", "-7", "0", "-49")]
    public void ExactSumAndProduct(string a, string b, string sum, string product)
    {
        BigRational s = BigRational.AddExact(R(a), R(b));
        BigRational p = BigRational.MultiplyExact(R(a), R(b));
        Assert.Equal(sum, s.ToText());
        Assert.Equal(product, p.ToText());
        // A zero is never negative, so "-0" never appears.
        Assert.False(s.Approximation == 0 && s.IsNegative());
        Assert.False(p.Approximation == 0 && p.IsNegative());
    }

    /// <summary>
    /// Each row lists sum, product, difference and quotient in that order. Dividing by a fraction
    /// multiplies by its inverse, so -2 divided by 3/4 is -8/3, with the minus still in front of
    /// the numerator.
    /// </summary>
    [Theory]
    [InlineData("1/2", "1/3", "5/6", "1/6", "1/6", "3/2")]
    [InlineData("-2", "3/4", "-5/4", "-3/2", "-11/4", "-8/3")]
    [InlineData("5", "-5", "0", "-25", "10", "-1")]
    public void ArithmeticOfRationals(string a, string b, string sum, string product, string difference, string quotient)
    {
        Assert.Equal(sum, BigRational.Add(R(a), R(b)).ToText());
        Assert.Equal(product, BigRational.Multiply(R(a), R(b)).ToText());
        Assert.Equal(difference, BigRational.Subtract(R(a), R(b)).ToText());
        Assert.Equal(quotient, BigRational.Divide(R(a), R(b)).ToText());
    }

    [Fact]
    public void DivisionByZero()
    {
        // Division follows the same rule as construction: a nonzero value over zero becomes 1/0
        // with an infinite approximation, and zero over zero throws.
        BigRational infinite = BigRational.Divide(R("3"), R("0"));
        Assert.Equal("1/0", infinite.ToText());
        Assert.True(double.IsPositiveInfinity(infinite.Approximation));
        Assert.Throws<DivideByZeroException>(() => BigRational.Divide(R("0"), R("0")));
    }

    [Fact]
    public void OverflowOfTheCapacityIsAnArithmeticError()
    {
        // 10^400 takes 1329 bits and still fits, but its square would take 2658 bits. The product
        // must then raise an error instead of returning a cut-off number.
        var big = new BigRational(ExactPower(10, 400), BigInteger.FromInt(1), false);
        var error = Assert.ThrowsAny<ArithmeticException>(() => BigRational.Multiply(big, big));
        Assert.Equal("Multiplication overflow.", error.Message);
        // 3^1500 would need about 2378 bits, so the power hits the same limit as the product
        // above.
        Assert.ThrowsAny<ArithmeticException>(() => BigRational.IntegerPower(BigInteger.FromInt(3), BigInteger.FromInt(1500)));
        // The exponent 10^20 does not even fit in 64 bits, so this checks that an enormous
        // exponent ends in an error and not in a wrapped, smaller one.
        Assert.ThrowsAny<ArithmeticException>(() => BigRational.IntegerPower(BigInteger.FromInt(2), Big("100000000000000000000")));
    }

    /// <summary>
    /// The edge rows are the exponent 0, which gives 1, the base 0, which stays 0, and a negative
    /// base with an odd exponent, which keeps its minus.
    /// </summary>
    [Theory]
    [InlineData(3, 40, "12157665459056928801")]
    [InlineData(2, 100, "1267650600228229401496703205376")]
    [InlineData(7, 0, "1")]
    [InlineData(0, 5, "0")]
    [InlineData(-3, 3, "-27")]
    public void IntegerPowerIsExact(int a, int b, string expected) =>
        Assert.Equal(expected, BigRational.IntegerPower(BigInteger.FromInt(a), BigInteger.FromInt(b)).ToString());

    /// <summary>
    /// With base 1 the result stays 1 whatever the exponent, so 10^24 must succeed although base 2
    /// fails with a smaller exponent in the capacity test.
    /// </summary>
    [Fact]
    public void OneToAHugePowerNeedsNoWork() =>
        Assert.Equal("1", BigRational.IntegerPower(BigInteger.FromInt(1), Big("1000000000000000000000000")).ToString());

    [Fact]
    public void SymbolicValueKeepsARoughFraction()
    {
        var value = new BigRational(0, 1, false) { Symbolic = ExpressionNeuron.MakeLeaf("x") };
        // Beside an exact form, the numerator and denominator hold only a coarse estimate. The
        // expected parts match 101 times the magnitude, cut to a whole number, over 101: 1.414
        // gives 142.814 and so 142, and 0.5 gives 50.5 and so 50. The sign goes into the flag.
        value.SetApproximation(1.414);
        Assert.Equal("142", value.NumeratorText());
        Assert.Equal("101", value.DenominatorText());
        Assert.False(value.IsNegative());

        value.SetApproximation(-0.5);
        Assert.Equal("50", value.NumeratorText());
        Assert.Equal("101", value.DenominatorText());
        Assert.True(value.IsNegative());

        // With an exact form present, SetNegative changes the flag alone: the approximation stays
        // at -0.5 and the printed form stays x.
        value.SetNegative(false);
        Assert.False(value.IsNegative());
        Assert.Equal(-0.5, value.Approximation);
        Assert.Equal("x", value.ToText());
        Assert.False(value.IsRational());

        // Values that do not fit the coarse numerator still have a defined result: NaN gives 0,
        // and 1e300 is capped at int.MaxValue.
        value.SetApproximation(double.NaN);
        Assert.Equal("0", value.NumeratorText());
        value.SetApproximation(1e300);
        Assert.Equal(int.MaxValue.ToString(CultureInfo.InvariantCulture), value.NumeratorText());
    }

    /// <summary>
    /// Infinity is recognised by the symbol in the exact form: θ is plus infinity and ε is minus
    /// infinity. Another constant such as π is finite.
    /// </summary>
    [Theory]
    [InlineData("θ", true, true)]
    [InlineData("ε", true, false)]
    [InlineData("π", false, false)]
    public void InfinitiesAreTheirSymbols(string symbol, bool infinite, bool plus)
    {
        var value = new BigRational(0, 1, false) { Symbolic = ExpressionNeuron.MakeLeaf(symbol) };
        Assert.Equal(infinite, value.IsInfinite());
        Assert.Equal(plus, value.IsPlusInfinity());
        Assert.False(R("5").IsInfinite());
    }

    [Fact]
    public void SetNegativeOnZeroKeepsItNonNegative()
    {
        BigRational zero = R("0");
        zero.SetNegative(true);
        Assert.False(zero.IsNegative());
        Assert.Equal("0", zero.ToText());

        // For a plain fraction the approximation follows the sign in both directions, unlike the
        // value with an exact form, where SetNegative leaves it alone.
        BigRational five = R("5");
        five.SetNegative(true);
        Assert.Equal("-5", five.ToText());
        Assert.Equal(-5.0, five.Approximation);
        five.MakeAbsolute();
        Assert.Equal("5", five.ToText());
        Assert.Equal(5.0, five.Approximation);
    }

    [Fact]
    public void MakeAbsoluteOfANegativeExactFormNegatesIt()
    {
        var value = new BigRational(0, 1, false)
        {
            Symbolic = ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-2"), ExpressionNeuron.MakeLeaf("x")),
        };
        // The leaf x has no number, so the approximation is set by hand. Its sign is what makes
        // MakeAbsolute treat the form as negative and turn -2 * x into 2 * x, changing flag,
        // approximation and form together.
        value.SetApproximation(-3);
        value.MakeAbsolute();
        Assert.False(value.IsNegative());
        Assert.Equal(3, value.Approximation);
        Assert.Equal("(2 * x)", value.ToText());
    }

    /// <summary>The negated exact form is a plain sum, not a Number leaf nested inside the exact form.</summary>
    [Theory]
    [InlineData("1-π", "((-1) + π)")]
    [InlineData("1-e", "((-1) + e)")]
    [InlineData("1-2^(1/2)", "((-1) + (2 ^ (1/2)))")]
    public void MakeAbsoluteOfANegativeConstantSum(string text, string expected)
    {
        // MakeAbsolute changes the value in place, so it works on a clone and leaves the value
        // held by the parsed tree alone. Each text is below zero, for example 1 - π is about
        // -2.14, so every term must change sign.
        BigRational value = ExpressionNeuron.Parse(text).GetValue()!.Clone();
        value.MakeAbsolute();
        Assert.Equal(expected, value.ToText());
        Assert.Equal("Sum", value.Symbolic!.Kind);
        // KeepExact is static and would affect later calculations if it stayed on, so it must be
        // off again once the operation is done.
        Assert.False(ExpressionNeuron.KeepExact);
    }

    [Fact]
    public void CloneCopiesTheExactFormDeeply()
    {
        BigRational original = R("12.50");
        BigRational clone = original.Clone();
        Assert.NotSame(original, clone);
        Assert.Equal("25/2", clone.ToText());
        Assert.Equal("12.50", clone.DecimalText);

        var symbolic = new BigRational(0, 1, false) { Symbolic = ExpressionNeuron.MakeLeaf("x") };
        symbolic.SetApproximation(2);
        BigRational copy = symbolic.Clone();
        // The two values must not share a node, or a change to the exact form of one would show in
        // the other.
        Assert.NotSame(symbolic.Symbolic, copy.Symbolic);
        Assert.Equal("x", copy.ToText());
        Assert.Equal(2, copy.Approximation);
    }

    /// <summary>
    /// Copy differs from Clone in that the decimal spelling is lost: -12.5 comes back only as
    /// -25/2.
    /// </summary>
    [Fact]
    public void CopyDropsTheDecimalText()
    {
        BigRational copy = BigRational.Copy(R("-12.5"));
        Assert.Equal("-25/2", copy.ToText());
        Assert.Equal("", copy.DecimalText);

        // An exact form is read again from its text: the copy shares no node, keeps its value and rough fraction.
        BigRational root = Irrational.Power(R("2"), R("1/2"), true);
        BigRational exact = BigRational.Copy(root);
        Assert.NotSame(root.Symbolic, exact.Symbolic);
        Assert.Equal("(2 ^ (1/2))", exact.ToText());
        Assert.Equal(Math.Sqrt(2), exact.Approximation);
        // The coarse fraction survives as well: 101 times the square root of 2 is about 142.8,
        // which is cut to 142.
        Assert.Equal("142/101", exact.NumeratorText() + "/" + exact.DenominatorText());
        Assert.False(ExpressionNeuron.KeepExact);
    }

    /// <summary>
    /// The answer is broader than a search for constant leaves: sec(x) and ln(x) count although
    /// their only leaf is x, while sin(x) does not.
    /// </summary>
    [Theory]
    [InlineData("sec(x)", true)]
    [InlineData("ln(x)", true)]
    [InlineData("π", true)]
    [InlineData("x", false)]
    [InlineData("sin(x)", false)]
    public void MentionsConstantLooksAtTheText(string name, bool expected)
    {
        // A name with a parenthesis is cut at it to get the function name, and the argument is
        // built as the leaf x; any other name becomes a single leaf.
        ExpressionNeuron e = name.Contains('(')
            ? ExpressionNeuron.MakeFunction(ExpressionNeuron.MakeLeaf("x"), name[..name.IndexOf('(')])
            : ExpressionNeuron.MakeLeaf(name);
        Assert.Equal(expected, BigRational.MentionsConstant(e));
        Assert.False(BigRational.MentionsConstant(null));
    }

    // ---- approximations of fractions whose parts exceed 64 bits ----

    [Fact]
    public void HugeFractionsAreCorrectlyRounded()
    {
        // 10^400 lies beyond the largest double, about 1.8·10^308. Turning both parts into doubles
        // before dividing would give infinity over infinity, which is NaN, so the quotient has to
        // be formed from the big integers.
        BigInteger tenTo400 = ExactPower(10, 400);
        // (10^400 + 1) / (3·10^400) rounds like 1/3.
        Assert.Equal(1.0 / 3, new BigRational(tenTo400 + BigInteger.FromInt(1), tenTo400 * BigInteger.FromInt(3), false).Approximation);
        // 7·10^300 / 10^300 is exactly 7.
        Assert.Equal(7.0, new BigRational(ExactPower(10, 300) * BigInteger.FromInt(7), ExactPower(10, 300), true).Approximation * -1);
        // Beyond the double range: infinite, and below it: zero.
        Assert.Equal(double.PositiveInfinity, new BigRational(tenTo400, BigInteger.FromInt(1), false).Approximation);
        Assert.Equal(0.0, new BigRational(BigInteger.FromInt(1), tenTo400, false).Approximation);
        // 2^-1074 is the smallest subnormal; 3·2^-1076 rounds up to it, 2^-1075 (a tie) rounds to even 0.
        Assert.Equal(double.Epsilon, new BigRational(BigInteger.FromInt(1), ExactPower(2, 1074), false).Approximation);
        Assert.Equal(double.Epsilon, new BigRational(BigInteger.FromInt(3), ExactPower(2, 1076), false).Approximation);
        Assert.Equal(0.0, new BigRational(BigInteger.FromInt(1), ExactPower(2, 1075), false).Approximation);
    }

    /// <summary>
    /// Bits far below the rounding position still count. Doubles just above 2^60 are 256 apart, so
    /// 2^60 + 128 is a tie that would go down to 2^60, and the extra 1 must push the result up to
    /// 2^60 + 256.
    /// </summary>
    [Theory]
    [InlineData("9007199254740993", 9007199254740992.0)] // 2^53 + 1: a tie, to even
    [InlineData("9007199254740995", 9007199254740996.0)] // 2^53 + 3: a tie, to even (up)
    [InlineData("1152921504606847105", 1152921504606847232.0)] // 2^60 + 2^7 + 1: just above a tie
    [InlineData("18446744073709551617", 18446744073709551616.0)] // 2^64 + 1
    public void LargeIntegersRoundToNearestEven(string digits, double expected)
    {
        var value = new BigRational(Big(digits), BigInteger.FromInt(1), false);
        Assert.Equal(expected, value.Approximation);
        Assert.Equal(expected, value.NumeratorAsDouble());
    }

    [Fact]
    public void RandomHugeFractionsMatchADecimalOracle()
    {
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(12345);
        for (int i = 0; i < 300; i++)
        {
            // The upper bound of Next is exclusive, so the parts have at most 899 bits. Their
            // quotients stay within the normal double range, and the overflow and subnormal cases
            // are left to the chosen examples.
            SNBig n = RandomBig(random, random.Next(1, 900));
            SNBig d = RandomBig(random, random.Next(1, 900));
            // Short bit lengths can produce a zero, which the oracle cannot divide by. A zero
            // numerator is fine and stays in the test.
            if (d.IsZero)
            {
                continue;
            }
            var value = new BigRational(Big(n.ToString(CultureInfo.InvariantCulture)), Big(d.ToString(CultureInfo.InvariantCulture)), false);
            Assert.Equal(OracleQuotient(n, d), value.Approximation);
        }
    }

    /// <summary>n / d through 40 significant decimal digits past the double range and a correctly rounded parse.</summary>
    private static double OracleQuotient(SNBig n, SNBig d)
    {
        // The scale is chosen so that the whole quotient has 60 or 61 digits: for 7 / 3 it is 60,
        // and 7·10^60 / 3 has 61 digits. A negative scale enlarges the divisor instead. The parse
        // undoes the scaling through the exponent -scale.
        int scale = 60 + d.ToString(CultureInfo.InvariantCulture).Length - n.ToString(CultureInfo.InvariantCulture).Length;
        SNBig scaled = scale >= 0 ? n * SNBig.Pow(10, scale) / d : n / (d * SNBig.Pow(10, -scale));
        return double.Parse(scaled.ToString(CultureInfo.InvariantCulture) + "e" + (-scale).ToString(CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture);
    }

    private static SNBig RandomBig(Random random, int bits)
    {
        // The array has a spare top byte, set to 0 because the constructor reads the last byte as
        // the sign end. The shift then drops the surplus: for 10 bits there are 3 bytes, 16 of
        // their bits are random, and shifting by 6 leaves 10. The top bits may be 0, so the number
        // can be shorter.
        var bytes = new byte[bits / 8 + 2];
        random.NextBytes(bytes);
        bytes[^1] = 0;
        return new SNBig(bytes) >> (bytes.Length * 8 - 8 - bits);
    }

    /// <summary>
    /// Builds the large operands with IntegerPower itself, so a fault there would also upset the
    /// tests that use them; IntegerPowerIsExact checks it against written-out digits.
    /// </summary>
    private static BigInteger ExactPower(int a, int b) => BigRational.IntegerPower(BigInteger.FromInt(a), BigInteger.FromInt(b));
}
