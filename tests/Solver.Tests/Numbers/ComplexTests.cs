using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.Numbers;

public class ComplexTests
{
    private static BigRational R(string text) => new(text);

    /// <summary>
    /// The unit is computed anew at each access, through the same power routine that yields other
    /// exact roots.
    /// </summary>
    private static BigRational I => Irrational.Power(R("-1"), R("1/2"), true);

    /// <summary>The exact form of a + b·i, as the number code builds it.</summary>
    private static ExpressionNeuron Value(string real, string imaginary) =>
        BigRational.Add(R(real), BigRational.Multiply(R(imaginary), I)).Symbolic!;

    /// <summary>
    /// A symbol alone does not make a tree complex: x + 1 has no imaginary unit and is reported as
    /// not complex.
    /// </summary>
    [Fact]
    public void ImaginaryUnitPrintsAsThePowerOfMinusOne()
    {
        Assert.Equal("((-1) ^ (1/2))", I.ToText());
        Assert.True(Complex.IsComplex(I.Symbolic!));
        Assert.False(Complex.IsComplex(ExpressionNeuron.Add(ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.MakeLeaf("1"))));
    }

    /// <summary>
    /// The modulus is the root of the summed squares, simplified where possible: 3 and 4 give 5,
    /// while -1/2 and -3 give the root of 37/4, written as 1/2 times the root of 37. The conjugate
    /// changes only the sign of the imaginary term.
    /// </summary>
    [Theory]
    [InlineData("3", "2", "3", "2", "((13 ^ (1/2)))", "(3 + ((-2) * ((-1) ^ (1/2))))")]
    [InlineData("3", "4", "3", "4", "5", "(3 + ((-4) * ((-1) ^ (1/2))))")]
    [InlineData("0", "1", "0", "1", "1", "((-1) * ((-1) ^ (1/2)))")]
    [InlineData("-1/2", "-3", "(-1/2)", "(-3)", "(((1/2) * (37 ^ (1/2))))", "((-1/2) + (3 * ((-1) ^ (1/2))))")]
    public void PartsOfAComplexValue(string real, string imaginary, string re, string im, string modulus, string conjugate)
    {
        ExpressionNeuron e = Value(real, imaginary);
        Assert.True(Complex.IsComplex(e));
        Assert.Equal(re, Complex.RealPart(e).ToText());
        Assert.Equal(im, Complex.ImaginaryPart(e).ToText());
        Assert.Equal(modulus, Complex.Modulus(e).ToText());
        Assert.Equal(conjugate, Complex.Conjugate(e).ToText());
    }

    /// <summary>Read from text, 3 + 2·i folds into one Number leaf; its parts are still those of 3 + 2·i.</summary>
    [Theory]
    [InlineData("3+2*(-1)^(1/2)", "3", "2", "((13 ^ (1/2)))", "(3 + ((-2) * ((-1) ^ (1/2))))")]
    [InlineData("3-2*(-1)^(1/2)", "3", "(-2)", "((13 ^ (1/2)))", "(3 + (2 * ((-1) ^ (1/2))))")]
    [InlineData("(-1)^(1/2)", "0", "1", "1", "((-1) * ((-1) ^ (1/2)))")]
    [InlineData("x+3+2*(-1)^(1/2)", "(3 + x)", "2", null, "(3 + ((-2) * ((-1) ^ (1/2))) + x)")]
    [InlineData("2*x*(-1)^(1/2)", "0", "(2 * x)", null, "((((-2) * ((-1) ^ (1/2)))) * x)")]
    public void PartsOfAValueReadFromText(string text, string re, string im, string? modulus, string conjugate)
    {
        ExpressionNeuron e = ExpressionNeuron.Parse(text);
        Assert.Equal(re, Complex.RealPart(e).ToText());
        Assert.Equal(im, Complex.ImaginaryPart(e).ToText());
        // The rows that contain x give no expected modulus, so null skips that check.
        if (modulus != null)
        {
            Assert.Equal(modulus, Complex.Modulus(e).ToText());
        }
        Assert.Equal(conjugate, Complex.Conjugate(e).ToText());
    }

    [Fact]
    public void ImaginaryPartOfTheSquareRootOfMinusTwoIsTheSquareRootOfTwo()
    {
        // The root of -2 is stored as a product of the unit and the root of 2. The imaginary part
        // is therefore the remaining factor, which must stay exact and not become a decimal.
        ExpressionNeuron root = Irrational.Power(R("-2"), R("1/2"), true).Symbolic!;
        Assert.Equal("(((-1) ^ (1/2)) * (2 ^ (1/2)))", root.ToText());
        Assert.Equal("0", Complex.RealPart(root).ToText());
        ExpressionNeuron im = Complex.ImaginaryPart(root);
        Assert.Equal(Math.Sqrt(2), im.GetValue()!.Approximation, 12);
        Assert.Equal("((2 ^ (1/2)))", im.ToText());
    }

    [Fact]
    public void ImaginaryPartTakesTheOtherFactorsOfAProduct()
    {
        ExpressionNeuron x = ExpressionNeuron.MakeLeaf("x");
        // The unit sits inside the inner product, so removing it must still collect the 2 beside
        // it and the x outside.
        ExpressionNeuron term = ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("2"), I.Symbolic!), x);
        Assert.Equal("(2 * x)", Complex.ImaginaryPart(term).ToText());
    }

    [Fact]
    public void RealTreeIsItsOwnRealPartAndConjugate()
    {
        // Built as x + 1 but printed as 1 + x, so the expected texts follow the ordering of the
        // sum, not the order of construction.
        ExpressionNeuron e = ExpressionNeuron.Add(ExpressionNeuron.MakeLeaf("x"), ExpressionNeuron.MakeLeaf("1"));
        Assert.False(Complex.IsComplex(e));
        Assert.Equal("(1 + x)", Complex.RealPart(e).ToText());
        Assert.Equal("0", Complex.ImaginaryPart(e).ToText());
        Assert.Equal("(1 + x)", Complex.Conjugate(e).ToText());
    }

    [Fact]
    public void FloatPairHoldsItsParts()
    {
        // Both numbers are exact in binary, so they can be compared without a tolerance.
        var value = new Complex(1.5f, -2f);
        Assert.Equal(1.5f, value.GetReal());
        Assert.Equal(-2f, value.GetImaginary());
    }
}
