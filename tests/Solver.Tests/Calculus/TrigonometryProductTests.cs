/*
 * Checks the trigonometric rewritings by exact text and by value. SameValues evaluates input and
 * result at fixed points, so a row can leave its expected text empty and still be verified
 * numerically. Rewrite is driven by a command string, while IntegrandForm and EquationForm are
 * driven by a mode number and answer null when that form cannot be reached. Integrand forms must
 * keep the value; equation forms need only keep the roots, so their test allows for division by
 * the cosine and for dropped denominators.
 */
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Calculus;

/// <summary>The trigonometric rewritings that the polynomial-like factoriser asks for, and its exponential kernels.</summary>
public class TrigonometryProductTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// The command selects the rule, and an unknown one returns the expression unchanged. Worked
    /// case for sincos: cos(2*x)+sin(3*x) = (1-2*s^2)+(3*s-4*s^3), with s for sin(x). Under sin,
    /// even powers of the cosine turn into powers of 1-sin(x)^2 and an odd power keeps one cosine:
    /// cos(x)^3 = cos(x)*(1-sin(x)^2).
    /// </summary>
    [Theory]
    [InlineData("tan(x)", "sincos", "((cos(x) ^ (-1)) * sin(x))")]
    [InlineData("cot(x)+1", "sincos", "(1 + (cos(x) * (sin(x) ^ (-1))))")]
    [InlineData("sin(2*x)", "sincos", "(2 * cos(x) * sin(x))")]
    [InlineData("cos(2*x)+sin(3*x)", "sincos", "(1 + (3 * sin(x)) + ((-2) * (sin(x) ^ 2)) + ((-4) * (sin(x) ^ 3)))")]
    [InlineData("cos(4*x)", "sincos", "(1 + ((-8) * (sin(x) ^ 2)) + (8 * (sin(x) ^ 4)))")]
    [InlineData("sin(x)^2+sin(x)", "sincos", "(sin(x) + (sin(x) ^ 2))")]
    [InlineData("cos(x)^4", "sin", "((1 + ((-1) * (sin(x) ^ 2))) ^ 2)")]
    [InlineData("cos(x)^3", "sin", "(cos(x) * (1 + ((-1) * (sin(x) ^ 2))))")]
    [InlineData("cos(x)^(-3)", "sin", "((cos(x) ^ (-1)) * ((1 + ((-1) * (sin(x) ^ 2))) ^ (-1)))")]
    [InlineData("cos(x)", "sin", "cos(x)")]
    [InlineData("sin(x)^2+cos(x)", "cos", "(1 + cos(x) + ((-1) * (cos(x) ^ 2)))")]
    [InlineData("sin(π+x)", "sinπ", "((-1) * sin(x))")]
    [InlineData("sec(x)+csc(2*x)", "seccsc", "")]
    [InlineData("sin(2*x)", "tancos", "")]
    [InlineData("sin(x)+cos(x)", "tan2", "")]
    [InlineData("cos(x)^(-2)", "tan", "(1 + (tan(x) ^ 2))")]
    [InlineData("cos(x)^4", "tan", "")]
    [InlineData("cos(x)^3", "tan", "(cos(x) ^ 3)")]
    [InlineData("sin(4*x)", "sincos", "")]
    [InlineData("sin(x)^4+cos(x)^4", "sin^4", "")]
    [InlineData("sin(x)^6+cos(x)^6", "sin^6", "")]
    // The same sum in y is another text: left alone.
    [InlineData("sin(y)^4+cos(y)^4", "sin^4", "((cos(y) ^ 4) + (sin(y) ^ 4))")]
    // The replacement is not walked again: the double angles stay.
    [InlineData("tan(2*x)", "sincos", "((cos((2 * x)) ^ (-1)) * sin((2 * x)))")]
    [InlineData("sin(5*x)", "sincos", "sin((5 * x))")]
    [InlineData("sin(x)", "nothing", "sin(x)")]
    [InlineData("cos(π/2+x)", "sinπ", "((-1) * sin(x))")]
    public void Rewrite_Table(string input, string command, string expected)
    {
        ExpressionNeuron e = P(input);
        // The text is taken before the call because Rewrite must leave its input alone; the
        // comparison after the call would reveal an edit in place.
        string before = e.ToText();
        ExpressionNeuron r = TrigonometryProduct.Rewrite(e, command);
        if (expected.Length > 0)
        {
            Assert.Equal(expected, r.ToText());
        }
        Assert.Equal(before, e.ToText());
        // Numbers say nothing of secants, cosecants and other variables.
        if (!input.Contains("sec", StringComparison.Ordinal) && !input.Contains('y'))
        {
            SameValues(e, r);
        }
    }

    /// <summary>The two expressions agree at a few points away from the poles.</summary>
    internal static void SameValues(ExpressionNeuron a, ExpressionNeuron b, double scale = 1)
    {
        // None of these points is a multiple of π/2, where tangents or cotangents of x have their
        // poles. The negative point tells odd functions from even ones.
        foreach (double t in new[] { 0.31, 0.77, 1.13, 2.29, -0.61 })
        {
            double u = Evalf.EvaluateAt(a, t, "x");
            double v = Evalf.EvaluateAt(b, t, "x");
            // The tolerance is relative once the value exceeds 1: 1000 allows an error of 1e-6.
            // The factor scale applies to b only. A NaN on either side fails, since comparing with
            // it is false.
            Assert.True(Math.Abs(u - scale * v) < 1e-9 * Math.Max(1, Math.Abs(u)), a.ToText() + " and " + b.ToText() + " at " + t);
        }
    }

    [Theory]
    [InlineData("sin(x)*cos(x)", "((1/2) * sin((2 * x)))")]
    [InlineData("cos(x)^2", "((1/2) + ((1/2) * cos((2 * x))))")]
    [InlineData("sin(x)^2*cos(3*x)", "")]
    [InlineData("2*sin(x)*sin(2*x)*cos(3*x)", "")]
    [InlineData("sin(x)^5+3*cos(2*x)^3", "")]
    [InlineData("3", "3")]
    public void ProductToSumKeepsTheValueAndLeavesNoProductOfFunctions(string input, string expected)
    {
        // Products over sums are expanded first, so the conversion receives a sum of products.
        // Worked case: cos(x)^2 = 1/2+1/2*cos(2*x).
        ExpressionNeuron r = TrigonometryProduct.ProductToSum(Solver.Algebra.Algebraic.Expand(P(input)))!;
        if (expected.Length > 0)
        {
            Assert.Equal(expected, r.ToText());
        }
        SameValues(P(input), r);
        foreach (ExpressionNeuron term in Solver.Expressions.UlityExpression.OperandsOf(r, "Sum"))
        {
            // A finished term is a number, a single call, or a product of two children such as
            // (1/2)*sin(2*x). A remaining power or a product of three factors fails here.
            Assert.True(term.Kind is "Number" or "Function" || (term.Kind == "Product" && term.Children.Count == 2), term.ToText());
        }
    }

    [Theory]
    // Beyond the cap on powers, and outside the polynomials in sines and cosines.
    [InlineData("sin(x)^40")]
    [InlineData("x*sin(x)")]
    [InlineData("sin(x)^(1/2)")]
    public void ProductToSumDeclinesWhatItDoesNotConvert(string input) =>
        Assert.Null(TrigonometryProduct.ProductToSum(P(input)));

    [Fact]
    public void PositiveArgumentsTakeTheSignOutOfSinesAndCosines()
    {
        // The odd sine moves its sign into the coefficient, 3*sin(-2*x) = -3*sin(2*x), and the
        // even cosine just drops it.
        Assert.Equal("(cos(x) + ((-3) * sin((2 * x))))", TrigonometryProduct.PositiveArguments(P("3*sin(-2*x)+cos(-x)")).ToText());
        ExpressionNeuron squares = P("sin(-x)^2+cos(x)");
        // A sine under a power is not touched, and with nothing else to change the same instance
        // is returned.
        Assert.Same(squares, TrigonometryProduct.PositiveArguments(squares));
    }

    [Fact]
    public void FactorOutNeedsTheFactorInEveryTerm()
    {
        ExpressionNeuron sin = P("sin(x)");
        Assert.Equal("((1 + cos(x)) * sin(x))", TrigonometryProduct.FactorOut(P("sin(x)*cos(x)+sin(x)"), sin)!.ToText());
        // The second term, cos(x), has no sine, so nothing can be taken out of the whole sum and
        // the result is null.
        Assert.Null(TrigonometryProduct.FactorOut(P("sin(x)*cos(x)+cos(x)"), sin));
        // A sum at the root stays; sums below it are factored.
        ExpressionNeuron root = P("sin(x)*cos(x)+sin(x)");
        Assert.Equal(root.ToText(), TrigonometryProduct.FactorOutEverywhere(root, sin).ToText());
        Assert.Contains("(1 + cos(x))", TrigonometryProduct.FactorOutEverywhere(P("(sin(x)*cos(x)+sin(x))^2"), sin).ToText());
    }

    /// <summary>
    /// Each mode is a different way to reshape an integrand, and the result must equal the input
    /// itself, not merely up to a factor, or the integral would change.
    /// </summary>
    [Theory]
    [InlineData("sin(x)^3", 2)]
    [InlineData("cos(x)^3*sin(x)^2", 3)]
    [InlineData("sin(x)^2/cos(x)^4", 4)]
    [InlineData("sin(x)^4+cos(x)^4", 5)]
    [InlineData("sin(x)^6+cos(x)^6", 6)]
    [InlineData("sin(π+x)*cos(x)", 7)]
    [InlineData("sin(x)/(1+cos(x))", 8)]
    [InlineData("sin(x)*cos(2*x)", 1)]
    public void EachIntegrandFormKeepsTheValue(string input, int mode) =>
        SameValues(P(input), TrigonometryProduct.IntegrandForm(P(input), mode)!);

    /// <summary>
    /// Null covers three situations: the mode does not suit the expression (mode 2 takes sin(x)^3
    /// above but not sin(x)^2), the number is outside the known modes (0 and 9), or the expression
    /// has x outside the calls.
    /// </summary>
    [Theory]
    [InlineData("sin(x)^2", 3)]
    [InlineData("sin(x)^2", 2)]
    [InlineData("sin((1/2)*x)", 2)]
    [InlineData("sin(x)", 0)]
    [InlineData("sin(x)", 9)]
    [InlineData("x*sin(x)", 1)]
    public void IntegrandFormsThatCannotBeReachedAreNone(string input, int mode) =>
        Assert.Null(TrigonometryProduct.IntegrandForm(P(input), mode));

    /// <summary>
    /// An equation may be multiplied or divided as long as its roots stay. Mode 4 divides by the
    /// cosine: sin(x)-cos(x) becomes tan(x)-1, so the flag tells the test to divide the reference
    /// value as well.
    /// </summary>
    [Theory]
    [InlineData("2*cos(x)^2-3*cos(x)+1", 2, false)]
    [InlineData("2*sin(x)^2+cos(x)-1", 2, false)]
    [InlineData("sin(x)^2-cos(x)^2", 3, false)]
    [InlineData("sin(x)-cos(x)", 4, true)]
    [InlineData("sin(x)+cos(x)-1", 8, false)]
    [InlineData("tan(x)+1/tan(x)-2", 9, false)]
    public void EquationFormsHaveTheSameRoots(string input, int mode, bool dividedByCosine)
    {
        ExpressionNeuron e = P(input);
        ExpressionNeuron r = TrigonometryProduct.EquationForm(e, mode)!;
        foreach (double t in new[] { 0.31, 0.77, 1.13, 2.29, -0.61 })
        {
            double u = Evalf.EvaluateAt(e, t, "x");
            double v = Evalf.EvaluateAt(r, t, "x");
            double expected = dividedByCosine ? u / Math.Cos(t) : u;
            // For tan(x)+1/tan(x)-2 the common denominator gives (tan(x)-1)^2/tan(x). With the
            // denominator gone the values differ, so only the places where each side is zero are
            // compared.
            if (mode == 9)
            {
                // Only the numerator is kept: the same sign pattern of zeros, not the same values.
                Assert.Equal(Math.Abs(u) < 1e-12, Math.Abs(v) < 1e-12);
                continue;
            }
            // The tolerance scales with the rewritten value v, because division by a small cosine
            // can make it large.
            Assert.True(Math.Abs(expected - v) < 1e-9 * Math.Max(1, Math.Abs(v)), r.ToText() + " at " + t);
        }
    }

    /// <summary>
    /// Some modes suit one equation and not another, as mode 3 takes sin(x)^2-cos(x)^2 but not
    /// sin(x)*cos(x); callers must expect null.
    /// </summary>
    [Theory]
    [InlineData("sin(x)*cos(x)", 3)]
    [InlineData("sin(x)", 9)]
    [InlineData("sin(x)", 1)]
    [InlineData("cos((1/2)*x)", 2)]
    public void EquationFormsThatCannotBeReachedAreNone(string input, int mode) =>
        Assert.Null(TrigonometryProduct.EquationForm(P(input), mode));

    [Fact]
    public void TanCotToSinCos_OnlyTouchesTangentsAndCotangents()
    {
        Assert.Equal("(x + ((cos(x) ^ (-1)) * sin(x)))", TrigonometryProduct.TanCotToSinCos(P("tan(x)+x")).ToText());
        ExpressionNeuron plain = P("sin(x)+x");
        // Without a tangent or cotangent the same instance comes back, which lets a caller see
        // that nothing was replaced.
        Assert.Same(plain, TrigonometryProduct.TanCotToSinCos(plain));
    }

    [Fact]
    public void ExponentialBases_AreFourAndNineToTheX()
    {
        // An empty list still yields both kernels, and the comparison is ordered, so 4^x must come
        // before 9^x.
        Assert.Equal(new[] { "(4 ^ x)", "(9 ^ x)" }, ExpProduct.ExponentialBases([]).Select(k => k.ToText()));
    }
}
