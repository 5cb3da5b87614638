/*
 * Pins the exact arithmetic on roots: Irrational.Power and the BigRational operations must give a
 * value whose printed form is reduced and whose double approximation agrees with it. Values come
 * from text through R, Root and Pow; tests that work on trees take them from Exact or from the
 * small shape reader Build, and run the call inside WithExactMode. Two pieces of static state are
 * involved: the exact mode flag ExpressionNeuron.KeepExact, which has to be down again after each
 * operation, and the list Irrational.SimplifiedPowers, which tests reset before they rely on its
 * content. Expected texts fix the order of terms and factors as well as the value.
 */
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Numbers;

public class IrrationalTests
{
    private static BigRational R(string text) => new(text);

    /// <summary>
    /// Makes the same call as Pow; the two names only tell a surd used as an operand from a power
    /// that is itself under test.
    /// </summary>
    private static BigRational Root(string radicand, string exponent) => Irrational.Power(R(radicand), R(exponent), true);

    private static BigRational Pow(string a, string b) => Irrational.Power(R(a), R(b), true);

    /// <summary>The exact form of a value as a tree (a Number leaf for a rational).</summary>
    private static ExpressionNeuron Exact(BigRational value) => value.Symbolic ?? ExpressionNeuron.MakeNumber(value);

    /// <summary>
    /// A root with an odd denominator takes the real value, so (-8)^(4/3) is (-2)^4 = 16, while an
    /// even one takes the principal value: (-2)^(-3/2) is i/(2·2^(1/2)), printed as 1/4 · i ·
    /// 2^(1/2). The large radicands are built on 7927: 31708 = 4 · 7927 gives up only the 4, but
    /// 188511987 = 3 · 7927^2 gives up 7927, so a perfect square is found even when its prime is
    /// outside the table. A zero base with exponent -1 yields the text 1/0 instead of an exception.
    /// </summary>
    [Theory]
    // perfect powers come out exactly
    [InlineData("8", "1/3", "2")]
    [InlineData("8", "2/3", "4")]
    [InlineData("4/9", "1/2", "2/3")]
    [InlineData("4/9", "-1/2", "3/2")]
    [InlineData("-8", "1/3", "-2")]
    [InlineData("-8", "4/3", "16")]
    [InlineData("-8", "5/3", "-32")]
    [InlineData("0", "1/2", "0")]
    // surds with the perfect powers taken out and the root out of the denominator
    [InlineData("12", "1/2", "(2 * (3 ^ (1/2)))")]
    [InlineData("2", "3/2", "(2 * (2 ^ (1/2)))")]
    [InlineData("2/3", "1/2", "((1/3) * (6 ^ (1/2)))")]
    [InlineData("1/2", "2/3", "((1/2) * (2 ^ (1/3)))")]
    [InlineData("3", "1/2", "(3 ^ (1/2))")]
    [InlineData("1/3", "1/2", "((1/3) * (3 ^ (1/2)))")]
    [InlineData("3", "-1/2", "((1/3) * (3 ^ (1/2)))")]
    // primes beyond the prime table stay in the root
    [InlineData("31708", "1/2", "(2 * (7927 ^ (1/2)))")]
    [InlineData("15854", "1/2", "(15854 ^ (1/2))")]
    [InlineData("188511987", "1/2", "(7927 * (3 ^ (1/2)))")]
    [InlineData("62837329", "1/2", "7927")]
    // negative radicands
    [InlineData("-2", "1/2", "(((-1) ^ (1/2)) * (2 ^ (1/2)))")]
    [InlineData("-4", "1/2", "(2 * ((-1) ^ (1/2)))")]
    [InlineData("-2", "1/3", "((-1) * (2 ^ (1/3)))")]
    [InlineData("-2", "3/2", "((-2) * ((-1) ^ (1/2)) * (2 ^ (1/2)))")]
    [InlineData("-1", "3/2", "((-1) * ((-1) ^ (1/2)))")]
    // negative exponents of even roots are principal values: 1/i is −i, not i
    [InlineData("-1", "-1/2", "((-1) * ((-1) ^ (1/2)))")]
    [InlineData("-4", "-1/2", "((-1/2) * ((-1) ^ (1/2)))")]
    [InlineData("-2", "-3/2", "((1/4) * ((-1) ^ (1/2)) * (2 ^ (1/2)))")]
    [InlineData("-1", "-3/2", "((-1) ^ (1/2))")]
    [InlineData("-1", "-1/4", "((-1) * ((-1) ^ (3/4)))")]
    [InlineData("-8", "-1/3", "-1/2")]
    // integer exponents
    [InlineData("2", "-1", "1/2")]
    [InlineData("0", "-1", "1/0")]
    [InlineData("0", "0", "1")]
    [InlineData("-3/4", "0", "1")]
    [InlineData("-3/4", "1", "-3/4")]
    [InlineData("-3/4", "-1", "-4/3")]
    [InlineData("-2/3", "3", "-8/27")]
    [InlineData("-2/3", "-2", "9/4")]
    [InlineData("3", "40", "12157665459056928801")]
    [InlineData("2/3", "50", "1125899906842624/717897987691852588770249")]
    [InlineData("-1", "1000001", "-1")]
    public void PowerOfRationals(string a, string b, string expected)
    {
        Assert.Equal(expected, Pow(a, b).ToText());
    }

