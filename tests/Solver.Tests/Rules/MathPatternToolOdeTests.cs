/*
 * Checks how MathPatternTool recognises differential equations, each written as an expression that
 * equals zero. The matchers for the Riccati, Bernoulli, linear, separable and exact forms return a
 * MathPattern whose parts are read with Lookup, or null when the form does not fit. Parts are
 * mostly compared as printed text; the separable split is compared by value through ComplexValue.
 * The helpers that sort terms and extract coefficients are tested directly.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Tests.Rules;

/// <summary>The differential-equation recognisers: which form each equation is, and what it binds.</summary>
public class MathPatternToolOdeTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// A null in the test data thus means that the matcher found no such form. The parts are listed
    /// in the order of the names passed in, whatever their order in the pattern.
    /// </summary>
    private static string? Bindings(MathPattern? pattern, params string[] names) =>
        pattern == null ? null : string.Join("; ", names.Select(n => n + "=" + pattern.Lookup(n)!.ToText()));

    [Theory]
    [InlineData("diff(y,x)+y^2+x^(-2)", "a2=1; b2=1; c2=0; d2=1", null, null)]
    [InlineData("diff(y,x)+y", null, null, "a=1; b=1; c=0")]
    [InlineData("diff(y,x)+y*x-y^3", null, "a=1; b=x; c=(-1); n=3", "a=1; b=x; c=0")]
    [InlineData("x*diff(y,x)+2*y-x^2", null, null, "a=x; b=2; c=((-1) * (x ^ 2))")]
    [InlineData("diff(y,x)-x", null, null, null)]
    [InlineData("diff(y,x,x)+y", null, null, null)]
    public void FirstOrderFormsAndTheirParts(string equation, string? riccati, string? bernoulli, string? linear)
    {
        // Each equation goes through all three matchers because the forms overlap: y′+x·y-y^3 is
        // Bernoulli with c=-1 and n=3, yet the linear matcher also returns parts for it, with c=0.
        // A linear match therefore does not rule out Bernoulli.
        var e = P(equation);
        Assert.Equal(riccati, Bindings(MathPatternTool.MatchRiccati(e), "a2", "b2", "c2", "d2"));
        Assert.Equal(bernoulli, Bindings(MathPatternTool.MatchBernoulli(e), "a", "b", "c", "n"));
        Assert.Equal(linear, Bindings(MathPatternTool.MatchLinearFirstOrder(e), "a", "b", "c"));
    }

    /// <summary>
    /// Coefficients may contain x or y: y·y″ still counts as linear, since the derivative itself
    /// stands outside any call and to the first power.
    /// </summary>
    [Theory]
    [InlineData("sin(diff(y,x))+y", false)]
    [InlineData("diff(y,x)^2+y", false)]
    [InlineData("x*diff(y,x)+y*diff(y,x,x)", true)]
    public void DerivativesInsideCallsOrPowersAreNotLinear(string equation, bool linear) =>
        Assert.Equal(linear, MathPatternTool.IsLinearInDerivatives(P(equation)));

    [Fact]
    public void TermsAreSortedByDerivativeAndPowerOfY()
    {
        // The order of the keys is checked too. The term x*y^4 is stored as coefficient yn=x and
        // exponent n=4, the term 5, free of y, goes under "x", and "fxy" gathers the terms in y
        // that hold no derivative.
        var table = MathPatternTool.ClassifyTerms(P("3*diff(y,x,x)+x*diff(y,x)+2*y+x*y^4+5"));
        Assert.Equal(new[] { "diffy2", "diffy1", "x", "y", "yn", "n", "fxy" }, table.Keys);
        Assert.Equal("3", table["diffy2"].ToText());
        Assert.Equal("x", table["diffy1"].ToText());
        Assert.Equal("5", table["x"].ToText());
        Assert.Equal("2", table["y"].ToText());
        Assert.Equal("x", table["yn"].ToText());
        Assert.Equal("4", table["n"].ToText());
        Assert.Equal("((2 * y) + (x * (y ^ 4)))", table["fxy"].ToText());
        // The factor free of y comes first and the factor in y second.
        Assert.Equal(new[] { "(3 * x)", "(y ^ 2)" }, MathPatternTool.SplitByY(P("3*x*y^2")).Select(p => p.ToText()));
    }

    /// <summary>Y(y)·y′ + X(x) = 0 is the equation divided through: checked at sample points.</summary>
    [Theory]
    [InlineData("diff(y,x)-x*y")]
    [InlineData("x^2*y*diff(y,x)+3*x")]
    [InlineData("(x*y+x)*diff(y,x)+y")]
    public void SeparableEquationsSplitIntoAFunctionOfYAndOneOfX(string equation)
    {
        // Part a is the function of y and b the function of x. The checks below search the printed
        // text, so a function name containing the letter would trip them as well.
        var pattern = MathPatternTool.MatchSeparable(P(equation))!;
        var y = pattern.Lookup("a")!;
        var x = pattern.Lookup("b")!;
        Assert.DoesNotContain("x", y.ToText(), StringComparison.Ordinal);
        Assert.DoesNotContain("y", x.ToText(), StringComparison.Ordinal);
        var split = MathPatternTool.SplitDerivativeTerms(P(equation));
        foreach (var (xv, yv) in new[] { (0.7, 1.3), (-1.1, 2.4) })
        {
            // ComplexValue binds x alone, so y is replaced by its number first. The invariant
            // culture keeps 1.3 from being written with a decimal comma.
            double At(ExpressionNeuron e) => ComplexValue.RealAt(Solver.Algebra.SubstituteNeuron.Substitute(e, P("y"), P(yv.ToString(System.Globalization.CultureInfo.InvariantCulture))), xv);
            // Y·y′ + X and a·y′ + b differ by one factor, the same for y′ and for the rest.
            double ratio = At(y) / At(split.Lookup("a")!);
            Assert.Equal(ratio, At(x) / At(split.Lookup("b")!), 9);
        }
    }

    [Fact]
    public void AnEquationMixingXAndYInseparablyIsNotSeparable() =>
        Assert.Null(MathPatternTool.MatchSeparable(P("diff(y,x)+x+y")));

    /// <summary>
    /// Exactness needs ∂a/∂x = ∂b/∂y. For 2xy·y′+y^2 both are 2y; for x·y′+2y they are 1 and 2, so
    /// the result is null.
    /// </summary>
    [Theory]
    [InlineData("2*x*y*diff(y,x)+y^2", "a=(2 * x * y); b=(y ^ 2)")]
    [InlineData("x*diff(y,x)+2*y", null)]
    public void ExactEquations(string equation, string? bindings) =>
        Assert.Equal(bindings, Bindings(MathPatternTool.MatchExact(P(equation)), "a", "b"));

    /// <summary>
    /// The terms 3·y′ and x·y′ contribute 3 and x, while the lone y does not hold the part and adds
    /// nothing.
    /// </summary>
    [Fact]
    public void TheCoefficientOfAPartIsTakenFromTheTermsThatHoldIt() =>
        Assert.Equal("(3 + x)", MathPatternTool.CoefficientOf(P("3*diff(y,x)+x*diff(y,x)+y"), P("diff(y,x)")).ToText());
}
