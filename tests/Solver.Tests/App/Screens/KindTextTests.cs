/*
 * Checks the texts and calls that MenuSolve and the solver screen compose for matrices,
 * derivatives, systems and failures. Most tests call the composing method directly, without
 * clicks, but still create an AppRoad first, because the headings follow the language it is given.
 * Matrix texts are compared whole or by their endings, and derivatives are also checked against
 * central differences. The language is static state in GameData, so the class runs inside the
 * shared collection.
 */
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Tests.App.Screens;

/// <summary>The texts the solver screen composes itself, per kind, as golden texts and against oracles.</summary>
[Collection(AppDataCollection.Name)]
public sealed class KindTextTests
{
    private const string Example = "6*x^5+7*x^3*y^5+4*y^4+10*z^8+8*x^3*z^8";

    [Fact]
    public void TheMatrixPairTextHasFourSectionsInTheLanguage()
    {
        using var road = new AppRoad("vietnamese");
        // The first two arguments of matrix are its size and the rest its entries. With 2 and 4 as
        // the only entries the sections must show 6, -2, 8 and 1/2.
        var text = MenuSolve.MatrixPairText(ExpressionNeuron.ParseProblem("matrix(1,1,2)"), ExpressionNeuron.ParseProblem("matrix(1,1,4)"), "A", "B");
        Assert.Equal(
            "<sprite>1</sprite>\n"
            + "Tổng 2 ma trận :\n<math>Simplify A</math>+<math>Simplify B</math>\nKết quả :\n<math>Simplify matrix(1, 1, 6)</math>\n<sprite>2</sprite>\n"
            + "Hiệu 2 ma trận :\n<math>Simplify A</math>-<math>Simplify B</math>\nKết quả :\n<math>Simplify matrix(1, 1, (-2))</math>\n<sprite>2</sprite>\n"
            + "Tích 2 ma trận :\n<math>Simplify A</math>.<math>Simplify B</math>\nKết quả :\n<math>Simplify matrix(1, 1, 8)</math>\n<sprite>2</sprite>\n"
            + "Thương 2 ma trận :\n<math>Simplify A</math>/<math>Simplify B</math>\nKết quả :\n<math>Simplify matrix(1, 1, (1/2))</math>\n<sprite>1</sprite>\n",
            text);
    }

    [Fact]
    public void ASingularDivisorSaysItHasNoInverseAndTheOtherSectionsStay()
    {
        using var road = new AppRoad("english");
        // The first matrix is the identity, so the product is the second one unchanged. The second
        // has determinant 1·4 - 2·2 = 0, so only the quotient fails.
        var text = MenuSolve.MatrixPairText(ExpressionNeuron.ParseProblem("matrix(2,2,1,0,0,1)"), ExpressionNeuron.ParseProblem("matrix(2,2,1,2,2,4)"), "A", "B");
        Assert.Contains("Product of two matrices :\n<math>Simplify A</math>.<math>Simplify B</math>\nResult :\n<math>Simplify matrix(2, 2, 1, 2, 2, 4)</math>", text);
        Assert.EndsWith("Result :\nThe matrix has no inverse\n<sprite>1</sprite>\n", text);
    }

    /// <summary>One matrix, as the matrix-tool entry's row: header, determinant, L, U and inverse; a singular one has no inverse.</summary>
    [Fact]
    public void OneMatrixShowsItsDeterminantFactorsAndInverse()
    {
        // The larger entry 6 is taken as pivot, so the rows swap. The factor is 4/6 = 2/3 and the
        // last pivot 3 - (2/3)·3 = 1; the swap turns the pivot product 6 into the determinant -6.
        using (new AppRoad("vietnamese"))
        {
            // [[4, 3], [6, 3]], entries by columns; the factors are those of the rows in pivot order.
            Assert.Equal(
                "<sprite>1</sprite>\nĐề bài :\n<math>Simplify M</math>\n<sprite>2</sprite>\n"
                + "Định thức ma trận :\n<math>Simplify (-6)</math>\n<sprite>2</sprite>\n"
                + "Ma trận L :\n<math>Simplify matrix(2, 2, 1, (2/3), 0, 1)</math>\n<sprite>2</sprite>\n"
                + "Ma trận U :\n<math>Simplify matrix(2, 2, 6, 0, 3, 1)</math>\n<sprite>2</sprite>\n"
                + "Ma trận nghịch đảo :\n<math>Simplify matrix(2, 2, (-1/2), 1, (1/2), (-2/3))</math>\n<sprite>1</sprite>",
                MenuSolve.MatrixText(ExpressionNeuron.ParseProblem("matrix(2,2,4,6,3,3)"), "M"));
        }
        // The block above disposes the Vietnamese road before this one sets another language.
        using var english = new AppRoad("english");
        // The pivot row is (2, 4) and the factor 1/2, which leaves 2 - (1/2)·4 = 0 as the last
        // pivot. L and U are still shown; only the inverse is replaced by a sentence.
        Assert.EndsWith("Determinant of the matrix :\n<math>Simplify 0</math>\n<sprite>2</sprite>\n"
            + "Matrix L :\n<math>Simplify matrix(2, 2, 1, (1/2), 0, 1)</math>\n<sprite>2</sprite>\n"
            + "Matrix U :\n<math>Simplify matrix(2, 2, 2, 0, 4, 0)</math>\n<sprite>2</sprite>\n"
            + "Inverse matrix :\nThe matrix has no inverse\n<sprite>1</sprite>",
            MenuSolve.MatrixText(ExpressionNeuron.ParseProblem("matrix(2,2,1,2,2,4)"), "S"));
    }