    [Theory]
    [InlineData("12", "1/2", 3.4641016151377544)]
    [InlineData("-2", "1/3", -1.2599210498948732)]
    [InlineData("2/3", "1/2", 0.816496580927726)]
    [InlineData("0", "-1", double.PositiveInfinity)]
    public void PowerKeepsItsApproximation(string a, string b, double expected)
    {
        BigRational value = Pow(a, b);
        Assert.Equal(expected, value.Approximation, 12);
        // The sign must be known for exact forms too: (-2)^(1/3) is held as -1 times a root, yet
        // IsNegative has to answer true.
        Assert.Equal(expected < 0, value.IsNegative());
    }

    [Fact]
    public void ExactIntegerPowersAreRational()
    {
        BigRational value = Pow("3", "40");
        Assert.True(value.IsRational());
        // 3^40 is above 2^53, so the approximation is a rounded double; the literal rounds to the
        // same one, which lets the comparison be made without a tolerance.
        Assert.Equal(12157665459056928801.0, value.Approximation);
        Assert.Equal("717897987691852588770249", Pow("2/3", "50").DenominatorText());
    }

    [Fact]
    public void PowerPastTheCapacityIsAnOverflowError()
    {
        // 3^5000 has 2386 digits. ThrowsAny also accepts types derived from ArithmeticException,
        // such as OverflowException, so the message is what is pinned exactly.
        var error = Assert.ThrowsAny<ArithmeticException>(() => Pow("3", "5000"));
        Assert.Equal("Multiplication overflow.", error.Message);
        Assert.ThrowsAny<ArithmeticException>(() => Pow("2", "100000000000000000000000"));
        // A huge exponent is no error by itself: base 1 still gives 1.
        Assert.Equal("1", Pow("1", "100000000000000000000000").ToText());
    }

    /// <summary>
    /// Like roots merge after reduction: 8^(1/2) is 2 · 2^(1/2), so adding 2^(1/2) gives 3 ·
    /// 2^(1/2). Different roots stay as separate terms.
    /// </summary>
    [Theory]
    [InlineData("2", "2", "(2 * (2 ^ (1/2)))")]
    [InlineData("2", "8", "(3 * (2 ^ (1/2)))")]
    [InlineData("2", "3", "((2 ^ (1/2)) + (3 ^ (1/2)))")]
    public void SumOfSurds(string a, string b, string expected)
    {
        BigRational sum = BigRational.Add(Root(a, "1/2"), Root(b, "1/2"));
        Assert.Equal(expected, sum.ToText());
        Assert.Equal(Math.Sqrt(double.Parse(a)) + Math.Sqrt(double.Parse(b)), sum.Approximation, 12);
    }

