/*
 * Exercises the steps that prepare trigonometric sums by their arguments: signs are normalised,
 * the distinct arguments listed, terms grouped by argument, and arguments rescaled to a common
 * unit. Results are compared as printed trees, and sign changes are also compared by value through
 * TrigonometryProductTests.SameValues. Grouping and rescaling answer null when they do not apply.
 * The last test separates sums of plain sines and cosines from other expressions.
 */
using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

/// <summary>Arguments of trigonometric calls, their grouping and rescaling, and the sine-cosine sum tests.</summary>
public class TrigonometryArgumentTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Sine, tangent and cotangent are odd, so their sign moves to the coefficient: 3*cot(-3*x)
    /// becomes -3*cot(3*x). A call under a power keeps its negative argument. An empty expected
    /// text leaves only the comparison of values.
    /// </summary>
    [Theory]
    [InlineData("sin(-2*x)+cos(-x)+tan(-x)", "")]
    [InlineData("sin(-x)^2", "(sin(((-1) * x)) ^ 2)")]
    [InlineData("3*cot(-3*x)", "((-3) * cot((3 * x)))")]
    public void NegativeArgumentsTurnPositive(string input, string expected)
    {
        ExpressionNeuron r = TrigonometryVarible.NormaliseArgumentSigns(P(input));
        if (expected.Length > 0)
        {
            Assert.Equal(expected, r.ToText());
        }
        TrigonometryProductTests.SameValues(P(input), r);
    }

    [Fact]
    public void NormalisedSignsGiveTheExpectedSum() =>
        Assert.Equal(P("-sin(2*x)+cos(x)-tan(x)").ToText(), TrigonometryVarible.NormaliseArgumentSigns(P("sin(-2*x)+cos(-x)+tan(-x)")).ToText());

    /// <summary>
    /// The argument x appears in two calls but is listed once, and 3*x is absent because its sine
    /// sits inside a logarithm.
    /// </summary>
    [Fact]
    // In the order of the normalised tree, whose first term is the product.
    public void ArgumentsAreListedOnceInOrderOfAppearance() =>
        Assert.Equal(new[] { "(2 * x)", "x" },
            TrigonometryVarible.TrigArguments(P("sin(x)^2+3*sin(x)*cos(2*x)+ln(sin(3*x))")).Select(a => a.ToText()));

    [Fact]
    public void TermsAreGroupedByTheirOnlyArgument()
    {
        var groups = TrigonometryVarible.GroupByArgument(P("sin(x)+cos(x)+sin(2*x)*cos(x)"), [P("x"), P("2*x")])!;
        // Groups follow the order of the arguments passed in. The term sin(2*x)*cos(x) has two
        // arguments and joins neither group, so the one for 2*x holds 0.
        Assert.Equal(new[] { P("sin(x)+cos(x)").ToText(), "0" }, groups.Select(g => g.Second!.ToText()));
        // A single argument gives nothing to separate, and the result is null.
        Assert.Null(TrigonometryVarible.GroupByArgument(P("sin(x)"), [P("x")]));
    }

    [Fact]
    public void ArgumentsAreRescaledToWholeMultiplesOfTheUnit()
    {
        // With the unit 2*x, 4*x is twice the unit and becomes 2*x, and 2*x becomes x. With 3*x
        // the ratio 4/3 is not whole, so the answer is null; an expression without trigonometric
        // calls keeps its text.
        Assert.Equal(P("sin(2*x)+cos(x)").ToText(), TrigonometryVarible.RescaleArguments(P("sin(4*x)+cos(2*x)"), P("2*x"))!.ToText());
        Assert.Null(TrigonometryVarible.RescaleArguments(P("sin(4*x)+cos(2*x)"), P("3*x")));
        Assert.Equal("x", TrigonometryVarible.RescaleArguments(P("x"), P("2*x"))!.ToText());
    }

    /// <summary>
    /// A numeric term is allowed in a trigonometric sum but not in a pure one, which is why
    /// 1+sin(x)+2*cos(x) gives true and false. Powers, products of calls and tangents fail both
    /// tests.
    /// </summary>
    [Theory]
    [InlineData("1+sin(x)+2*cos(x)", true, false)]
    [InlineData("sin(x)+sin(3*x)", true, true)]
    [InlineData("sin(x)^2+cos(x)", false, false)]
    [InlineData("sin(x)*cos(x)+1", false, false)]
    [InlineData("tan(x)+1", false, false)]
    [InlineData("3*cos(2*x)", true, true)]
    public void SumsOfSinesAndCosines(string input, bool trigSum, bool pure)
    {
        Assert.Equal(trigSum, TrignometryForm.IsTrigSum(P(input)));
        Assert.Equal(pure, TrignometryForm.IsPureTrigSum(P(input)));
    }
}
