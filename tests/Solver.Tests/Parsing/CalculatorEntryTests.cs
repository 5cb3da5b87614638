/*
 * Checks what pressing equals does to the calculator's input and result line, for text that
 * evaluates and for text that fails.
 */
using Solver.Expressions;

namespace Solver.Tests.Parsing;

public class CalculatorEntryTests
{
    [Theory]
    [InlineData("x+x", "(2 * x)")]
    [InlineData("-x^2+1", "(1 + ((-1) * (x ^ 2)))")]
    [InlineData(".5+1", "(3/2)")]
    [InlineData("sqrt(12)", "((2 * (3 ^ (1/2))))")]
    [InlineData("2^10", "1024")]
    [InlineData("x=-1", "x = (-1)")]
    public void EqualsReplacesTheInputByItsNormalForm(string input, string expected)
    {
        var result = CalculatorEntry.PressEquals(input);
        Assert.Equal(expected, result.Input);
        Assert.Equal("", result.ResultLine);
    }

    /// <summary>
    /// The rows fail at different stages, from unreadable text to division by zero and a power of
    /// 100001 bits, yet share one outcome: no exception reaches the caller, and the input survives
    /// for correction.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("(x+1")]
    [InlineData("*2")]
    [InlineData("1/0")]
    [InlineData("sqrt()")]
    [InlineData("2^100000")]
    // text left over after a whole expression is the parse error, not a silent 2
    [InlineData("2x")]
    [InlineData("x+1)")]
    public void AnyFailureShowsErrorAndKeepsTheInput(string input)
    {
        var result = CalculatorEntry.PressEquals(input);
        Assert.Equal("ERROR", result.ResultLine);
        Assert.Equal(input, result.Input);
    }
}
