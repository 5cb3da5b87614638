/*
 * Checks the rewriting rules for logarithms, radicals, inverse functions and exponentials by
 * comparing printed trees. P parses an input, the rule under test rewrites it, and the result's
 * ToText is compared with the expected string after that has been through P and ToText as well.
 * Both sides therefore get the parser's ordering and number forms, so a row may be written in any
 * order the parser normalises. Where a rule can decline, null is the expected answer, and a few
 * tests compare references to see whether a tree was returned as is or changed in place.
 */
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Tests.Calculus;

public class LogaritProductTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Expected texts go through the parser too, so "x-8" and the rule's own tree print alike;
    /// comparing against the raw string would fail on brackets and term order alone.
    /// </summary>
    private static string T(string text) => P(text).ToText();

    /// <summary>
    /// The argument is split only where the value survives for every x the input allows. For
    /// log(2,8*x), 8 = 2^3 comes out as 3; log(8,x) becomes 1/3*log(2,x) because 8 = 2^3;
    /// log(1/2,x) gets the factor -1. A base that is the variable is swapped by inversion, so
    /// log(x,5) = 1/log(5,x).
    /// </summary>
    [Theory]
    [InlineData("log(2,8*x)", "3+log(2,x)")]
    [InlineData("log(2,x^3)", "3*log(2,x)")]
    [InlineData("ln(e^x*x)", "x+ln(x)")]
    [InlineData("log(8,x)", "1/3*log(2,x)")]
    [InlineData("log(1/2,x)", "(-1)*log(2,x)")]
    [InlineData("log(x,5)", "1/log(5,x)")]
    [InlineData("log(x,x)", "1")]
    [InlineData("log(2,9)", "log(2,9)")]
    [InlineData("log(6,36)", "log(6,36)")]
    // Not rewritten: ln(x^2) is 2·ln|x|, a prime beyond the table leaves a cofactor, −8 is no power of 2, −2·x has no split;
    // two factors that may both be negative would lose the places where both are (x < 0 for x·(x+1)).
    [InlineData("log(2,x*(x+1))-1", "log(2,x*(x+1))-1")]
    [InlineData("ln(x^3*y)", "ln(x^3*y)")]
    [InlineData("ln(x^2)", "ln(x^2)")]
    [InlineData("log(2,15854)", "log(2,15854)")]
    [InlineData("log(2,-8)", "log(2,-8)")]
    [InlineData("log(2,-2*x)", "log(2,-2*x)")]
    public void LogarithmsAreSplitByTheLaws(string text, string expected) =>
        Assert.Equal(T(expected), LogaritProduct.ExpandLogarithms(P(text)).ToText());

    /// <summary>
    /// Expected strings here are the exact ToText output, not passed through T, since parsing
    /// "log(2, 9)" would turn it into a number. Worked case: 1/8 = 2^(-3), so base 2 gives (-3),
    /// while 9 is no power of 2 and the call stays.
    /// </summary>
    [Theory]
    [InlineData("3", "9", "2")]
    [InlineData("2", "1/8", "(-3)")]
    [InlineData("2", "9", "log(2, 9)")]
    [InlineData("2", "15854", "log(2, 15854)")]
    [InlineData("2", "-8", "log(2, (-8))")]
    [InlineData("4", "x", "((1/2) * log(2, x))")]
    public void LogarithmsOfNumbers(string b, string v, string expected) =>
        // A constant logarithm parses as a number; the laws see it as the call a rule builds.
        Assert.Equal(expected, LogaritProduct.ApplyLogarithmRules(ExpressionNeuron.MakeFunctionN([P(b), P(v)], "log")).ToText());

    /// <summary>
    /// With nothing to expand the same instance must come back, not an equal copy, so a caller can
    /// detect "no change" by reference.
    /// </summary>
    [Fact]
    public void AnExpressionWithoutLogarithmsComesBackItself()
    {
        ExpressionNeuron e = P("x^2-1");
        Assert.Same(e, LogaritProduct.ExpandLogarithms(e));
    }

    /// <summary>
    /// A coefficient moves into the argument as a power before the arguments are multiplied:
    /// ln(x)+2*ln(y) gives ln(x*y^2). Different bases stay apart, and a single logarithm such as
    /// 2*ln(x) keeps its coefficient because there is nothing to combine it with.
    /// </summary>
    [Theory]
    [InlineData("ln(x)+2*ln(y)", "ln(x*y^2)")]
    [InlineData("log(2,x)+log(2,x+1)", "log(2,x*(x+1))")]
    [InlineData("log(2,x)+log(3,x)", "log(2,x)+log(3,x)")]
    [InlineData("2*ln(x)", "2*ln(x)")]
    public void LogarithmsOfOneBaseCombine(string text, string expected) =>
        Assert.Equal(T(expected), LogaritProduct.CombineLogarithms(P(text)).ToText());

    /// <summary>
    /// For a negative number the sign is carried outside the logarithm of its absolute value: -5
    /// gives -ln(5), and -1/8 gives -ln(1/8) = 3*ln(2). The base 4 is reduced to its prime, hence
    /// 2*ln(2)*x. A factor x that is not a power of a number makes the result null.
    /// </summary>
    [Theory]
    [InlineData("3*2^x", "ln(3)+ln(2)*x")]
    [InlineData("-5", "-ln(5)")]
    [InlineData("12*4^x", "ln(12)+2*ln(2)*x")]
    [InlineData("-1/8", "3*ln(2)")]
    [InlineData("x*2^x", null)]
    public void TheLogarithmOfAProductOfPowersOfNumbers(string text, string? expected) =>
        Assert.Equal(expected == null ? null : T(expected), LogaritProduct.TakeLogarithm(P(text))?.ToText());

    /// <summary>
    /// One factor beside the logarithm is accepted, whether a number or x; with two, as in
    /// 2*x*ln(x), the answer is false even though a logarithm is present.
    /// </summary>
    [Theory]
    [InlineData("3*log(2,x)", true)]
    [InlineData("x*ln(x)", true)]
    [InlineData("x*sin(x)", false)]
    [InlineData("2*x*ln(x)", false)]
    public void LogarithmTerms(string text, bool expected) => Assert.Equal(expected, LogaritProduct.IsLogarithmTerm(P(text)));
}

