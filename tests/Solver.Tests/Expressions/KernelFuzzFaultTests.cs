using Solver.App.Screens;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;
using ParseException = Solver.Expressions.Parser.ParseException;

namespace Solver.Tests.Expressions;

/// <summary>
/// Faults that generated inputs found in the kernel: each printed form must read back as itself
/// (the printed text is the system's equality), an absolute value keeps its bars unless the sign
/// of its argument is proven, and a problem text must be one whole expression.
/// </summary>
public class KernelFuzzFaultTests
{
    private static string Read(string text) => ExpressionNeuron.Parse(ExpressionParser.Preprocess(text)).ToText();

    [Theory]
    // a relation inside arithmetic keeps its brackets
    [InlineData("(x=1)^2", "((x = 1) ^ 2)")]
    [InlineData("sqrt(x=1)", "((x = 1) ^ (1/2))")]
    [InlineData("2*(x=1)", "(2 * (x = 1))")]
    [InlineData("-(x=1)", "((-1) * (x = 1))")]
    [InlineData("3*(z<1)", "(3 * (z < 1))")]
    [InlineData("8/(1>x)", "(8 * ((1 > x) ^ (-1)))")]
    [InlineData("(x=1)=2", "(x = 1) = 2")]
    [InlineData("f(x=1)", "f(x = 1)")]
    [InlineData("x^2<4", "(x ^ 2) < 4")]
    // a conditional that a product reduces to is the conditional itself, not a garbled copy
    [InlineData("-1*-(c?(1()):1)", "(c ? 1() : 1)")]
    [InlineData("1*(c?1:2)", "(c ? 1 : 2)")]
    [InlineData("-1*-(x=1)", "x = 1")]
    [InlineData("2*(c?1:x)", "(2 * (c ? 1 : x))")]
    // a relation as a part of a conditional keeps its brackets too
    [InlineData("(x>0)?1:2", "((x > 0) ? 1 : 2)")]
    [InlineData("c?0:(y<x)", "(c ? 0 : (y < x))")]
    [InlineData("c?(x=1):2", "(c ? (x = 1) : 2)")]
    // exact normal forms: the reciprocal of a product with a constant is expanded, and a
    // reciprocal of a sum with roots is rationalised, as reading the text back does
    [InlineData("1/(2/(1+e))", "(((1/2) + ((1/2) * e)))")]
    [InlineData("(2/sqrt(sqrt(3)+1))^2", "(((-2) + (2 * (3 ^ (1/2)))))")]
    [InlineData("(3/sqrt(sqrt(2)+1))^4", "((243 + ((-162) * (2 ^ (1/2)))))")]
    public void PrintedFormReadsBackAsItself(string text, string expected)
    {
        string printed = Read(text);
        Assert.Equal(expected, printed);
        Assert.Equal(printed, ExpressionNeuron.Parse(printed).ToText());
    }

    [Theory]
    // a double cannot hold these arguments: the sign of the approximation means nothing
    [InlineData("abs(sin(48197943873003514))", "abs(sin(48197943873003514))")]
    [InlineData("abs(cos(5501126615429956324410))", "abs(cos(5501126615429956324410))")]
    [InlineData("abs(sin(2000000))", "abs(sin(2000000))")]
    // too close to zero for single-precision parts
    [InlineData("abs(1000*sin(1)-841.4709848)", "abs((((-1051838731/1250000) + (1000 * sin(1)))))")]
    // proven signs still fold
    [InlineData("abs(sin(1))", "sin(1)")]
    [InlineData("abs(sin(3)-1)", "((1 + ((-1) * sin(3))))")]
    [InlineData("abs(-sin(1000000))", "(((-1) * sin(1000000)))")]
    [InlineData("abs(2^(1/2)-3^(1/2))", "((((-1) * (2 ^ (1/2))) + (3 ^ (1/2))))")]
    [InlineData("abs(-3/4)", "(3/4)")]
    public void AnAbsoluteValueIsDroppedOnlyWhenTheSignIsProven(string text, string expected)
    {
        var tree = ExpressionNeuron.Parse(text);
        Assert.Equal(expected, tree.ToText());
        Assert.Equal(expected, ExpressionNeuron.Parse(expected).ToText());
        if (!expected.StartsWith("abs(", StringComparison.Ordinal))
        {
            // the folded value is not negative
            Assert.True(Evalf.NumberValue(tree) >= 0, tree.ToText());
        }
    }

    [Theory]
    [InlineData("2x")]
    [InlineData("x+1)")]
    [InlineData("sin(x) cos(x)")]
    [InlineData("x=1 2")]
    [InlineData("|x-1|<2")]
    [InlineData("[x+1]*2")]
    [InlineData("{x}^2=4")]
    public void AProblemTextWithTextLeftOverIsTheParseError(string text)
    {
        Assert.Throws<ParseException>(() => ExpressionNeuron.ParseProblem(text));
        // the lenient entry of rule texts and templates still reads what it can
        ExpressionNeuron.Parse(text);
    }

