/*
 * Pins how ExpressionParser.Preprocess rewrites typed text before parsing, as exact strings
 * without building a tree.
 */
using Solver.Expressions;

namespace Solver.Tests.Parsing;

public class PreprocessTests
{
    /// <summary>
    /// A minus is rewritten only at the start or after "(" or "=", spaces skipped, and only if
    /// something other than a digit follows. "-.5" becomes "-1*0.5" because the minus is judged
    /// while the point still follows it; adding the zero first would leave "-0.5".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("-x+1", "-1*x+1")]
    [InlineData("-5x", "-5x")]
    [InlineData("(-x)", "(-1*x)")]
    [InlineData("y=-sin(x)", "y=-1*sin(x)")]
    [InlineData("y= -x", "y= -1*x")]
    [InlineData("((-(x))", "((-1*(x))")]
    [InlineData("2*-x", "2*-x")]
    [InlineData("x^-y", "x^-y")]
    [InlineData("a--b", "a--b")]
    [InlineData("-", "-")]
    [InlineData("x=-", "x=-")]
    [InlineData("x<-y", "x<-y")]
    [InlineData("f(a,-b)", "f(a,-b)")]
    [InlineData("-.5", "-1*0.5")]
    [InlineData("x = 2 - -x", "x = 2 - -x")]
    public void UnaryMinusBeforeANonDigitBecomesMinusOneTimes(string text, string expected) =>
        Assert.Equal(expected, ExpressionParser.Preprocess(text));

    /// <summary>
    /// The zero needs a digit after the point and none before it, so "..5" changes only at its
    /// second point. No row holds a minus, so both methods must agree.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(".5+x", "0.5+x")]
    [InlineData("x+.25", "x+0.25")]
    [InlineData("2.5", "2.5")]
    [InlineData("x.5", "x0.5")]
    [InlineData("3.", "3.")]
    [InlineData(".", ".")]
    [InlineData("2.x", "2.x")]
    [InlineData("..5", ".0.5")]
    [InlineData("(.5)", "(0.5)")]
    public void LeadingZeroGoesBeforeAPointThatOpensANumber(string text, string expected)
    {
        Assert.Equal(expected, ExpressionParser.AddLeadingZeros(text));
        Assert.Equal(expected, ExpressionParser.Preprocess(text));
    }

    [Fact]
    public void EmptyTextComesBackAsTheSameString()
    {
        string empty = string.Empty;
        Assert.Same(empty, ExpressionParser.Preprocess(empty));
        Assert.Same(empty, ExpressionParser.AddLeadingZeros(empty));
    }
}