public class IrrationalProductTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string T(string text) => P(text).ToText();

    /// <summary>
    /// Equal radicals add their coefficients (2+3 = 5), and factors with the same exponent merge
    /// under one root, so sqrt(x)*sqrt(x+1) becomes (x+x^2)^(1/2). Exponents 1/2 and 1/3 differ and
    /// stay separate.
    /// </summary>
    [Theory]
    [InlineData("2*sqrt(x)+3*sqrt(x)+1", "5*sqrt(x)+1")]
    [InlineData("sqrt(x)*sqrt(x+1)-2", "(x+x^2)^(1/2)-2")]
    [InlineData("x^(1/2)*y^(1/3)+1", "x^(1/2)*y^(1/3)+1")]
    [InlineData("x^(3/2)", "x^(3/2)")]
    public void LikeRadicalsAreCollected(string text, string expected) =>
        Assert.Equal(T(expected), IrrationalProduct.CollectRadicals(P(text)).ToText());

    /// <summary>
    /// The rows read as left = right, then left^n - right^n: sqrt(x+1) = 3 is squared to x+1-9 =
    /// x-8, and x^(1/3) = 2 is cubed to x-8. A null in the last column skips the check of the
    /// raised form.
    /// </summary>
    [Theory]
    [InlineData("sqrt(x+1)-3", "sqrt(x+1)", "3", "x-8")]
    [InlineData("sqrt(x+1)-sqrt(x+4)", "sqrt(x+1)", "sqrt(x+4)", "-3")]
    [InlineData("x^(1/3)-2", "x^(1/3)", "2", "x-8")]
    [InlineData("(x+1)^(1/4)+(x-1)^(1/4)-2", "(x+1)^(1/4)+(x-1)^(1/4)", "2", null)]
    public void ARadicalGroupIsIsolatedAndRaised(string text, string left, string right, string? raised)
    {
        // The result is positional: radical side, other side, then the difference of the raised
        // sides. Swapping the order would break these assertions.
        var parts = IrrationalProduct.IsolateRadical(P(text))!;
        Assert.Equal(T(left), parts[0].ToText());
        Assert.Equal(T(right), parts[1].ToText());
        if (raised != null)
        {
            Assert.Equal(T(raised), parts[2].ToText());
        }
    }

    /// <summary>
    /// Null means that no isolation applies: a lone radical with nothing to move across, roots of
    /// different index, or three fourth roots.
    /// </summary>
    [Theory]
    [InlineData("sqrt(x+1)")]
    [InlineData("x^(1/2)+x^(1/3)-1")]
    [InlineData("x^(1/4)+(x+1)^(1/4)+(x+2)^(1/4)")]
    public void NoCaseFits(string text) => Assert.Null(IrrationalProduct.IsolateRadical(P(text)));

    [Fact]
    public void ThreeSquareRootsKeepTheSplitThatLeavesFewestRadicals()
    {
        var parts = IrrationalProduct.IsolateRadical(P("sqrt(x)+sqrt(x+1)+sqrt(x+2)"))!;
        // Squaring two roots against the third leaves one cross term: (sqrt(x)+sqrt(x+1))^2-(x+2)
        // = x-1+2*sqrt(x*(x+1)), so at most one radical term may remain.
        Assert.True(IrrationalProduct.RadicalTermCount(parts[2]) <= 1);
    }

    [Theory]
    [InlineData("sqrt(x+1)+sqrt(x+2)-2")]
    [InlineData("sqrt(x)+sqrt(x+3)+sqrt(2*x)-5")]
    public void SquaringRemovesTheRadicals(string text)
    {
        ExpressionNeuron e = IrrationalProduct.EliminateRadicals(P(text), "x")!;
        Assert.False(UlityTypeExpression.HasRadical(e), e.ToText());
    }

    [Fact]
    public void ATermCountSkipsRadicalsOfNumbers()
    {
        // Only sqrt(x) counts here: sqrt(2) and e^(1/2) have no variable under the root.
        // RadicalFactor then drops the cofactor 3*x, and RadicalPart answers null when there is no
        // radical.
        Assert.Equal(1, IrrationalProduct.RadicalTermCount(P("sqrt(2)*x+sqrt(x)+e^(1/2)")));
        Assert.Equal(T("(1+x)^(1/2)"), IrrationalProduct.RadicalFactor(P("3*x*sqrt(x+1)"))!.ToText());
        Assert.Null(IrrationalProduct.RadicalPart(P("3*x")));
    }
}

