/*
 * Checks the recognisers of MathPatternTool for roots of quadratics, quadratic coefficients and
 * conjugates of denominators with radicals. Each takes a parsed expression and returns a
 * MathPattern read by name with Lookup, or null when it does not apply. Some tests compare the
 * printed parts; others evaluate both sides through ComplexValue, so they hold however the result
 * is written. The tests run with the shipped Brain as the current one.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.App;

namespace Solver.Tests.Rules;

[Collection(BrainCollection.Name)]
public class MathPatternToolTests : BrainScope
{
    /// <summary>
    /// Static and lazy, so the rule texts are compiled once for the class although xUnit makes a
    /// new instance for each test case.
    /// </summary>
    private static readonly Lazy<Brain> Shipped = new(ShippedBrain.Compile);

    /// <summary>
    /// The field initialisers of BrainScope run before this body, so the previous Brain is already
    /// saved when the shipped one takes its place.
    /// </summary>
    public MathPatternToolTests() => Brain.SetInstance(Shipped.Value);

    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>Cases A (tangent), B (two real roots) and C (sine): the bindings as printed.</summary>
    [Theory]
    [InlineData("(x^2+1)^(1/2)", "((1 + (x ^ 2)) ^ (1/2))", "(cos(u) ^ (-1))", "tan(u)", "arctan(x)", "(cos(u) ^ (-2))")]
    [InlineData("(x^2-3*x+2)^(-1/2)", "((2 + ((-3) * x) + (x ^ 2)) ^ (-1/2))", "((-1) * (u ^ (-1)) * ((-1) + (u ^ 2)))",
        "(1 + ((-1) * (((-1) + (u ^ 2)) ^ (-1))))", "((((-2) + x) * (((-1) + x) ^ (-1))) ^ (1/2))",
        "(2 * u * (((-1) + (u ^ 2)) ^ (-2)))")]
    [InlineData("(4-x^2)^(1/2)", "((4 + ((-1) * (x ^ 2))) ^ (1/2))", "(2 * cos(u))", "(2 * sin(u))", "arcsin(((1/2) * x))",
        "(2 * cos(u))")]
    [InlineData("x*(x^2+1)^(3/2)", "((1 + (x ^ 2)) ^ (3/2))", "(cos(u) ^ (-3))", "tan(u)", "arctan(x)", "(cos(u) ^ (-2))")]
    public void AQuadraticRadicalGetsItsWholeSubstitution(string integrand, string orgin, string @new, string left, string sub, string diff)
    {
        // For x^2+1 the substitution is x = tan(u): the root becomes 1/cos(u) and dx/du is
        // cos(u)^(-2). With the power 3/2 "new" is cos(u)^(-3), and "orgin" holds the radical
        // alone, without the factor x in front.
        var pattern = MathPatternTool.MatchQuadraticRadical(P(integrand))!;
        Assert.Equal(orgin, pattern.Lookup("orgin")!.ToText());
        Assert.Equal(@new, pattern.Lookup("new")!.ToText());
        Assert.Equal(left, pattern.Lookup("left")!.ToText());
        Assert.Equal(sub, pattern.Lookup("sub")!.ToText());
        Assert.Equal(diff, pattern.Lookup("diff")!.ToText());
    }

    /// <summary>The substitution is the radical in disguise: "new" at u = "sub" is the radical, "diff" is dx/du.</summary>
    [Theory]
    [InlineData("(x^2+1)^(1/2)", 0.7)]
    [InlineData("(2*x^2+2*x+3)^(-3/2)", -0.4)]
    [InlineData("(x^2-3*x+2)^(-1/2)", 2.6)]
    [InlineData("(4-x^2)^(1/2)", 1.3)]
    [InlineData("(5+4*x-x^2)^(1/2)", 0.9)]
    public void TheSubstitutionGivesTheRadicalBack(string integrand, double x)
    {
        var pattern = MathPatternTool.MatchQuadraticRadical(P(integrand))!;
        // For 4-x^2 at x = 1.3, u is arcsin(0.65) and "left", 2*sin(u), must lead back to 1.3. The
        // chosen x has to lie where the radical is real, or RealAt gives NaN.
        double u = ComplexValue.RealAt(pattern.Lookup("sub")!, x);
        Assert.Equal(x, ComplexValue.RealAt(InU(pattern.Lookup("left")!), u), 9);
        Assert.Equal(ComplexValue.RealAt(pattern.Lookup("orgin")!, x), ComplexValue.RealAt(InU(pattern.Lookup("new")!), u), 9);
        // A central difference approximates dx/du from "left" alone, so "diff" is checked
        // independently; five decimals leave room for its rounding error.
        const double h = 1e-6;
        double slope = (ComplexValue.RealAt(InU(pattern.Lookup("left")!), u + h) - ComplexValue.RealAt(InU(pattern.Lookup("left")!), u - h)) / (2 * h);
        Assert.Equal(slope, ComplexValue.RealAt(InU(pattern.Lookup("diff")!), u), 5);
    }

    /// <summary>
    /// ComplexValue knows x as its variable, so u is renamed to x before evaluation.
    /// </summary>
    private static ExpressionNeuron InU(ExpressionNeuron e) => Solver.Algebra.SubstituteNeuron.Substitute(e, P("u"), P("x"));

    /// <summary>
    /// The reasons differ: x^2, 3*x^2 and x^2+2*x+1 = (x+1)^2 have a double root, one integrand has
    /// two radicals, one radicand is cubic, and -x^2-1 is negative for every real x.
    /// </summary>
    [Theory]
    [InlineData("(x^2)^(1/2)")]
    [InlineData("(3*x^2)^(3/2)")]
    [InlineData("(x^2+2*x+1)^(1/2)")]
    [InlineData("(1-x^2)^(1/2)*(x^2+1)^(1/2)")]
    [InlineData("(x^3+1)^(1/2)")]
    [InlineData("(-x^2-1)^(1/2)")]
    public void NoSubstitutionWithoutExactlyOneQualifyingRadical(string integrand) =>
        Assert.Null(MathPatternTool.MatchQuadraticRadical(P(integrand)));

    [Theory]
    [InlineData("3*x^2-x+5", "5", "(-1)", "3")]
    [InlineData("4-x^2", "4", "0", "(-1)")]
    [InlineData("2*x^2", "0", "0", "2")]
    public void TheQuadraticsCoefficientsByPower(string e, string a0, string a1, string a2)
    {
        // The digit in each name is the power of x, and a missing power reads as 0: 4-x^2 gives 4,
        // 0 and -1.
        var q = MathPatternTool.MatchQuadratic(P(e))!;
        Assert.Equal(new[] { a0, a1, a2 }, new[] { q.Lookup("a0")!.ToText(), q.Lookup("a1")!.ToText(), q.Lookup("a2")!.ToText() });
    }

    [Theory]
    [InlineData("1/(sqrt(x+1)+sqrt(x))", 0.8)]
    [InlineData("x/(sqrt(x)-sqrt(3*x+1))", 1.7)]
    [InlineData("1/(sqrt(2*x+1)+sqrt(x+3))", 0.6)]
    public void TheConjugateFormIsTheSameFunction(string integrand, double x)
    {
        // Multiplying 1/(√(x+1)+√x) above and below by √(x+1)-√x leaves the denominator (x+1)-x =
        // 1. The value must stay the same while the radical leaves the denominator.
        var rationalised = MathPatternTool.MatchConjugate(P(integrand))!.Lookup("luonglienhiep")!;
        Assert.Equal(ComplexValue.RealAt(P(integrand), x), ComplexValue.RealAt(rationalised, x), 9);
        Assert.False(RadicalInDenominator(rationalised), rationalised.ToText());
    }

    /// <summary>
    /// A denominator appears in the tree as a power with a negative numeric exponent. When the node
    /// itself does not qualify, its children are searched down to the leaves.
    /// </summary>
    private static bool RadicalInDenominator(ExpressionNeuron e) =>
        e.Kind == "Power" && e.Children[1].Value is { } v && v.IsNegative() && UlityTypeExpression.HasRadical(e.Children[0])
        || e.Children.Exists(RadicalInDenominator);

    /// <summary>
    /// The denominator x+1 holds no radical to clear, so the answer is null rather than the
    /// unchanged integrand.
    /// </summary>
    [Fact]
    public void AFactorWithoutRootsHasNoConjugate() => Assert.Null(MathPatternTool.MatchConjugate(P("x/(x+1)")));
}
