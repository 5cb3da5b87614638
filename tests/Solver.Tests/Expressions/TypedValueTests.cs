using Solver.Expressions;
using Solver.Expressions.Parser;

namespace Solver.Tests.Expressions;

/// <summary>The value of a tree as typed (before normalising) or normalised, with its names bound.</summary>
public class TypedValueTests
{
    private static readonly string[] XY = ["x", "y"];

    /// <summary>Text, whether it is read as typed, x, y, the value (NaN: outside the domain; null: not known).</summary>
    [Theory]
    [InlineData("sqrt(x)^2", true, -4.0, 0.0, double.NaN)]     // as typed: no square root of −4
    [InlineData("sqrt(x)^2", false, -4.0, 0.0, -4.0)]          // the normal form x is defined there
    [InlineData("sqrt(x*x)", true, -3.0, 0.0, 3.0)]
    [InlineData("x/x", true, 0.0, 0.0, double.NaN)]            // as typed, no division by zero
    [InlineData("x^2*y-y/x", true, 2.0, 3.0, 10.5)]            // any list of names
    [InlineData("ln(x)+tan(π/2*y)", true, 1.0, 1.0, double.NaN)] // tan at its pole
    [InlineData("log(2, x)", false, 8.0, 0.0, 3.0)]
    [InlineData("x*z", true, 1.0, 1.0, null)]                  // z has no value
    [InlineData("f(x)", true, 1.0, 1.0, null)]                 // nor has an unknown function
    public void ATreeHasTheValueOfItsText(string text, bool asTyped, double x, double y, double? expected)
    {
        ExpressionNeuron e = asTyped ? new MathParser(ExpressionParser.Preprocess(text)).Parse(false) : ExpressionNeuron.Parse(text);
        double? value = TypedValue.OrNull(e, XY, [x, y], realOddRoots: false);
        if (expected is double v && double.IsNaN(v))
        {
            Assert.True(value is double w && double.IsNaN(w), text + " gave " + value);
        }
        else
        {
            Assert.Equal(expected, value);
        }
    }

    [Fact]
    public void OddRootsOfNegativeNumbersAreRealWhenAskedFor()
    {
        ExpressionNeuron root = ExpressionNeuron.Parse("x^(1/3)+x^(2/3)");
        Assert.Equal(-2 + 4, TypedValue.Of(root, ["x"], [-8.0], realOddRoots: true, out bool known), 12);
        Assert.True(known);
        Assert.True(double.IsNaN(TypedValue.Of(root, ["x"], [-8.0], realOddRoots: false, out _)));
        // An even root of a negative number is no real number either way.
        Assert.True(double.IsNaN(TypedValue.Of(ExpressionNeuron.Parse("x^(1/2)"), ["x"], [-8.0], realOddRoots: true, out _)));
    }

    [Fact]
    public void ANameBoundToNaNHasNoValue()
    {
        TypedValue.Of(ExpressionNeuron.Parse("x+1"), ["x"], [double.NaN], realOddRoots: true, out bool known);
        Assert.False(known);
    }
}
