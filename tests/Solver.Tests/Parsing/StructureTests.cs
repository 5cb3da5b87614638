/*
 * Checks the questions the solver asks about the shape of an expression: what family it belongs
 * to, how it splits into coefficient, factors and operands, and whether it depends on a variable.
 * Nearly every test sends a short text through P, which parses and normalises it, and then
 * compares one helper's answer with a fixed value. The expectations therefore describe normalised
 * trees, where a quotient is a product with a negative power and a number comes first in a sum.
 */
using Solver.Expressions;

namespace Solver.Tests.Parsing;

public class StructureTests
{
    /// <summary>
    /// Parses without Preprocess, so a leading minus reaches the parser as typed; a test that wants
    /// "-x" as "-1*x" must call Preprocess itself.
    /// </summary>
    private static ExpressionNeuron P(string text) => new MathParser(text).Parse(true);

    /// <summary>
    /// Attribute arguments must be constants, so a row names its check by an enum value instead of
    /// passing a method. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Test
    {
        Polynomial, Rational, TrigPolynomial, Algebraic, OnlyNumberBases, Trig, InverseTrig, Logarithm,
        NumberBasePower, ExponentialE, Radical, NegativePower, IsLogarithm, ExponentialTerm, ProductOfExponentials,
    }

    /// <summary>
    /// The last arm catches every value not named above it, so a new enum member without its own
    /// arm would silently run IsProductOfExponentials.
    /// </summary>
    private static bool Run(Test test, ExpressionNeuron e) => test switch
    {
        Test.Polynomial => UlityTypeExpression.IsPolynomial(e),
        Test.Rational => UlityTypeExpression.IsRationalFunction(e),
        Test.TrigPolynomial => UlityTypeExpression.IsTrigonometricPolynomial(e),
        Test.Algebraic => UlityTypeExpression.IsAlgebraicExpression(e),
        Test.OnlyNumberBases => UlityTypeExpression.HasOnlyNumberBases(e),
        Test.Trig => UlityTypeExpression.HasTrigonometric(e),
        Test.InverseTrig => UlityTypeExpression.HasInverseTrigonometric(e),
        Test.Logarithm => UlityTypeExpression.HasLogarithm(e),
        Test.NumberBasePower => UlityTypeExpression.HasNumberBasePower(e),
        Test.ExponentialE => UlityTypeExpression.HasExponentialE(e),
        Test.Radical => UlityTypeExpression.HasRadical(e),
        Test.NegativePower => UlityTypeExpression.HasNegativePower(e),
        Test.IsLogarithm => UlityTypeExpression.IsLogarithm(e),
        Test.ExponentialTerm => UlityTypeExpression.IsExponentialTerm(e),
        _ => UlityTypeExpression.IsProductOfExponentials(e),
    };