    [Fact]
    public void SurdsThatCancelGiveAPlainRational()
    {
        BigRational root2 = Root("2", "1/2");
        // When the roots cancel, the result must drop its exact form and become an ordinary
        // rational, with no minus sign left on the zero.
        BigRational zero = BigRational.Subtract(root2, root2);
        Assert.True(zero.IsRational());
        Assert.Equal("0", zero.ToText());
        Assert.False(zero.IsNegative());

        BigRational two = BigRational.Multiply(root2, root2);
        Assert.True(two.IsRational());
        Assert.Equal("2", two.ToText());
        Assert.Equal(2.0, two.Approximation);

        // 12^(1/2) is already held as 2 · 3^(1/2), so the product is 2 · 3 = 6.
        BigRational six = BigRational.Multiply(Root("12", "1/2"), Root("3", "1/2"));
        Assert.Equal("6", six.ToText());
    }

    [Fact]
    public void ProductOfSurdSumsIsExpanded()
    {
        BigRational onePlus = BigRational.Add(R("1"), Root("2", "1/2"));
        BigRational oneMinus = BigRational.Subtract(R("1"), Root("2", "1/2"));
        // (1 + 2^(1/2)) · (1 - 2^(1/2)) = 1 - 2 = -1; the result is rational only if the product
        // is multiplied out and its middle terms cancel.
        BigRational product = BigRational.Multiply(onePlus, oneMinus);
        Assert.Equal("-1", product.ToText());
    }

    [Fact]
    public void DividingBySurdSumRationalisesTheDenominator()
    {
        BigRational onePlus = BigRational.Add(R("1"), Root("2", "1/2"));
        // Multiplying by the conjugate gives (1 - 2^(1/2)) / (1 - 2), which is -1 + 2^(1/2).
        BigRational quotient = BigRational.Divide(R("1"), onePlus);
        Assert.Equal("((-1) + (2 ^ (1/2)))", quotient.ToText());
        Assert.Equal(1 / (1 + Math.Sqrt(2)), quotient.Approximation, 12);
    }

    [Fact]
    public void SharedExactFormsAreNotRewritten()
    {
        BigRational root2 = Root("2", "1/2");
        BigRational root3 = Root("3", "1/2");
        string before = root2.ToText();
        // The results are thrown away on purpose: only the operands matter. An exact form can be
        // held by several values, so an operation that rearranged its operand's tree would change
        // the others as well.
        Irrational.Sum(root2, root3, false);
        Irrational.Multiply(root2, root3, false);
        Irrational.Power(root2, R("2"), false);
        Assert.Equal(before, root2.ToText());
        Assert.Equal("(3 ^ (1/2))", root3.ToText());
    }

    /// <summary>
    /// The radicand is u + beta · c^(1/2). It denests when u² - beta²·c is a perfect square: 3 + 2
    /// · 2^(1/2) gives 9 - 8 = 1, so the parts are (3 + 1)/2 = 2 and (3 - 1)/2 = 1. For beta = -2
    /// the result must be the positive root, -1 + 2^(1/2) ≈ 0.414, and not 1 - 2^(1/2).
    /// </summary>
    [Theory]
    [InlineData("3", "2", "2", "(1 + (2 ^ (1/2)))")]
    [InlineData("3", "-2", "2", "((-1) + (2 ^ (1/2)))")]
    [InlineData("5", "2", "6", "((2 ^ (1/2)) + (3 ^ (1/2)))")]
    public void SquareRootOfASurdSumIsDenested(string u, string beta, string c, string expected)
    {
        ExpressionNeuron a = Exact(BigRational.Add(R(u), BigRational.Multiply(R(beta), Root(c, "1/2"))));
        ExpressionNeuron root = WithExactMode(() => Irrational.PowerExpression(a, ExpressionNeuron.MakeLeaf("1/2"), true));
        Assert.Equal(expected, root.ToText());
    }

