/*
 * Pins down the canonical form of expressions by the exact text they print. A table pairs small
 * trees built with the factories with their expected text, and one theory runs through it. The
 * other tests look at what text alone does not show: the kind and operator of a node, whether
 * shared operands stay unchanged, and what Normalize does to a node in place. The last two
 * theories work inside ExpressionNeuron.Keep, the exact mode, where roots stay symbolic unless
 * they come out exactly.
 */
using Solver.Expressions;
using static Solver.Tests.Expressions.T;

namespace Solver.Tests.Expressions;

/// <summary>
/// The table shows the rules at work. A difference becomes a sum with a factor of -1, and a
/// quotient becomes a product with a negative power. Numbers fold into one that stands first, and
/// like terms and equal bases merge. Equal brackets are not cancelled: (x + 1) - (x + 1) keeps its
/// second bracket as a term. The square root of x^2 is abs(x) and not x, since x = -3 must give 3.
/// </summary>
public class CanonicalArithmeticTests
{
    /// <summary>Trees built with the factories and the exact plain text they must print.</summary>
    private static readonly Dictionary<string, (Func<ExpressionNeuron> Build, string Text)> Cases = new()
    {
        ["2 + 3"] = (() => Add(L("2"), L("3")), "5"),
        ["x + 0"] = (() => Add(X, L("0")), "x"),
        ["x * 1"] = (() => Mul(X, L("1")), "x"),
        ["x * 0"] = (() => Mul(X, L("0")), "0"),
        ["x ^ 0"] = (() => Pow(X, "0"), "1"),
        ["x ^ 1"] = (() => Pow(X, "1"), "x"),
        ["1 ^ x"] = (() => Pow(L("1"), X), "1"),
        ["x - x"] = (() => Sub(X, X), "0"),
        ["2x + 3x"] = (() => Add(Mul(L("2"), X), Mul(L("3"), X)), "(5 * x)"),
        ["x + x"] = (() => Add(X, X), "(2 * x)"),
        ["x - y"] = (() => Sub(X, Y), "(x + ((-1) * y))"),
        ["x - 1"] = (() => Sub(X, L("1")), "((-1) + x)"),
        ["x + 1"] = (() => Add(X, L("1")), "(1 + x)"),
        ["x / y"] = (() => Div(X, Y), "(x * (y ^ (-1)))"),
        ["x / y^2"] = (() => Div(X, Pow(Y, "2")), "(x * (y ^ (-2)))"),
        ["x / 2"] = (() => Div(X, L("2")), "((1/2) * x)"),
        ["3 + x + 4"] = (() => Add(L("3"), X, L("4")), "(7 + x)"),
        ["2 * x * 3"] = (() => Mul(L("2"), X, L("3")), "(6 * x)"),
        ["2x"] = (() => Mul(L("2"), X), "(2 * x)"),
        ["x * x"] = (() => Mul(X, X), "(x ^ 2)"),
        ["x^2 * x^-2"] = (() => Mul(Pow(X, "2"), Pow(X, "-2")), "1"),
        ["x^2 * x"] = (() => Mul(Pow(X, "2"), X), "(x ^ 3)"),
        ["(x y)^2"] = (() => Pow(Mul(X, Y), "2"), "((x ^ 2) * (y ^ 2))"),
        ["(2x)^2"] = (() => Pow(Mul(L("2"), X), "2"), "(4 * (x ^ 2))"),
        ["(-x)^2"] = (() => Pow(Mul(L("-1"), X), "2"), "(x ^ 2)"),
        ["(-x y)^2"] = (() => Pow(Mul(L("-1"), X, Y), "2"), "((x ^ 2) * (y ^ 2))"),
        ["(x^(1/2) y)^2"] = (() => Pow(Mul(Pow(X, "1/2"), Y), "2"), "(x * (y ^ 2))"),
        ["(x^2)^3"] = (() => Pow(Pow(X, "2"), "3"), "(x ^ 6)"),
        ["(x^2)^(1/2)"] = (() => Pow(Pow(X, "2"), "1/2"), "abs(x)"),
        ["x^(1/2)"] = (() => Pow(X, "1/2"), "(x ^ (1/2))"),
        ["2^3"] = (() => Pow(L("2"), "3"), "8"),
        ["2^-1"] = (() => Pow(L("2"), "-1"), "(1/2)"),
        ["x y + z"] = (() => Add(Mul(X, Y), Z), "((x * y) + z)"),
        ["x^2 + x y"] = (() => Add(Pow(X, "2"), Mul(X, Y)), "((x ^ 2) + (x * y))"),
        ["a d - b c"] = (() => Sub(Mul(L("a"), L("d")), Mul(L("b"), L("c"))), "(((-1) * b * c) + (a * d))"),
        ["(x y + 2) + (z + x y)"] = (() => Add(Add(Mul(X, Y), L("2")), Add(Z, Mul(X, Y))), "(2 + (2 * x * y) + z)"),
        ["(x y + z) + (x y + z)"] = (() => Add(Add(Mul(X, Y), Z), Add(Mul(X, Y), Z)), "((2 * x * y) + (2 * z))"),
        ["3 + (x y + z)"] = (() => Add(L("3"), Add(Mul(X, Y), Z)), "(3 + (x * y) + z)"),
        ["x (-y)"] = (() => Mul(X, Neg(Y)), "((-1) * x * y)"),
        ["x + (-x)"] = (() => Add(X, Neg(X)), "0"),
        ["2 / (-(x^2))"] = (() => Div(L("2"), Neg(Pow(X, "2"))), "((-2) * (x ^ (-2)))"),
        ["x/2 + x/2"] = (() => Add(Div(X, L("2")), Div(X, L("2"))), "x"),
        ["x/2 + x/2 + y"] = (() => Add(Div(X, L("2")), Div(X, L("2")), Y), "(x + y)"),
        ["x y/2 + x y/2"] = (() => Add(Div(Mul(X, Y), L("2")), Div(Mul(X, Y), L("2"))), "(x * y)"),
        ["x y + z - z"] = (() => Sub(Add(Mul(X, Y), Z), Z), "(x * y)"),
        ["3 + x y + z - z"] = (() => Sub(Add(L("3"), Mul(X, Y), Z), Z), "(3 + (x * y))"),
        ["y + x"] = (() => Add(Y, X), "(x + y)"),
        ["x^2 + x"] = (() => Add(Pow(X, "2"), X), "(x + (x ^ 2))"),
        ["y x"] = (() => Mul(Y, X), "(x * y)"),
        ["(x+1)^2"] = (() => Pow(Add(X, L("1")), "2"), "((1 + x) ^ 2)"),
        ["sin(x)^2"] = (() => Pow(Call("sin", X), "2"), "(sin(x) ^ 2)"),
        ["x + sin(x)"] = (() => Add(Call("sin", X), X), "(x + sin(x))"),
        ["1 - 1/2"] = (() => Sub(L("1"), L("1/2")), "(1/2)"),
        ["1/2 - 1"] = (() => Sub(L("1/2"), L("1")), "(-1/2)"),
        ["-1 * 0"] = (() => Mul(L("-1"), L("0")), "0"),
        ["(x + 1) - (x + 1)"] = (() => Sub(Add(X, L("1")), Add(X, L("1"))), "(1 + x + ((-1) * (1 + x)))"),
        ["(x+2)+(y+3)"] = (() => Add(Add(X, L("2")), Add(Y, L("3"))), "(5 + x + y)"),
        ["(2x)(3y)"] = (() => Mul(Mul(L("2"), X), Mul(L("3"), Y)), "(6 * x * y)"),
        ["x / x"] = (() => Div(X, X), "1"),
        ["x / x^-1"] = (() => Div(X, Pow(X, "-1")), "(x ^ 2)"),
        ["y / x^-1"] = (() => Div(Y, Pow(X, "-1")), "(x * y)"),
    };