    /// <summary>
    /// Close pairs of rows mark the borders. "x^(-1)+1" is rational but not polynomial, and
    /// "x^(1/2)" is neither but has a radical. "5*2^x" is an exponential term, while a second
    /// power, as in "5*2^x*3^x", makes it only a product of exponentials. "log(x)" counts for
    /// IsLogarithm but not for HasLogarithm, which accepts "log(2, x)".
    /// </summary>
    [Theory]
    [InlineData(Test.Polynomial, "3*x^2-2*x+1", true)]
    [InlineData(Test.Rational, "3*x^2-2*x+1", true)]
    [InlineData(Test.Polynomial, "x^(-1)+1", false)]
    [InlineData(Test.Rational, "x^(-1)+1", true)]
    [InlineData(Test.Polynomial, "x^(1/2)", false)]
    [InlineData(Test.Rational, "x^(1/2)", false)]
    [InlineData(Test.Radical, "x^(1/2)", true)]
    [InlineData(Test.Radical, "sqrt(x+1)+1", true)]
    [InlineData(Test.Radical, "x^2+1", false)]
    [InlineData(Test.Polynomial, "sin(x)+1", false)]
    [InlineData(Test.Polynomial, "x*y^3+z", true)]
    [InlineData(Test.TrigPolynomial, "sin(2*x+1)*3", true)]
    [InlineData(Test.TrigPolynomial, "cos(x)^2+sin(3*x)", true)]
    [InlineData(Test.TrigPolynomial, "sin(x^2)", false)]
    [InlineData(Test.TrigPolynomial, "sin(x)*y", false)]
    [InlineData(Test.TrigPolynomial, "tan(x)", false)]
    [InlineData(Test.TrigPolynomial, "sin(5)", true)]
    [InlineData(Test.NumberBasePower, "2^x", true)]
    [InlineData(Test.ExponentialTerm, "2^x", true)]
    [InlineData(Test.OnlyNumberBases, "2^x", true)]
    [InlineData(Test.OnlyNumberBases, "2^x+x^2", false)]
    [InlineData(Test.NumberBasePower, "sin(3^x)+1", true)]
    [InlineData(Test.NumberBasePower, "x^3", false)]
    [InlineData(Test.ExponentialTerm, "5*2^x", true)]
    [InlineData(Test.ExponentialTerm, "5*2^x*3^x", false)]
    [InlineData(Test.ProductOfExponentials, "5*2^x*3^x", true)]
    [InlineData(Test.ProductOfExponentials, "2^x*x", false)]
    [InlineData(Test.ExponentialE, "e^x", true)]
    [InlineData(Test.ExponentialE, "x*e^(2*x)+1", true)]
    [InlineData(Test.ExponentialE, "2^x", false)]
    [InlineData(Test.Algebraic, "e^x", false)]
    [InlineData(Test.Algebraic, "x^(1/2)+y", true)]
    [InlineData(Test.Algebraic, "sin(x)", false)]
    [InlineData(Test.Logarithm, "ln(x)+1", true)]
    [InlineData(Test.Logarithm, "log(x)", false)]
    [InlineData(Test.Logarithm, "log(2, x)", true)]
    [InlineData(Test.IsLogarithm, "log(x)", true)]
    [InlineData(Test.IsLogarithm, "ln(x)+1", false)]
    [InlineData(Test.Trig, "x*cot(x)", true)]
    [InlineData(Test.Trig, "arcsin(x)", false)]
    [InlineData(Test.InverseTrig, "arcsin(x)+1", true)]
    [InlineData(Test.NegativePower, "x^(-1)+1", true)]
    [InlineData(Test.NegativePower, "x/y", true)]
    [InlineData(Test.NegativePower, "x^y", false)]
    [InlineData(Test.NegativePower, "(x^(-1))^y", false)]
    public void ClassifiesExpressions(Test test, string text, bool expected) =>
        Assert.Equal(expected, Run(test, P(text)));

    /// <summary>
    /// The sum is built by hand with no operands: a test that all operands must pass holds, and one
    /// that needs some operand to match does not.
    /// </summary>
    [Fact]
    public void EmptySumsAndProductsPassAllAndFailAny()
    {
        var emptySum = new OperatorExpression(TokenType.PLUS, new List<ExpressionNeuron>());
        Assert.True(UlityTypeExpression.IsPolynomial(emptySum));
        Assert.False(UlityTypeExpression.HasTrigonometric(emptySum));
    }

    /// <summary>
    /// The split gives the number first and the remaining factors second, with "1" standing in when
    /// no number is present, as for "x*y".
    /// </summary>
    [Theory]
    [InlineData("3*x*y", "3", "(x * y)")]
    [InlineData("x*y", "1", "(x * y)")]
    [InlineData("-2*x", "(-2)", "x")]
    [InlineData("sin(x)", "1", "sin(x)")]
    public void SplitsTheCoefficientFromTheRest(string text, string coefficient, string rest)
    {
        var parts = UlityExpression.SplitCoefficient(P(text))!;
        Assert.Equal(new[] { coefficient, rest }, parts.Select(p => p.ToText()));
        // A negative number prints in brackets as a tree node but not as a bare value, so "(-2)"
        // is trimmed to "-2" before the comparison.
        Assert.Equal(coefficient.Trim('(', ')'), UlityExpression.CoefficientOf(P(text)).ToText());
    }

    /// <summary>
    /// A plain number has no rest, so the split is null and callers must check for it. The
    /// coefficient is the very object held by the node, not an equal copy.
    /// </summary>
    [Fact]
    public void NumberHasNoSplitAndIsItsOwnCoefficient()
    {
        ExpressionNeuron five = P("5");
        Assert.Null(UlityExpression.SplitCoefficient(five));
        Assert.Same(five.Value, UlityExpression.CoefficientOf(five));
    }

    /// <summary>
    /// The multiplicity drops the sign, so y^(-3) gives y:3. A fractional exponent is not taken
    /// apart: x^(1/2) stays whole as one factor with multiplicity 1.
    /// </summary>
    [Theory]
    [InlineData("x^2*y^(-3)*z", "x:2 y:3 z:1")]
    [InlineData("x^(1/2)", "(x ^ (1/2)):1")]
    [InlineData("(x+1)^4", "(1 + x):4")]
    [InlineData("7", "7:1")]
    public void FactorPowersGiveBasesAndExponentSizes(string text, string expected) =>
        Assert.Equal(expected, string.Join(" ", UlityExpression.FactorPowers(P(text)).Select(t => $"{t.Node!.ToText()}:{t.Multiplicity}")));