    /// <summary>Every kind that reads its row as text refuses text left over ("2x=4" once answered "no solution").</summary>
    [Theory]
    [InlineData(EnumSolve.GiaiPhuongTrinh, "2x=4")]
    [InlineData(EnumSolve.GiaiPhuongTrinh, "x+1=3 2")]
    [InlineData(EnumSolve.GiaiPhuongTrinh, "x=1)")]
    [InlineData(EnumSolve.BatPhuongTrinh, "2x>4")]
    [InlineData(EnumSolve.BatPhuongTrinh, "x+1≥3 2")]
    [InlineData(EnumSolve.KhaoSatHamSo, "x^2 3")]
    [InlineData(EnumSolve.PhanTichNhanTu, "2x")]
    [InlineData(EnumSolve.Matran, "matrix(1,1,5)+1 2")]
    public void ASolverKindRefusesTextLeftOver(EnumSolve kind, string text)
    {
        Assert.Throws<ParseException>(() => MenuSolve.SolutionText(kind, text));
    }

    [Fact]
    public void TheMatrixScalarIsOneWholeExpression()
    {
        var node = ExpressionNeuron.Parse("matrix(1,1,3)");
        Assert.Throws<ParseException>(() => Solver.Algebra.Matrix.MatrixRuleNeuron.Scale("2x", node));
        Assert.Equal("matrix(1, 1, (6 * x))", Solver.Algebra.Matrix.MatrixRuleNeuron.Scale("2*x", node).ToText());
    }

    [Theory]
    [InlineData("2*x", "(2 * x)")]
    [InlineData("-x^2+1", "(1 + ((-1) * (x ^ 2)))")]
    [InlineData(" x = 1 ", "x = 1")]
    public void AWholeProblemTextParses(string text, string expected)
    {
        Assert.Equal(expected, ExpressionNeuron.ParseProblem(text).ToText());
    }

    /// <summary>
    /// A root of an even power keeps the absolute value, and a root of a product splits off only what cannot change
    /// its sign: x·y under a square root may be two negative numbers, −x is no multiple of √x.
    /// </summary>
    [Theory]
    [InlineData("sqrt(x^2)", "abs(x)")]
    [InlineData("sqrt(x*x)", "abs(x)")]
    [InlineData("sqrt(x^2)/x", "((x ^ (-1)) * abs(x))")]
    [InlineData("sqrt(4*x^2)", "(2 * abs(x))")]
    [InlineData("(x^4)^(3/4)", "(abs(x) ^ 3)")]
    [InlineData("(x^2)^(1/4)", "(abs(x) ^ (1/2))")]
    [InlineData("((x-1)^2)^(1/2)+1", "(1 + abs(((-1) + x)))")]
    [InlineData("sqrt(sqrt(x^4))", "abs(x)")]
    [InlineData("sqrt(abs(x)^2)", "abs(x)")]
    [InlineData("sqrt(x^2)*sqrt(x^2)", "(x ^ 2)")]
    [InlineData("sqrt(x^2)*sqrt(x^2)*sqrt(x^2)", "((x ^ 2) * abs(x))")]
    [InlineData("sqrt(x^2)^2", "(x ^ 2)")]
    [InlineData("(x^2)^π", "(abs(x) ^ (2 * π))")]
    [InlineData("(x^y)^(1/2)", "((x ^ y) ^ (1/2))")]        // the sign of x^y is not known: the root stays
    [InlineData("sqrt(-x)", "(((-1) * x) ^ (1/2))")]
    [InlineData("sqrt(-2*x)", "(((-2) * x) ^ (1/2))")]
    [InlineData("sqrt(x*y)", "((x * y) ^ (1/2))")]
    [InlineData("sqrt(x^2*(x-1))", "(((x ^ 2) * ((-1) + x)) ^ (1/2))")]
    [InlineData("sin(sqrt(x^2/y^2))", "sin((((x ^ 2) * (y ^ (-2))) ^ (1/2)))")]
    [InlineData("sqrt(2*x)", "(((2 ^ (1/2))) * (x ^ (1/2)))")]
    [InlineData("(-x)^(1/3)", "((-1) * (x ^ (1/3)))")]
    [InlineData("(e^x)^(1/2)", "(e ^ ((1/2) * x))")]
    public void ARootOfAnEvenPowerKeepsItsSign(string text, string expected)
    {
        ExpressionNeuron normal = ExpressionNeuron.ParseProblem(text);
        Assert.Equal(expected, normal.ToText());
        // The printed form reads back as itself.
        Assert.Equal(expected, normal.Reparse().ToText());
    }

    [Theory]
    [InlineData("sqrt(x^2+1)", "((1 + (x ^ 2)) ^ (1/2))")]
    [InlineData("(x^6)^(1/3)", "(x ^ 2)")]
    [InlineData("(x^2)^2", "(x ^ 4)")]
    [InlineData("sqrt(x)^2", "x")]
    [InlineData("sqrt((-3)^2)", "3")]
    [InlineData("(x^3)^(1/3)", "x")]
    [InlineData("sqrt(e^2)", "e")]
    public void PowersWhoseNormalFormKeepsTheirValueParse(string text, string expected)
    {
        Assert.Equal(expected, ExpressionNeuron.ParseProblem(text).ToText());
    }
}
