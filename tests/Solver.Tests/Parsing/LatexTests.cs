/*
 * Pins the LaTeX text written for expression trees, comparing strings exactly, spaces included.
 * Most cases parse and normalise the input first, so the output follows the normalised order and
 * not the typed one. Later tests cover the static writers, unnormalised nodes, and the rule that
 * printing depends on the enclosing node and leaves the tree unchanged.
 */
using Solver.Expressions;

namespace Solver.Tests.Parsing;

public class LatexTests
{
    /// <summary>
    /// Passing true asks for the normalised tree, in which subtraction has become a sum with a
    /// negative coefficient.
    /// </summary>
    private static ExpressionNeuron Parse(string text) => new MathParser(text).Parse(true);

    /// <summary>
    /// matrix takes rows, columns and then the entries column by column: (2, 2, a, c, b, d) prints
    /// a &amp; b above c &amp; d. When the entry count does not match the size, as in matrix(2, 2,
    /// a), it is written as an ordinary function call. Each argument of setofequation becomes one
    /// line set equal to 0.
    /// </summary>
    [Theory]
    [InlineData("-1/2", "{\\frac{-1}{2}}")]
    [InlineData("7", "7")]
    [InlineData("x+1", "{x + 1}")]
    [InlineData("-1*x", "-{x}")]
    [InlineData("(x+1)^2", "{{x + 1}^2}")]
    [InlineData("sqrt(x)", "{\\sqrt{x}}")]
    [InlineData("x^(1/3)", "{\\sqrt[3]{x}}")]
    [InlineData("x^(2/3)", "{x^{\\frac{2}{3}}}")]
    [InlineData("sin(x)^2", "{sin^2(x)}")]
    [InlineData("x^2+2*x+1", "{{x^2} + {2  x} + 1}")]
    [InlineData("x^(-1)", "{\\frac{1}{x}}")]
    [InlineData("x^(-2)", "{\\frac{1}{{x ^ 2}}}")]
    [InlineData("x = 1", "x = 1")]
    [InlineData("x≤1", "x ≤ 1")]
    [InlineData("c?a:b", "(c ? a : b)")]
    [InlineData("π", "\\pi")]
    [InlineData("root", "")]
    [InlineData("int", "\\int")]
    [InlineData("f(x, y)", "{f(x, y)}")]
    [InlineData("-x", "{(-x)}")]
    [InlineData("x!", "{(x!)}")]
    [InlineData("matrix(2, 2, a, c, b, d)", "\\begin{bmatrix}a & b \\\\ c & d \\\\ \\end{bmatrix}")]
    [InlineData("matrix(2, 3, 1, 4, 2, 5, 3, 6)", "\\begin{bmatrix}1 & 2 & 3 \\\\ 4 & 5 & 6 \\\\ \\end{bmatrix}")]
    [InlineData("matrix(2, 2, a)", "{matrix(2, 2, a)}")]
    [InlineData("setofequation(x+y-3, x-y-1)", "\\begin{cases}{y + x  -3} = 0\\\\{-{y} + x  -1} = 0\\end{cases}")]
    [InlineData("2*(x+1)", "{2  {(x + 1)}}")]
    // A lone sum above or below the bar needs no parentheses; factors of a longer product do.
    [InlineData("x/(x+1)", "{\\frac{{x}}{{{x + 1}}}}")]
    [InlineData("(x+1)/x", "{\\frac{{{x + 1}}}{{x}}}")]
    [InlineData("1/((x+1)*(x-1))", "{\\frac{1}{{{(x  -1)} . {(x + 1)}}}}")]
    [InlineData("x^2-2*x+1", "{{x^2}  {-2  x} + 1}")]
    [InlineData("a-b/c", "{{\\frac{-{b}}{{c}}} + a}")]
    public void WritesLatex(string text, string expected) => Assert.Equal(expected, Parse(text).ToLatex());

    [Fact]
    public void PowerAndFractionOfTwoGivenNodes()
    {
        // All three writers append to the same builder, so the expected text is their outputs
        // joined without separators.
        var b = new System.Text.StringBuilder();
        OperatorExpression.WritePower(Parse("sin(x)"), Parse("2"), b);
        OperatorExpression.WritePower(Parse("x+1"), Parse("3"), b);
        OperatorExpression.WriteFraction(Parse("1"), Parse("x"), b);
        Assert.Equal("{sin^2(x)}{{x + 1}^3}{\\frac{1}{x}}", b.ToString());
    }

    [Fact]
    public void UnnormalisedNodesWriteTheirOwnOperator()
    {
        // Without normalising, the tree keeps its minus node and prints one space on each side,
        // unlike the "x  -1" style of a negative term in a sum.
        Assert.Equal("{a - b}", new MathParser("a-b").Parse(false).ToLatex());
        Assert.Equal("{x ^ 2}", new MathParser("x^2").Parse(false).ToLatex());
    }

    /// <summary>
    /// A negative term brings its own sign, so the sum must leave out the plus before it.
    /// </summary>
    [Theory]
    [InlineData("x-1")]
    [InlineData("x^2-2*x+1")]
    [InlineData("-x+y-3*z")]
    [InlineData("a-b/c")]
    public void NeverWritesPlusMinus(string text) => Assert.DoesNotContain("+-", Parse(text).ToLatex());

    [Fact]
    public void ParenthesesComeFromTheEnclosingNodeNotTheParentLink()
    {
        // Standing alone, a sum taken out of a product needs no parentheses, although its parent
        // link still points at the product.
        ExpressionNeuron product = Parse("2*(x+1)");
        ExpressionNeuron sum = product.Children[1];
        // Guards the index above: the coefficient 2 comes first in the normalised product, and the
        // sum second.
        Assert.Equal("Sum", sum.Kind);
        Assert.Equal("{x + 1}", sum.ToLatex());

        // A sum put into a product by the arithmetic has no parent link to it, and still needs them.
        ExpressionNeuron built = ExpressionNeuron.Multiply(Parse("3"), Parse("x+1"));
        Assert.Equal("{3  {(x + 1)}}", built.ToLatex());
    }

    [Fact]
    public void PrintingDoesNotRewireParentLinks()
    {
        ExpressionNeuron quotient = Parse("x/y^2");
        // Records the parent of the first grandchild under each child, or null for a leaf. ToList
        // is essential: a lazy query would run only after printing and compare the changed links
        // with themselves.
        var parents = quotient.Children.Select(c => c.Children.Count > 0 ? c.Children[0].GetParent() : null).ToList();
        Assert.Equal("{\\frac{{x}}{{{y ^ 2}}}}", quotient.ToLatex());
        Assert.Equal(parents, quotient.Children.Select(c => c.Children.Count > 0 ? c.Children[0].GetParent() : null).ToList());
    }
}