    [Theory]
    [InlineData("matrix(2,2,1,2,3,4)", "matrix(3,1,1,2,3)")]   // shapes that do not add
    [InlineData("x", "matrix(1,1,1)")]                        // not a matrix
    public void MatricesOfTheWrongShapeFailTheWholeCase(string p, string q)
    {
        using var road = new AppRoad("english");
        // Unlike a singular divisor, a wrong shape gives no partial text: the exception leaves the
        // method. Any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => MenuSolve.MatrixPairText(ExpressionNeuron.ParseProblem(p), ExpressionNeuron.ParseProblem(q), p, q));
    }

    [Fact]
    public void TheExampleDerivativeShowsTenPartialsUnderTheirLabels()
    {
        using var road = new AppRoad("english");
        // The derivative tests compile the rules before asking for a text; the matrix tests do
        // without them.
        road.CompileRules();
        var text = MenuSolve.DerivativeText(Example);
        Assert.StartsWith(MenuSolve.Header(Example), text);
        string[] labels =
        [
            " <math>ζ/ζx</math>:", " <math>ζ^2/ζx^2</math>:", " <math>ζ/ζy</math>:", " <math>ζ^2/ζy^2</math>:",
            " <math>ζ/ζz</math>:", " <math>ζ^2/ζz^2</math>:", " <math>ζ^2/(ζx*ζy)</math>:", " <math>ζ^2/(ζy*ζz)</math>:",
            " <math>ζ^2/(ζz*ζx)</math>:", " <math>ζ^3/(ζx*ζy*ζz)</math>:",
        ];
        // The header is cut off by its length, so the remaining blocks match the labels one to one
        // and in order.
        var shown = text[MenuSolve.Header(Example).Length..].Split("<sprite>1</sprite>\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(labels.Length, shown.Length);
        for (int i = 0; i < labels.Length; i++) Assert.StartsWith("Derivative" + labels[i] + "\n<math>Simplify ", shown[i]);
        // No term of the example holds x, y and z together, so the third mixed derivative is 0.
        Assert.Equal("Derivative <math>ζ^3/(ζx*ζy*ζz)</math>:\n<math>Simplify 0</math>\n", shown[9]);
    }

    /// <summary>The derivatives shown agree with central differences of the function.</summary>
    [Theory]
    [InlineData("x^3", 2)]
    [InlineData("sin(2*x)*x", 2)]
    [InlineData("ln(x)/x", 2)]
    [InlineData("e^(x^2)", 2)]
    public void ShownDerivativesAgreeWithDifferences(string f, int orders)
    {
        using var road = new AppRoad("english");
        road.CompileRules();
        var text = MenuSolve.DerivativeText(f);
        // The first formula is the problem itself, from the header. The derivatives therefore
        // start at index 1, and one more formula than the orders is expected.
        var formulas = System.Text.RegularExpressions.Regex.Matches(text, "<math>Simplify (.*?)</math>").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(orders + 1, formulas.Count);
        var fn = ExpressionNeuron.ParseProblem(f);
        var first = ExpressionNeuron.ParseProblem(formulas[1]);
        var second = ExpressionNeuron.ParseProblem(formulas[2]);
        // The points are positive because ln(x)/x is among the functions.
        foreach (double x in new[] { 0.7, 1.3, 2.1 })
        {
            const double h = 1e-4;
            double up = Evalf.EvaluateAt(fn, x + h, "x"), mid = Evalf.EvaluateAt(fn, x, "x"), down = Evalf.EvaluateAt(fn, x - h, "x");
            // The tolerance comes to 0.001, scaled by the size of f once that passes 1: for
            // e^(x^2) at 2.1, where f is about 82, it is about 0.08.
            Assert.Equal((up - down) / (2 * h), Evalf.EvaluateAt(first, x, "x"), 1e-5 * Math.Max(1, Math.Abs(mid)) * 100);
            // Dividing by h² = 1e-8 magnifies rounding errors far more than the first difference
            // does, so the tolerance is a hundred times wider.
            Assert.Equal((up - 2 * mid + down) / (h * h), Evalf.EvaluateAt(second, x, "x"), 1e-1 * Math.Max(1, Math.Abs(mid)));
        }
    }

    [Fact]
    public void TheSystemExampleReachesTheEngineAsOneCallOfLeftMinusRight()
    {
        using var road = new AppRoad("english");
        road.Open(@"Đại số\nPhương trình, bất phương trình, hệ phương trình", @"Hệ phương trình\nHệ phương trình 2 ẩn");
        var call = road.Solver.SystemCall(2);
        Assert.Equal("setofequation", call.Head!.ToText());
        // Each equation arrives as left minus right, to be set to zero: (-7) + 2x vanishes just
        // when 2x = 7.
        Assert.Equal(["((-7) + (2 * x))", "((-5) + (3 * y))"], call.Children.Select(c => c.ToText()));

        // A row without an equals sign has no two sides to subtract, so it is refused and not read
        // as 3y = 0.
        road.Solver.txtInput[2]!.Text = "3*y";
        Assert.Throws<NotSupportedException>(() => road.Solver.SystemCall(2));
    }

    [Fact]
    public void TheFailureMessageFollowsTheLanguage()
    {
        using var road = new AppRoad("english");
        Assert.Equal(MenuSolve.FailureEnglish, MenuSolve.FailureMessage);
        // The message is looked up again on each read, and a language that is neither of the two
        // falls back to Vietnamese.
        GameData.language = "thai";
        Assert.Equal(MenuSolve.FailureVietnamese, MenuSolve.FailureMessage);
    }
}
