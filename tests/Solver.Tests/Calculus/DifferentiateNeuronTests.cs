/*
 * Checks the symbolic derivative by value, against central difference quotients of the function,
 * and by its printed text for short inputs. Other cases expect null for functions without a rule,
 * an input tree whose text stays the same, and the order that DeUtils.Order reads from an
 * equation. The tests share only the helpers for parsing and printing and hold no state.
 */
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Calculus;

public class DifferentiateNeuronTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string D(string text, string variable = "x") =>
        DifferentiateNeuron.Differentiate(P(text), variable)?.ToText() ?? "null";

    [Theory]
    [InlineData("x^3+2*x")]
    [InlineData("x*sin(x)*cos(x)")]
    [InlineData("(x^2+1)/(x-3)")]
    [InlineData("sqrt(x+1)+sqrt(x+2)")]
    [InlineData("x^(2/3)")]
    [InlineData("x^x")]
    [InlineData("e^(2*x)*ln(x)")]
    [InlineData("2^x+3^(x^2)")]
    [InlineData("log(2, x^2+1)")]
    [InlineData("log(x, 2)")]           // the base holds the variable
    [InlineData("log(x+1, x^2+3)")]
    [InlineData("tan(3*x)+cot(x)")]
    [InlineData("sinh(x)*cosh(2*x)+tanh(x)", "sinh(x)*cosh(2*x)+sinh(x)/cosh(x)")]
    [InlineData("arcsin(x/2)+arccos(x/3)")]
    [InlineData("arctan(x^2)+arccot(2*x)")]
    [InlineData("csc(x)+sec(x)", "1/sin(x)+1/cos(x)")]
    [InlineData("ln(ln(x+3))")]
    [InlineData("(sin(x)+1)^3*x^(-2)")]
    [InlineData("π*x^2+e^x")]
    public void DerivativesAgreeWithDifferenceQuotients(string text, string? evaluatedAs = null)
    {
        // The evaluator knows no tanh, csc or sec: such a function is evaluated through an equal form.
        ExpressionNeuron d = DifferentiateNeuron.Differentiate(P(text), "x")!;
        // Only f takes the equal form; d is still derived from the typed text, so the rules for
        // tanh, csc and sec are what is tested.
        ExpressionNeuron f = P(evaluatedAs ?? text);
        Assert.NotNull(d);
        // The points suit the whole list: positive for ln(x), below 2 for arcsin(x/2), and not 1,
        // where log(x, 2) has no value.
        foreach (double x in new[] { 0.37, 0.81, 1.3 })
        {
            // The quotient errs by the order of h² = 1e-10, and rounding adds about 1e-16/1e-5 =
            // 1e-11, both far below the tolerance of 1e-5.
            const double h = 1e-5;
            double quotient = (Evalf.EvaluateAt(f, x + h, "x") - Evalf.EvaluateAt(f, x - h, "x")) / (2 * h);
            double exact = Evalf.EvaluateAt(d, x, "x");
            Assert.True(Math.Abs(quotient - exact) <= 1e-5 * Math.Max(1, Math.Abs(exact)),
                $"{text} at {x}: {d.ToText()} gives {exact}, the quotient {quotient}");
        }
    }

    /// <summary>
    /// The order of terms and factors is compared too, so a correct derivative printed in another
    /// order fails here.
    /// </summary>
    [Theory]
    [InlineData("x", "x", "1")]
    [InlineData("y", "x", "0")]
    [InlineData("7/2", "x", "0")]
    [InlineData("x^3", "x", "(3 * (x ^ 2))")]
    [InlineData("sin(2*x)", "x", "(2 * cos((2 * x)))")]
    [InlineData("2^x", "x", "(ln(2) * (2 ^ x))")]
    [InlineData("tanh(x)", "x", "(cosh(x) ^ (-2))")]
    [InlineData("x*y*z", "x", "(y * z)")]
    [InlineData("x*y*z", "y", "(x * z)")]
    [InlineData("y^2+x*y", "y", "(x + (2 * y))")]
    public void TheConstructionPrintsAsNormalised(string text, string variable, string expected) =>
        Assert.Equal(expected, D(text, variable));

    /// <summary>
    /// One unknown call makes the whole result null, even as a term of a sum or a factor of a
    /// product.
    /// </summary>
    [Theory]
    [InlineData("abs(x)")]
    [InlineData("exp(x)")]
    [InlineData("f(x)+1")]
    [InlineData("x*abs(x)")]
    public void UnknownFunctionsGiveNull(string text) => Assert.Equal("null", D(text));

    [Fact]
    public void TheInputIsNotChanged()
    {
        ExpressionNeuron f = P("x^2*sin(x)+ln(x)");
        string before = f.ToText();
        DifferentiateNeuron.Differentiate(f, "x");
        Assert.Equal(before, f.ToText());
    }

    /// <summary>
    /// Repeated variables add up, so diff(y,x,x) has order 2; a derivative inside a power or a call
    /// counts as 0.
    /// </summary>
    [Theory]
    [InlineData("diff(y,x,x)+y", 2)]
    [InlineData("y*diff(y,x)+x", 1)]
    [InlineData("x^2+y", 0)]
    [InlineData("sin(diff(y,x))", 0)]
    [InlineData("diff(y,x)^2", 0)]
    public void TheOrderIsTheHighestDerivativeOutsidePowersAndCalls(string text, int order) =>
        Assert.Equal(order, DeUtils.Order(P(text)));
}
