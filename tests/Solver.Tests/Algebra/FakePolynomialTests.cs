/*
 * Checks how sums in functions, roots and powers are factored by treating their kernels as
 * variables, together with the helpers that find kernels and divide expressions. Rule sets are
 * looked up through RuleSetRunner, so tests register their own handlers for "Factor" and
 * "Equation" to fix what the rules answer. A registration lasts until it is disposed, hence the
 * using declarations. Results are compared as normalised text and, in some tests, also by numeric
 * value.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Tests.Algebra;

/// <summary>Factoring of polynomials in sin x, cos x, roots, logarithms and exponentials through fresh variables.</summary>
public class FakePolynomialTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>No rule set answers, whatever Brain another test left current.</summary>
    private static IDisposable WithoutRules()
    {
        IDisposable factor = RuleSetRunner.Register("Factor", _ => null);
        IDisposable equation = RuleSetRunner.Register("Equation", _ => null);
        return new Both(factor, equation);
    }

    private sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            // Released in reverse order of registration, so the two registrations unwind like
            // nested scopes.
            second.Dispose();
            first.Dispose();
        }
    }

    /// <summary>
    /// The row x^(2/3)+x^(1/3)-2 keeps the zeros but not the value. With y = x^(1/3) it is (y -
    /// 1)(y + 2), and y = 1 and y = -2 become x = 1 and x = -8. At x = 8 the input is 4, the result
    /// 7*16 = 112. A null result is written as "none".
    /// </summary>
    [Theory]
    [InlineData("y*z+2*y", "(y * (2 + z))")]
    [InlineData("x^3-x", "(x * ((-1) + x) * (1 + x))")]
    [InlineData("sin(x)*cos(x)+sin(x)", "((1 + cos(x)) * sin(x))")]
    [InlineData("sin(2*x)+sin(x)", "(2 * ((1/2) + cos(x)) * sin(x))")]
    [InlineData("x^(2/3)+x^(1/3)-2", "(((-1) + x) * (8 + x))")]
    [InlineData("16^x-81^x", "(((4 ^ x) + (9 ^ x)) * ((4 ^ x) + ((-1) * (9 ^ x))))")]
    [InlineData("4^(2*x)-9^(2*x)", "(((4 ^ x) + (9 ^ x)) * ((4 ^ x) + ((-1) * (9 ^ x))))")]
    [InlineData("ln(x)^2-ln(x+1)^2", "((ln(x) + ln((1 + x))) * (ln(x) + ((-1) * ln((1 + x)))))")]
    [InlineData("sin(x)^2-cos(x)^2", "none")]
    // An argument that no rewriting brings back to x leaves sin and cos after the substitution.
    [InlineData("sin(5*x)+sin(x)", "none")]
    [InlineData("ln(x)*ln(x+1)+ln(x)", "none")]
    [InlineData("x*y^2+1", "none")]
    [InlineData("abs(x)+1", "none")]
    // Without a rule set to split the quadratic, the factoring over the integers does; the input is never the answer.
    [InlineData("2*x^2-6*x-8", "(2 * ((-4) + x) * (1 + x))")]
    [InlineData("8*x^2+9*x", "(x * (9 + (8 * x)))")]
    [InlineData("x^2+1", "none")]
    [InlineData("x^2-2", "none")]
    public void Factor_Table(string e, string expected)
    {
        using var _ = WithoutRules();
        Assert.Equal(expected, FakePolynomial.Factor(P(e))?.ToText() ?? "none");
    }

    [Theory]
    [InlineData("sin(x)*cos(x)+sin(x)", 0.7)]
    [InlineData("sin(2*x)+sin(x)", 1.3)]
    [InlineData("16^x-81^x", 0.4)]
    [InlineData("ln(x)^2-ln(x+1)^2", 2.2)]
    public void Factor_KeepsTheValue(string e, double at)
    {
        using var _ = WithoutRules();
        ExpressionNeuron factored = FakePolynomial.Factor(P(e))!;
        Assert.Equal(Evalf.EvaluateAt(P(e), at, "x"), Evalf.EvaluateAt(factored, at, "x"), 9);
    }

    [Fact]
    public void Factor_OfAPolynomialUsesTheLowDegreeFactorisation()
    {
        string square = P("x^2-1").ToText();
        // The handler matches on normalised text, so it answers for x^2-1 written in x and returns
        // null otherwise. FactorIn must still give its result in the caller's variable t.
        using var _ = RuleSetRunner.Register("Factor", e => e.ToText() == square ? P("(x-1)*(x+1)") : null);
        Assert.Equal("(((-1) + x) * (1 + x))", FakePolynomial.Factor(P("x^2-1"))!.ToText());
        Assert.Equal("(((-1) + t) * (1 + t))", FakePolynomial.FactorIn(P("t^2-1"), "t").ToText());
    }

    [Fact]
    public void Factor_OfAHugeDegree_IsAClearError()
    {
        // Too high a degree throws, whereas an input that merely does not factor gives null, so
        // callers have to handle both.
        Assert.Throws<NotSupportedException>(() => FakePolynomial.Factor(P("x^300-1")));
    }

    [Fact]
    public void KernelsAndRelations()
    {
        // The argument of sin once, and the root, in the order of the normalised sum.
        Assert.Equal(new[] { "(x ^ (1/2))", "x" }, FakePolynomial.Kernels(P("sin(x)^2+sin(x)+x^(1/2)")).Select(k => k.ToText()));
        // The kernel keeps the denominator of the exponent and drops the numerator: x^(3/4) is the
        // cube of x^(1/4). A negative numeric exponent keeps its sign, but 2^(-x) goes back to
        // 2^x.
        Assert.Equal("(x ^ (1/4))", FakePolynomial.KernelOfPower(P("x^(3/4)")).ToText());
        Assert.Equal("(x ^ (-1/3))", FakePolynomial.KernelOfPower(P("x^(-2/3)")).ToText());
        Assert.Equal("(2 ^ x)", FakePolynomial.KernelOfPower(P("2^(-x)")).ToText());
        Assert.Equal("(2 ^ x)", FakePolynomial.KernelOfPower(P("2^x")).ToText());
        // The relation is a polynomial that is zero when y stands for the kernel: y = x^(1/3)
        // gives y^3 - x. A sine has no such polynomial, so null comes back.
        Assert.Equal("(((-1) * x) + (y ^ 3))", FakePolynomial.KernelRelation(P("x^(1/3)"), "y")!.ToText());
        Assert.Null(FakePolynomial.KernelRelation(P("sin(x)"), "y"));
        Assert.Equal("[2, x]", "[" + string.Join(", ", FakePolynomial.SplitCoefficient(P("2*x")).Select(p => p.ToText())) + "]");
    }

    [Fact]
    public void DivideOut_DividesInSinX()
    {
        // As polynomials in sin(x), numerator and denominator both lead with x, so the quotient is
        // 1 and the remainder is (x+1)*cos(x) - cos(x) = x*cos(x).
        ExpressionNeuron e = P("(x*sin(x)+(x+1)*cos(x))/(x*sin(x)+cos(x))");
        ExpressionNeuron divided = FakeRational.DivideOut("y", e);
        Assert.Equal("(1 + (x * cos(x) * ((cos(x) + (x * sin(x))) ^ (-1))))", divided.ToText());
        Assert.Equal(Evalf.EvaluateAt(e, 0.8, "x"), Evalf.EvaluateAt(divided, 0.8, "x"), 9);
        Assert.Equal("(x + ((cos(x) ^ (-1)) * sin(x)))", FakeRational.ToSinCos(P("tan(x)+x")).ToText());
    }
}
