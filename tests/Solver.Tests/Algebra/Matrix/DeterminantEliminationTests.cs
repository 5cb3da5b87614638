/*
 * Compares the matrix determinant with results reached by other routes. Row texts, some built by a
 * seeded generator, become matrices through FromRows. Rational results must match the LU
 * determinant as text, polynomial ones after expansion and then numerically at the sample points.
 * The last tests cover the characteristic polynomial at one value and the refusal of a too large
 * order.
 */
using Solver.Algebra;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using Solver.Numbers;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.Algebra.Matrix;

/// <summary>
/// The determinant by fraction-free elimination gives the value of the cofactor expansion: the
/// same number for rationals, the same polynomial once expanded, checked against the exact LU
/// factors and against entries that force row exchanges.
/// </summary>
public sealed class DeterminantEliminationTests
{
    /// <summary>
    /// Builds n rows of whole numbers from −9 to 9, since the upper limit of Next is exclusive. The
    /// fixed seed repeats the same matrix on each run. With zeros = 3 the top left 3 by 3 block is
    /// 0, so the first pivot search must look below row 2.
    /// </summary>
    private static string Digits(int n, int seed, int zeros = 0)
    {
        var random = new Random(seed);
        return string.Join(";", Enumerable.Range(0, n).Select(i =>
            string.Join(",", Enumerable.Range(0, n).Select(j => i < zeros && j < zeros ? 0 : random.Next(-9, 10)))));
    }

    public static TheoryData<string> NumericRows => new()
    {
        "2,1,0;1,3,1;0,1,4",
        "0,0,1;1,0,0;0,1,0",
        "1,2,3;4,5,6;7,8,9",
        "1/3,1,0,2,1;0,-1/2,1,0,3;2,0,1,1,0;1,1,1,-1,1;0,3,0,1,2",
        Digits(8, 1),
        Digits(8, 2, zeros: 3),   // zero pivots: rows are exchanged
        Digits(12, 3),
    };

    [Theory]
    [MemberData(nameof(NumericRows))]
    public void ARationalDeterminantIsTheExactNumber(string rows)
    {
        var m = FromRows(rows);
        Assert.Equal(UserLU.Create(m).Determinant().ToText(), MatrixOfExpressions.Determinant(m)!.ToText());
    }

    [Theory]
    [InlineData("x,1,0,0;1,y,1,0;0,1,x,1;0,0,1,y")]
    [InlineData("0,a,1,0,0;1,0,0,b,0;0,0,0,1,c;x,1,0,0,0;0,0,y,0,1")]
    [InlineData("a,b,c;b,c,a;c,a,b")]
    [InlineData("0,x,1;x,0,y;1,y,0")]
    [InlineData("x/2,1,0;1,x,1;0,1,2*x")]
    public void APolynomialDeterminantIsTheCofactorPolynomial(string rows)
    {
        var m = FromRows(rows);
        var det = MatrixOfExpressions.Determinant(m)!;
        // Texts can be compared only after det is expanded, because equal polynomials may be held
        // as different trees.
        Assert.Equal(MatrixRuleNeuron.Determinant(MatrixRuleNeuron.ToNode(m)).ToText(), Algebraic.Expand(det).ToText());
        foreach (var point in SamplePoints)
            AssertClose(Numeric.Value(UserLU.Create(m).Determinant(), point), Numeric.Value(det, point), "det");
    }

    [Fact]
    public void TheCharacteristicPolynomialOfAnEightByEightMatrix()
    {
        // The root finder returns an empty list, as only the characteristic polynomial is needed
        // here, not its roots.
        var m = FromRows(Digits(8, 4));
        var analysis = UserEV.Create(m, _ => []);
        // det(A − x·I) at x = 2 is det(A − 2I)
        var shifted = MatrixOfExpressions.Subtract(m, MatrixOfExpressions.Scale(ExpressionNeuron.MakeLeaf("2"), MatrixOfExpressions.Identity(8)));
        Assert.Equal(MatrixOfExpressions.Determinant(shifted)!.ToText(),
            Evalf.SubstituteText(analysis.CharacteristicPolynomial!, ExpressionNeuron.MakeLeaf("2"), "x").ToText());
    }

    [Fact]
    public void AnOrderBeyondTheBoundIsNotSupported()
    {
        Assert.Throws<NotSupportedException>(() => MatrixOfExpressions.Determinant(FromRows(Digits(65, 5))));
    }
}
