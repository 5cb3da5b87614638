/*
 * Pins down the basic arithmetic on dense integer polynomials, stored as coefficient arrays with
 * the highest degree first and the zero polynomial as an empty array. Most tests parse operands
 * with P, call one operation and compare the text from T, so a leading zero left in a result shows
 * up as a failure. Long products are instead compared with a plain double loop over long values.
 * Division by zero and the empty array get their own checks, since the helpers answer them in
 * different ways.
 */
using Solver.Algebra.Dense;
using Solver.Numbers;
using static Solver.Tests.Algebra.Dense.DenseText;

namespace Solver.Tests.Algebra.Dense;

public class DenseToolsTests
{
    [Theory]
    [InlineData("0 0 5 1", "5 1")]
    [InlineData("0 0", "")]
    [InlineData("2 0", "2 0")]
    [InlineData("", "")]
    public void Strip_removes_leading_zeros_only(string f, string expected) =>
        Assert.Equal(expected, T(DenseTools.Strip(P(f))));

    /// <summary>
    /// Operands of unequal length line up at the constant term, as in x^2 + 1 giving "1 0 1". When
    /// leading terms cancel the result gets shorter: (x + 1) + (-x + 1) is "2", not "0 2".
    /// </summary>
    [Theory]
    [InlineData("add", "1 2", "1 -2", "2 0")]
    [InlineData("add", "1 1", "-1 1", "2")]
    [InlineData("add", "1 0 0", "1", "1 0 1")]
    [InlineData("add", "", "3 4", "3 4")]
    [InlineData("sub", "1 0 -1", "1 -1", "1 -1 0")]
    [InlineData("sub", "1", "1 0", "-1 1")]
    [InlineData("sub", "2 3", "2 3", "")]
    [InlineData("sub", "", "3 4", "-3 -4")]
    [InlineData("mul", "1 1", "1 1", "1 2 1")]
    [InlineData("mul", "1 1", "1 -1", "1 0 -1")]
    [InlineData("mul", "2 0 1", "", "")]
    [InlineData("mul", "3 0 -2", "1 5", "3 15 -2 -10")]
    public void Arithmetic(string op, string f, string g, string expected)
    {
        var result = op switch
        {
            "add" => DenseTools.Add(P(f), P(g)),
            "sub" => DenseTools.Subtract(P(f), P(g)),
            _ => DenseTools.Multiply(P(f), P(g)),
        };
        Assert.Equal(expected, T(result));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    [InlineData(260)]
    public void Long_products_agree_with_the_schoolbook_oracle(int length)
    {
        // Seeding with the length makes a failing case repeat with the same coefficients.
        var random = new Random(length);
        var f = new BigInteger[length];
        // Unequal lengths exercise products whose operands do not match in size.
        var g = new BigInteger[length - 7];
        for (int i = 0; i < f.Length; i++) f[i] = random.Next(-1000, 1000);
        for (int i = 0; i < g.Length; i++) g[i] = random.Next(-1000, 1000);
        // Non-zero leading coefficients keep the product at full length; a random zero here would
        // leave leading zeros in expected that a stripped result lacks.
        f[0] = 5;
        g[0] = -3;
        // Long is wide enough for the oracle: at most 260 products of size 10^6 meet in one slot,
        // about 2.6 * 10^8.
        var expected = new long[f.Length + g.Length - 1];
        for (int i = 0; i < f.Length; i++)
            for (int j = 0; j < g.Length; j++)
                expected[i + j] += f[i].LongValue() * g[j].LongValue();
        Assert.Equal(string.Join(" ", expected), T(DenseTools.Multiply(f, g)));
        var squares = new long[2 * f.Length - 1];
        for (int i = 0; i < f.Length; i++)
            for (int j = 0; j < f.Length; j++)
                squares[i + j] += f[i].LongValue() * f[j].LongValue();
        // The clone has equal content but is another array, so this squares f without passing the
        // same reference twice.
        Assert.Equal(string.Join(" ", squares), T(DenseTools.Multiply(f, (BigInteger[])f.Clone())));
    }

    /// <summary>
    /// Division stops once a leading coefficient does not divide evenly. For 2x^2 + 1 by 2x + 1 the
    /// first step gives x and leaves -x + 1; since 2 does not divide -1, that stays as the
    /// remainder although its degree equals the divisor's.
    /// </summary>
    [Theory]
    [InlineData("2 0 1", "2 1", "1 0", "-1 1")]
    [InlineData("1 0 -1", "1 -1", "1 1", "")]
    [InlineData("1 2", "1 0 0", "", "1 2")]
    [InlineData("6 0 -6", "2", "3 0 -3", "")]
    public void Divide_over_the_integers(string f, string g, string quotient, string remainder)
    {
        var qr = DenseTools.Divide(P(f), P(g))!;
        Assert.Equal(quotient, T(qr[0]));
        Assert.Equal(remainder, T(qr[1]));
    }

    [Fact]
    public void Divide_by_zero_has_no_result()
    {
        Assert.Null(DenseTools.Divide(P("1 2"), P("")));
        Assert.Null(DenseTools.DivideScalar(P("1 2"), 0));
    }

    [Fact]
    public void Content_norms_and_evaluation()
    {
        Assert.Equal("2", DenseTools.Content(P("-4 6")).ToString());
        // The content is positive, so the primitive part keeps the sign of the leading
        // coefficient.
        Assert.Equal("-2 3", T(DenseTools.PrimitivePart(P("-4 6"))));
        Assert.Equal("0", DenseTools.Content(P("")).ToString());
        Assert.Equal("6", DenseTools.MaxNorm(P("-4 6")).ToString());
        Assert.Equal("10", DenseTools.L1Norm(P("-4 6")).ToString());
        Assert.Equal("8", DenseTools.Evaluate(P("1 0 -1"), 3).ToString());
        Assert.Equal("-1", DenseTools.Evaluate(P("1 0 -1"), 0).ToString());
        Assert.Equal("0", DenseTools.TrailingCoefficient(P("")).ToString());
        // Zero has a trailing coefficient of 0 but no leading one: callers must rule out the empty
        // array before asking for it.
        Assert.Throws<IndexOutOfRangeException>(() => DenseTools.LeadingCoefficient(P("")));
    }

    /// <summary>
    /// Residues are balanced around zero: modulo 5, 7 becomes 2 and 3 becomes -2. Exactly half the
    /// modulus stays positive, as 2 does modulo 4, and a leading coefficient that vanishes is
    /// stripped.
    /// </summary>
    [Theory]
    [InlineData("7 3", 5, "2 -2")]
    [InlineData("2 3", 4, "2 -1")]
    [InlineData("5 1", 5, "1")]
    public void SymmetricMod(string f, int m, string expected) =>
        Assert.Equal(expected, T(DenseTools.SymmetricMod(P(f), m)));

    /// <summary>
    /// The number m counts repeated derivatives: x^3 taken twice is 6x, and m = 0 returns the
    /// polynomial unchanged.
    /// </summary>
    [Theory]
    [InlineData("3 0 -2 5", 1, "9 0 -2")]
    [InlineData("7", 1, "")]
    [InlineData("1 0 0 0", 2, "6 0")]
    [InlineData("1 2", 0, "1 2")]
    public void Derivative(string f, int m, string expected) =>
        Assert.Equal(expected, T(DenseTools.Derivative(P(f), m)));

    /// <summary>
    /// Here c is the coefficient and i the exponent, not an array index: adding 3x^3 to x + 2 pads
    /// the gap to "3 0 1 2". Adding -x cancels the lead and shortens the result to "2".
    /// </summary>
    [Theory]
    [InlineData("1 2", 3, 3, "3 0 1 2")]
    [InlineData("1 2", -1, 1, "2")]
    [InlineData("1 2", 4, 0, "1 6")]
    [InlineData("", 5, 2, "5 0 0")]
    public void AddTerm(string f, long c, int i, string expected) =>
        Assert.Equal(expected, T(DenseTools.AddTerm(P(f), c, i)));

    [Fact]
    public void Shifts_and_slices_keep_degrees()
    {
        Assert.Equal("2 2 0 0", T(DenseTools.MultiplyTerm(P("1 1"), 2, 2)));
        Assert.Equal("1 1 0 0", T(DenseTools.ShiftLeft(P("1 1"), 2)));
        Assert.Equal("1 2", T(DenseTools.ShiftRight(P("1 2 3"), 1)));
        // The bounds are exponents, lower included and upper excluded: degrees 1 and 2 of x^3 +
        // 2x^2 + 3x + 4 remain, with a zero holding the constant's place.
        Assert.Equal("2 3 0", T(DenseTools.SliceTerms(P("1 2 3 4"), 1, 3)));
        Assert.Equal("", T(DenseTools.SliceTerms(P("1 2"), 3, 5)));
        var content = DenseTools.ExtractContent(P("4 6"), P("2 8"));
        Assert.Equal("2", content.Value.ToString());
        Assert.Equal("2 3 | 1 4", T([content.FirstList, content.SecondList]));
        var f = P("3 1");
        var unchanged = DenseTools.ExtractContent(f, P("2 8"));
        // With a joint content of 1 the input array itself comes back, so a caller that changes
        // the result would change its own input.
        Assert.Same(f, unchanged.FirstList);
    }
}