    [Fact]
    public void SquareRootThatCannotBeDenestedStaysAPower()
    {
        // Here u² - beta²·c is 1 - 2 = -1, not a perfect square, so no sum of two simple roots
        // exists and the power is kept.
        ExpressionNeuron a = Exact(BigRational.Add(R("1"), Root("2", "1/2")));
        ExpressionNeuron root = WithExactMode(() => Irrational.PowerExpression(a, ExpressionNeuron.MakeLeaf("1/2"), true));
        Assert.Equal("((1 + (2 ^ (1/2))) ^ (1/2))", root.ToText());
    }

    [Fact]
    public void ReciprocalOfASurdSum()
    {
        ExpressionNeuron a = Exact(BigRational.Add(R("1"), Root("2", "1/2")));
        // An exponent of -1 given as a tree must lead to the same text as BigRational.Divide gives
        // for 1 / (1 + 2^(1/2)).
        ExpressionNeuron inverse = WithExactMode(() => Irrational.PowerExpression(a, ExpressionNeuron.MakeLeaf("-1"), true));
        Assert.Equal("((-1) + (2 ^ (1/2)))", inverse.ToText());
    }

    /// <summary>Three surd terms are rationalised; from four on the reciprocal stays a small exact power.</summary>
    [Fact]
    public void ReciprocalOfALongSurdSumStaysSmall()
    {
        BigRational three = BigRational.Add(BigRational.Add(Root("2", "1/2"), Root("3", "1/2")), Root("5", "1/2"));
        // Multiplying by 2^(1/2) + 3^(1/2) - 5^(1/2) leaves the denominator (5 + 2 · 6^(1/2)) - 5
        // = 2 · 6^(1/2), a single root that is then removed as well.
        ExpressionNeuron rationalised = WithExactMode(() => Irrational.Reciprocal(Exact(three)));
        Assert.Equal("(((1/4) * (2 ^ (1/2))) + ((1/6) * (3 ^ (1/2))) + ((-1/12) * (2 ^ (1/2)) * (3 ^ (1/2)) * (5 ^ (1/2))))",
            rationalised.ToText());
        BigRational four = BigRational.Add(three, Root("7", "1/2"));
        ExpressionNeuron kept = WithExactMode(() => Irrational.Reciprocal(Exact(four)));
        Assert.Equal("(((2 ^ (1/2)) + (3 ^ (1/2)) + (5 ^ (1/2)) + (7 ^ (1/2))) ^ (-1))", kept.ToText());
        // The kept power has no simpler text to compare with, so its value is checked against the
        // approximation of the sum.
        Assert.Equal(1 / four.Approximation, NumericValue(kept), 12);
    }

    [Theory]
    // no root: nothing to take out of the denominator
    [InlineData("((1 + x) + (x ^ 2))", "((1 + x + (x ^ 2)) ^ (-1))")]
    [InlineData("(1 + x)", "((1 + x) ^ (-1))")]
    // u² − rest² keeps as many root terms as the sum: every further step would square them again
    [InlineData("((1 + x) + ((2 ^ (1/2)) * x))", "((1 + x + ((2 ^ (1/2)) * x)) ^ (-1))")]
    public void ReciprocalWithNothingToRationaliseStaysAPower(string shape, string expected)
    {
        ExpressionNeuron inverse = WithExactMode(() => Irrational.Reciprocal(Build(shape)));
        Assert.Equal(expected, inverse.ToText());
    }

    [Fact]
    public void ReciprocalOfManySurdsEnds()
    {
        BigRational sum = R("1");
        foreach (string prime in new[] { "2", "3", "5", "7", "11" })
        {
            sum = BigRational.Add(sum, Root(prime, "1/2"));
        }
        // Worked out from the stored approximation before the try, so it does not depend on the
        // exact code under test.
        double expected = 1 / sum.Approximation;
        try
        {
            // Either end is accepted, but a result that does come back must have the right value,
            // and any exception other than ExpressionLimitException fails the test.
            ExpressionNeuron inverse = WithExactMode(() => Irrational.Reciprocal(Exact(sum)));
            Assert.Equal(expected, NumericValue(inverse), 9);
        }
        catch (ExpressionLimitException)
        {
            // Refusing as too deep is an acceptable end; running on is not.
        }
    }