    /// <summary>
    /// False does not mean that the value is positive: "-1/2*x" and "-π" both give false, while the
    /// whole coefficients -1, -2 and -3 give true.
    /// </summary>
    [Theory]
    [InlineData("-3", true)]
    [InlineData("-x", true)]
    [InlineData("-2*x*y", true)]
    [InlineData("-1/2*x", false)]
    [InlineData("x", false)]
    [InlineData("-π", false)]
    public void NegativeCoefficient(string text, bool expected) =>
        Assert.Equal(expected, UlityExpression.HasNegativeCoefficient(P(ExpressionParser.Preprocess(text))));

    /// <summary>
    /// A sum must stand inside a product or under a power; "x+1" alone has nothing to expand. The
    /// power limit lies between 9 and 10, and the negative exponent -3 still counts.
    /// </summary>
    [Theory]
    [InlineData("2*(x+1)", true)]
    [InlineData("(x+1)^9", true)]
    [InlineData("(x+1)^10", false)]
    [InlineData("(x+1)^(-3)", true)]
    [InlineData("x*(x+1)^2", true)]
    [InlineData("x*y", false)]
    [InlineData("x+1", false)]
    public void NeedsExpansion(string text, bool expected) =>
        Assert.Equal(expected, UlityExpression.NeedsExpansion(P(text)));

    /// <summary>
    /// The negative power must be a factor of a product: "x/y" has one, but "y^(-1)" is itself the
    /// power and gives false.
    /// </summary>
    [Theory]
    [InlineData("x/y", true)]
    [InlineData("x*y", false)]
    [InlineData("y^(-1)", false)]
    public void NegativePowerFactor(string text, bool expected) =>
        Assert.Equal(expected, UlityExpression.HasNegativePowerFactor(P(text)));

    [Fact]
    public void OperandsAndSlices()
    {
        ExpressionNeuron sum = P("x+y+1");
        Assert.Equal(new[] { "1", "x", "y" }, UlityExpression.OperandsOf(sum, "Sum").Select(t => t.ToText()));
        // A node of another kind comes back as its own single operand, so callers can loop without
        // checking the kind first.
        Assert.Same(sum, Assert.Single(UlityExpression.OperandsOf(sum, "Product")));
        // The start is included and the end is not: 1 to 3 takes the items at positions 1 and 2. A
        // start beyond the end gives an empty list, not an exception.
        Assert.Equal(new[] { 2, 3 }, UlityExpression.Slice(new List<int> { 1, 2, 3, 4 }, 1, 3));
        Assert.Empty(UlityExpression.Slice(new List<int> { 1, 2 }, 2, 1));
    }

    [Theory]
    [InlineData(0, "x")]
    [InlineData(1, "x")]
    [InlineData(2, "y")]
    [InlineData(3, "z")]
    [InlineData(4, "v")]
    [InlineData(5, "w")]
    [InlineData(6, "x")]
    public void VariableNamesAndIndices(int index, string name)
    {
        Assert.Equal(name, UlityExpression.VariableName(index));
        // Names run from 1 to 5. Indices 0 and 6 fall back to "x", so they cannot be turned back
        // and are left out here.
        if (index is >= 1 and <= 5)
            Assert.Equal(index, UlityExpression.VariableIndex(name));
        // An unknown name gives 1, the same index as "x", so the result alone cannot tell the two
        // apart.
        Assert.Equal(1, UlityExpression.VariableIndex("t"));
    }

    /// <summary>
    /// True is the firm answer; false can also come for a text without the name, as "-y" and "y!"
    /// show. A name used as a function, as in "x(y)", does not count as the variable.
    /// </summary>
    [Theory]
    [InlineData("sin(y)+2", "x", true)]
    [InlineData("x*y", "x", false)]
    [InlineData("-1*y", "x", true)]
    [InlineData("-y", "x", false)]
    [InlineData("f(x)", "x", false)]
    [InlineData("x(y)", "x", true)]
    [InlineData("y^x", "x", false)]
    [InlineData("y!", "x", false)]
    public void FreeOf(string text, string name, bool expected) =>
        Assert.Equal(expected, Structure.IsFreeOf(P(text), name));
}
