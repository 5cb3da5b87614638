/*
 * Pins the exact values that FunctionValues gives for a function name and a parsed argument.
 * ExactValue has three outcomes here: a tabulated value, the call left unevaluated, or null.
 * Results are compared as ToText strings, so a change in bracketing or term order fails a test
 * even when the value is equal.
 */
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Calculus;

public class RevertFunctionTests
{
    private static ExpressionNeuron P(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// An angle outside the range is first shifted by whole turns: 13π/6 − 2π = π/6, so its sine is
    /// 1/2. A negative arccot argument gives a negative angle, −π/3, whereas arccos of −1/2 gives
    /// 2π/3.
    /// </summary>
    [Theory]
    // Inverse functions at their special values.
    [InlineData("arcsin", "1/2", "(((1/6) * π))")]
    [InlineData("arcsin", "-1", "(((-1/2) * π))")]
    [InlineData("arccos", "-1/2", "(((2/3) * π))")]
    [InlineData("arccos", "-1/2*sqrt(3)", "(((5/6) * π))")]
    [InlineData("arccos", "1", "0")]
    [InlineData("arctan", "0", "0")]
    [InlineData("arctan", "sqrt(3)", "(((1/3) * π))")]
    [InlineData("arccot", "-1/3*sqrt(3)", "(((-1/3) * π))")]
    [InlineData("arcsin", "1/2*sqrt(2)", "(((1/4) * π))")]
    // Trigonometric functions, after the angle is brought into [−π, π].
    [InlineData("sin", "π/6", "(1/2)")]
    [InlineData("sin", "13*π/6", "(1/2)")]
    [InlineData("sin", "7*π/6", "(-1/2)")]
    [InlineData("cos", "2*π", "1")]
    [InlineData("cos", "3*π", "(-1)")]
    [InlineData("cos", "π/6", "(((1/2) * (3 ^ (1/2))))")]
    [InlineData("tan", "-3*π/4", "1")]
    [InlineData("cot", "π/3", "(((1/3) * (3 ^ (1/2))))")]
    [InlineData("sin", "0", "0")]
    [InlineData("cos", "π", "(-1)")]
    // Logarithm.
    [InlineData("ln", "e", "1")]
    [InlineData("ln", "1", "0")]
    public void TabulatedArgumentsGiveExactValues(string name, string argument, string expected) =>
        Assert.Equal(expected, FunctionValues.ExactValue(name, P(argument))!.ToText());

    /// <summary>
    /// Poles such as tan(π/2) and cot(0) come back as calls, not null. Unevaluated inverses are
    /// spelled arsin, arcos and artan in the result.
    /// </summary>
    [Theory]
    [InlineData("tan", "π/2", "(tan(((1/2) * π)))")]
    [InlineData("cot", "0", "cot(0)")]
    [InlineData("sin", "x", "sin(x)")]
    [InlineData("ln", "x", "ln(x)")]
    [InlineData("arcsin", "1/3", "arsin((1/3))")]
    [InlineData("arctan", "5", "artan(5)")]
    [InlineData("arccos", "x", "arcos(x)")]
    public void OtherArgumentsGiveTheUnevaluatedCall(string name, string argument, string expected) =>
        Assert.Equal(expected, FunctionValues.ExactValue(name, P(argument))!.ToText());

    [Fact]
    public void OutsideTheDomainOrTheTablesThereIsNoValue()
    {
        // 2 lies outside [−1, 1], so there is no value; 1/3 lies inside but is not tabulated, and
        // keeps its call.
        Assert.Null(FunctionValues.ExactValue("arcsin", P("2")));
        Assert.Null(FunctionValues.ExactValue("arccos", P("-3/2")));
        Assert.Null(FunctionValues.ExactValue("sinh", P("0")));
        Assert.Null(FunctionValues.ExactValue("sin", new ExpressionNeuron()));
        // InverseValue takes the direct function's name, so "sin" with 1/2 gives π/6; a symbol
        // gives null, not a call.
        Assert.Null(FunctionValues.InverseValue("sin", P("x")));
        Assert.Null(FunctionValues.InverseValue("ln", P("1")));
        Assert.Equal("(((1/6) * π))", FunctionValues.InverseValue("sin", P("1/2"))!.ToText());
    }

    /// <summary>
    /// Works on text: 7π/6 − 2π = −5π/6, and 3π becomes −π although π itself stays. Angles already
    /// in range, symbolic or unparsable come back as typed.
    /// </summary>
    [Theory]
    [InlineData("13*π/6", "(((1/6) * π))")]
    [InlineData("7*π/6", "(((-5/6) * π))")]
    [InlineData("-7*π/6", "(((5/6) * π))")]
    [InlineData("3*π", "(((-1) * π))")]
    [InlineData("4*π", "0")]
    [InlineData("π/6", "π/6")]
    [InlineData("π", "π")]
    [InlineData("x+1", "x+1")]
    [InlineData("(", "(")]
    public void ReduceAngle(string angle, string expected) =>
        Assert.Equal(expected, FunctionValues.ReduceAngle(angle));

    [Fact]
    public void NamesOfTheTrigonometricFunctions()
    {
        Assert.True(FunctionValues.IsTrigName("cot"));
        Assert.False(FunctionValues.IsTrigName("arcsin"));
    }
}