    /// <summary>
    /// Kind 0 means no fractional power, 1 plain square roots only, and 2 a higher root or a root
    /// inside a root. An integer power such as (1 + x)^2 is not a root.
    /// </summary>
    [Theory]
    [InlineData("(2 ^ (1/2))", 1)]
    [InlineData("(2 ^ (1/3))", 2)]
    [InlineData("(1 + (2 ^ (1/2)))", 1)]
    [InlineData("((1 + (2 ^ (1/2))) ^ (1/2))", 2)]
    [InlineData("(1 + x)", 0)]
    [InlineData("((1 + x) ^ 2)", 0)]
    public void RootKindClassifiesRoots(string shape, int expected)
    {
        Assert.Equal(expected, Irrational.RootKind(Build(shape)));
    }

    [Fact]
    public void HigherRootsAreFoundAlsoInsideNumbers()
    {
        Assert.True(Irrational.HasHigherRoot(Build("(2 ^ (1/3))")));
        Assert.False(Irrational.HasHigherRoot(Build("(2 ^ (1/2))")));
        // A Number leaf has to be searched through its exact form: seen only as a leaf, the cube
        // root inside it would be missed.
        Assert.True(Irrational.HasHigherRoot(ExpressionNeuron.MakeNumber(Root("2", "1/3"))));
        Assert.False(Irrational.HasHigherRoot(ExpressionNeuron.MakeNumber(Root("2", "1/2"))));
        Assert.False(Irrational.HasHigherRoot(ExpressionNeuron.MakeLeaf("x")));
    }

    [Fact]
    public void RationalizedRootIgnoresTheSign()
    {
        // The sign is dropped and 2/3 is widened to 6/9, which gives 6^(1/2) / 3; a caller has to
        // deal with a negative radicand itself.
        ExpressionNeuron root = WithExactMode(() =>
            Irrational.RationalizedRoot(ExpressionNeuron.MakeLeaf("-2/3"), ExpressionNeuron.MakeLeaf("1/2")));
        Assert.Equal("((1/3) * (6 ^ (1/2)))", root.ToText());
    }

    [Fact]
    public void SimplifiedPowersStartAfreshPastTenEntries()
    {
        // The list is static and may hold entries from earlier calls, so the counts below need a
        // reset first.
        Irrational.ResetSimplified();
        for (int i = 0; i < 11; i++)
        {
            Irrational.RememberSimplified("t" + i);
        }
        // The size is tested before an entry is added: t10 still goes in at ten entries, which
        // makes eleven the largest size.
        Assert.Equal(11, Irrational.SimplifiedPowers.Count);
        // With eleven entries the next call empties the list first, even though t3 was already in
        // it, and then stores t3 alone. The repeated call below adds no duplicate.
        Irrational.RememberSimplified("t3");
        Assert.Equal(new[] { "t3" }, Irrational.SimplifiedPowers);
        Irrational.RememberSimplified("t3");
        Assert.Single(Irrational.SimplifiedPowers);
        Assert.True(Irrational.WasSimplified("t3"));
        Assert.False(Irrational.WasSimplified("t4"));
        Irrational.ResetSimplified();
        Assert.Empty(Irrational.SimplifiedPowers);
    }

    [Fact]
    public void ListedRootIsLeftAsAPlainPower()
    {
        Irrational.ResetSimplified();
        // The key is the base and the bracketed exponent without spaces, unlike the text from
        // ToText; an entry written in another form would not match.
        Irrational.RememberSimplified("12^(1/2)");
        ExpressionNeuron root = WithExactMode(() =>
            Irrational.SimplifyRoot(ExpressionNeuron.MakeLeaf("12"), ExpressionNeuron.MakeLeaf("1/2"), true));
        Assert.Equal("(12 ^ (1/2))", root.ToText());
        // Without this reset the entry for 12^(1/2) would still block the simplification in the
        // second call.
        Irrational.ResetSimplified();
        root = WithExactMode(() =>
            Irrational.SimplifyRoot(ExpressionNeuron.MakeLeaf("12"), ExpressionNeuron.MakeLeaf("1/2"), true));
        Assert.Equal("(2 * (3 ^ (1/2)))", root.ToText());
        // The root that remains, not the one that was passed in, is listed, so a later pass leaves
        // 3^(1/2) alone.
        Assert.Contains("3^(1/2)", Irrational.SimplifiedPowers);
    }