public class InverseAndExponentialTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    private static string T(string text) => P(text).ToText();

    /// <summary>
    /// The argument is solved for x after the angle is found. For tan(2*x) = 1 the angles π/4 and
    /// 5*π/4 are halved, period included. For sin(2*x+1) = 1 the two sine families coincide, so one
    /// root is left: (π/2+2*π*n-1)/2 = -1/2+π/4+π*n.
    /// </summary>
    [Theory]
    [InlineData("sin", "1/2", "x", "root(π/6+2*π*n, 5*π/6+2*π*n)")]
    [InlineData("tan", "1", "2*x", "root(π/8+2*π*n/2, 5*π/8+2*π*n/2)")]
    [InlineData("cos", "2", "x", "root(9999)")]
    [InlineData("cos", "0", "x-1", "root(1+π/2+2*π*n, 1+3*π/2+2*π*n)")]
    [InlineData("sin", "1", "2*x+1", "root(-1/2+π/4+π*n)")]
    public void TrigonometricValuesGiveTheirFamilies(string name, string value, string argument, string expected) =>
        Assert.Equal(T(expected), Solver.Calculus.RevertFunction.SolveTrigValue(name, P(value), P(argument))!.ToText());

    [Theory]
    [InlineData("1+2*x", "y^2/2-1/2")]
    [InlineData("x", "y^2")]
    public void SquareRootsHaveInverses(string under, string expected) =>
        Assert.Equal(T(expected), Solver.Calculus.RevertFunction.InverseOf(P("sqrt(" + under + ")"))!.ToText());

    /// <summary>
    /// Linear expressions under a power with a negative exponent are inverted: y = (x+1)^(-1/2)
    /// gives x = 1/y^2-1. Null is expected for e^x, for x^2 and for a root over x^2+1.
    /// </summary>
    [Theory]
    [InlineData("1/(x+3)", "1/y-3")]
    [InlineData("(x+1)^(-1/2)", "1/y^2-1")]
    [InlineData("e^x", null)]
    [InlineData("x^2", null)]
    [InlineData("sqrt(x^2+1)", null)]
    public void OtherInverses(string f, string? expected) =>
        Assert.Equal(expected == null ? null : T(expected), Solver.Calculus.RevertFunction.InverseOf(P(f))?.ToText());

    /// <summary>
    /// A constant in the exponent comes out as a factor, 3^(x+1) = 3*e^(ln(3)*x), and a power
    /// inside another power is rewritten in its base. With x as the base nothing changes, not even
    /// the 2^x in the exponent of x^(2^x).
    /// </summary>
    [Theory]
    [InlineData("2^x+1", "e^(ln(2)*x)+1")]
    [InlineData("3^(x+1)", "3*e^(ln(3)*x)")]
    [InlineData("5^(2*x)", "e^(2*ln(5)*x)")]
    [InlineData("(2^x)^2", "(e^(ln(2)*x))^2")]
    [InlineData("e^x", "e^x")]
    [InlineData("x^2", "x^2")]
    [InlineData("x^(2^x)", "x^(2^x)")]
    public void PowersOfNumbersTakeTheBaseE(string text, string expected) =>
        Assert.Equal(T(expected), ExpProduct.RewriteExponentials(P(text)).ToText());

    [Fact]
    public void ACallKeepsItsNodeWithTheArgumentRewritten()
    {
        ExpressionNeuron sin = P("sin(2^x)");
        // The call node is edited in place: the same reference returns and its child is replaced,
        // so the tree passed in is no longer the input. A caller that still needs the old form
        // must keep its own copy.
        Assert.Same(sin, ExpProduct.RewriteExponentials(sin));
        Assert.Equal(T("e^(ln(2)*x)"), sin.Children[0].ToText());
    }
}