    /// <summary>
    /// Only the labels go to xUnit, because strings can be listed as separate cases while delegates
    /// cannot be serialised. The test looks up the rest by label, so each label must be unique.
    /// </summary>
    public static TheoryData<string> Labels => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Labels))]
    public void FactoriesPrintTheCanonicalText(string label)
    {
        // The tree is built here and not in the table, so a factory that throws fails its own case
        // and not the whole class.
        var (build, text) = Cases[label];
        Assert.Equal(text, build().ToText());
    }

    /// <summary>
    /// A folded number is still an OperatorExpression, so code that looks for numbers has to test
    /// Kind and not the type of the node. The value is then in Name.
    /// </summary>
    [Fact]
    public void AddReturnsAnOperatorNodeOfKindNumberAndLeavesItsInputsAlone()
    {
        var two = L("2");
        var three = L("3");
        var sum = Add(two, three);
        Assert.IsType<OperatorExpression>(sum);
        Assert.Equal("Number", sum.Kind);
        Assert.Equal("5", sum.Name);
        Assert.Equal("2", two.ToText());
        Assert.Equal("3", three.ToText());
    }

    /// <summary>
    /// The same node is passed as both operands. If merging 2x + 2x wrote the new coefficient into
    /// the operand, term would print as (4 * x) afterwards.
    /// </summary>
    [Fact]
    public void CopyingFactoriesDoNotDisturbSharedOperands()
    {
        var term = Mul(L("2"), X);
        var sum = Add(term, term);
        Assert.Equal("(4 * x)", sum.ToText());
        Assert.Equal("(2 * x)", term.ToText());
        // The same rule for exponents: equal bases add them, 2 + 2 = 4.
        var product = Mul(Pow(X, "2"), Pow(X, "2"));
        Assert.Equal("(x ^ 4)", product.ToText());
    }

    /// <summary>
    /// There is no separate kind for a difference or a quotient, so code that walks canonical trees
    /// only meets Sum, Product and Power for these operations.
    /// </summary>
    [Fact]
    public void KindsAndOperatorsOfCanonicalNodes()
    {
        var sum = Sub(X, Y);
        Assert.Equal("Sum", sum.Kind);
        Assert.Equal(TokenType.PLUS, sum.Operator);
        // The children are x and (-1) * y; the sign sits inside the second term.
        Assert.Equal(2, sum.Children.Count);
        var quotient = Div(X, Y);
        Assert.Equal("Product", quotient.Kind);
        var power = Pow(X, "3");
        Assert.Equal("Power", power.Kind);
        Assert.Equal(TokenType.CARET, power.Operator);
    }

    /// <summary>
    /// A node built from a list keeps the order it was given, even though the canonical text would
    /// be (2 + x). Normalize leaves such a node alone.
    /// </summary>
    [Fact]
    public void ListBuiltNodesAreNotChangedByNormalize()
    {
        var node = new OperatorExpression(TokenType.PLUS, new List<ExpressionNeuron> { X, L("2") });
        node.Normalize();
        Assert.Equal("(x + 2)", node.ToText());
    }

    [Fact]
    public void ParserShapedNodeKeepsItsOperatorUntilNormalised()
    {
        var node = new OperatorExpression(X, TokenType.MINUS, L("1"));
        // A null Kind marks a node that has not been brought into canonical form; until then it
        // prints the operator it was built with.
        Assert.Null(node.Kind);
        Assert.Equal("(x - 1)", node.ToText());
        node.Normalize();
        Assert.Equal("((-1) + x)", node.ToText());
        // Left still gives the operand as written, although the canonical text now starts with the
        // -1.
        Assert.Equal("x", node.Left!.ToText());
        // A relation is not arithmetic, so Normalize gives it no kind and does not rearrange its
        // sides.
        var relation = new OperatorExpression(X, TokenType.TILDE, Y);
        relation.Normalize();
        Assert.Null(relation.Kind);
        Assert.Equal("(x ~ y)", relation.ToText());
    }

    [Fact]
    public void NormalisingAParserShapedTreeInPlace()
    {
        // (x - y) * (x + y) from the parser: inner nodes become canonical in place.
        var tree = new OperatorExpression(
            new OperatorExpression(X, TokenType.MINUS, Y), TokenType.ASTERISK,
            new OperatorExpression(Y, TokenType.PLUS, X));
        // One call on the root is enough to reach the inner nodes. They are rewritten first in
        // effect: y + x turns into x + y and x - y into a sum, and the two factors are put in
        // order as well.
        tree.Normalize();
        Assert.Equal("Product", tree.Kind);
        Assert.Equal("((x + y) * (x + ((-1) * y)))", tree.ToText());
    }

    [Fact]
    public void DivisionByZeroIsAClearError()
    {
        var error = Assert.Throws<DivideByZeroException>(() => Div(X, L("0")));
        Assert.Equal("Division by zero.", error.Message);
        // Zero to a negative power is a division by zero too, since 0^-1 means 1/0.
        Assert.Throws<DivideByZeroException>(() => Pow(L("0"), "-1"));
        // The divisor is not written as zero but folds to it, so the check has to see the value
        // after x - x has cancelled.
        Assert.Throws<DivideByZeroException>(() => Div(L("1"), Sub(X, X)));
    }

    /// <summary>
    /// Zero must print as "0" however it arises: from a literal, a sign, a product or a sum.
    /// Otherwise equal results would differ in their text.
    /// </summary>
    [Fact]
    public void ZeroIsNeverNegative()
    {
        Assert.Equal("0", L("-0").ToText());
        Assert.Equal("0", Normalized(Neg(L("0"))).ToText());
        Assert.Equal("0", Mul(L("-1"), Sub(L("2"), L("2"))).ToText());
        Assert.Equal("0", Add(L("-1/2"), L("1/2")).ToText());
        // A sign over an operand that only becomes a number when normalised.
        Assert.Equal("0", ExpressionNeuron.Parse("-(y-y)").ToText());
        // The kind is checked as well, because a sign left standing over a folded number could
        // print correctly and still not count as a number.
        Assert.Equal("Number", ExpressionNeuron.Parse("-(sin(x)-sin(x))").Kind);
        Assert.Equal("(-5)", ExpressionNeuron.Parse("-(2+3)").ToText());
        Assert.Equal("Number", ExpressionNeuron.Parse("-(2+3)").Kind);
    }

    /// <summary>In exact mode a power of two numbers folds only when it is exact and real.</summary>
    [Theory]
    [InlineData("2", "1/2", "(2 ^ (1/2))")]
    [InlineData("-8", "1/2", "((-8) ^ (1/2))")]
    [InlineData("-8", "1/3", "(-2)")]
    [InlineData("4", "1/2", "2")]
    [InlineData("8", "2/3", "4")]
    [InlineData("4/9", "-1/2", "(3/2)")]
    [InlineData("3", "40", "12157665459056928801")]
    [InlineData("2/3", "-3", "(27/8)")]
    [InlineData("3^(1/2)", "2", "3")]
    public void InExactModeOnlyExactPowersFold(string a, string b, string expected)
    {
        // The mode holds until the block ends, so parsing, power and printing all happen inside
        // it. The root of 2 is irrational and that of -8 not real, so both stay as powers, while
        // the cube root of -8 is exactly -2 and 8^(2/3) is 2² = 4. The value of 3^40 needs 64
        // bits, more than a signed long or the 53-bit precision of a double can hold exactly.
        using (ExpressionNeuron.Keep())
        {
            Assert.Equal(expected, Pow(ExpressionNeuron.Parse(a), b).ToText());
        }
    }

    /// <summary>Equal number bases that merge into a number join the coefficient in front.</summary>
    [Theory]
    [InlineData("(2^(1/2)*3^(1/2))*(3^(1/2)*5^(1/2))", "(3 * (2 ^ (1/2)) * (5 ^ (1/2)))")]
    [InlineData("(x*5^(1/2))*(y*5^(1/2))", "(5 * x * y)")]
    [InlineData("5^(1/2)*x*5^(1/2)", "(5 * x)")]
    [InlineData("2*3^(1/2)*y*3^(1/2)", "(6 * y)")]
    [InlineData("x*2^(1/2)*3^(1/2)*2^(1/2)*3^(1/2)", "(6 * x)")]
    public void ProductKeepsOneNumberAndItComesFirst(string text, string expected)
    {
        // In the first case the two roots of 3 merge into 3, which moves to the front while the
        // roots of 2 and 5 stay. In 2 * 3^(1/2) * y * 3^(1/2) the new 3 has to be multiplied into
        // the 2 already there, giving 6, so that the product does not end up with two plain
        // numbers.
        using (ExpressionNeuron.Keep())
        {
            Assert.Equal(expected, ExpressionNeuron.Parse(text).ToText());
        }
    }
}