    [Fact]
    public void RepeatedSimplificationEnds()
    {
        Irrational.ResetSimplified();
        // The repeated calls carry the list through several fillings and restarts if entries
        // accumulate; neither the text nor the size limit may depend on how full it is.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal("(2 * (3 ^ (1/2)))", Pow("12", "1/2").ToText());
        }
        Assert.True(Irrational.SimplifiedPowers.Count <= 11);
    }

    [Fact]
    public void ExactModeIsLoweredAfterwards()
    {
        Pow("12", "1/2");
        BigRational.Add(Root("2", "1/2"), R("1"));
        // A flag left raised would change how trees are built in whatever runs next, so both a
        // power and a sum must leave it down.
        Assert.False(ExpressionNeuron.KeepExact);
    }

    private static T WithExactMode<T>(Func<T> build)
    {
        // The using block ends the mode also when build throws, as ReciprocalOfManySurdsEnds
        // allows. Scopes can nest, because Build is called inside an outer WithExactMode, and the
        // inner one must not end the outer.
        using (ExpressionNeuron.Keep())
        {
            return build();
        }
    }

    /// <summary>
    /// Builds a small tree from the fully parenthesised shapes used above, in exact mode:
    /// "(a ^ b)", "(a + b)", numbers and names.
    /// </summary>
    private static ExpressionNeuron Build(string shape) => WithExactMode(() =>
    {
        int position = 0;
        // Spaces are removed up front because ReadShape looks at single characters and skips none.
        return ReadShape(shape.Replace(" ", ""), ref position);
    });

    /// <summary>
    /// Reads one shape from position and leaves position just behind it. A shape is a leaf or a
    /// bracket with one shape or two shapes and an operator, so three terms have to be written as
    /// ((1 + x) + y). Nothing checks the input: a malformed shape gives a wrong tree or an index
    /// error.
    /// </summary>
    private static ExpressionNeuron ReadShape(string text, ref int position)
    {
        if (text[position] == '(')
        {
            position++;
            ExpressionNeuron left = ReadShape(text, ref position);
            // A bracket around a single leaf, as in the exponent (1/2), has no operator and stands
            // for the leaf itself.
            if (text[position] == ')')
            {
                position++;
                return left;
            }
            char op = text[position++];
            ExpressionNeuron right = ReadShape(text, ref position);
            position++; // ')'
            return op switch
            {
                '+' => ExpressionNeuron.Add(left, right),
                '*' => ExpressionNeuron.Multiply(left, right),
                _ => ExpressionNeuron.Power(left, right),
            };
        }
        int start = position;
        // The slash belongs to the leaf, so 1/2 becomes one rational leaf and not a quotient. A
        // minus is taken only as the first character, as the sign of a number.
        while (position < text.Length && (char.IsLetterOrDigit(text[position]) || text[position] == '/'
            || (text[position] == '-' && position == start)))
        {
            position++;
        }
        return ExpressionNeuron.MakeLeaf(text[start..position]);
    }

    /// <summary>The double value of a tree of numbers, sums, products and powers.</summary>
    private static double NumericValue(ExpressionNeuron e) => e.Kind switch
    {
        "Number" => e.GetValue()!.Approximation,
        "Sum" => e.Children.Sum(NumericValue),
        "Product" => e.Children.Aggregate(1.0, (p, c) => p * NumericValue(c)),
        "Power" => Math.Pow(NumericValue(e.Children[0]), NumericValue(e.Children[1])),
        _ => throw new InvalidOperationException("Unexpected node " + e.Kind),
    };
}
