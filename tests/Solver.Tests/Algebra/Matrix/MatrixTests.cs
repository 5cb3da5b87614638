/*
 * Tests the matrix type itself together with LU factorisation and fraction-free elimination. Most
 * cases go from a row text through FromRows to UserLU.Create, whose result then supplies the
 * factors, pivots, determinant, rank, inverse and solutions. These are checked against each other
 * through identities such as L·U = P·M, by value for symbolic entries and by text where the form
 * matters. Further tests fix the storage order, the sharing of entries and the errors for bad
 * arguments.
 */
using Solver.Algebra;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.Algebra.Matrix;

public sealed class MatrixTests
{
    /// <summary>Square matrices from 2 by 2 to 5 by 5, numeric and symbolic, none singular.</summary>
    public static TheoryData<string> Invertible => new()
    {
        "1,2;3,4",
        "0,1;1,0",
        "a,b;c,d",
        "x,1;1,x+2",
        "1/2,2/5;1,4/7",
        "2,-1,0;-1,2,-1;0,-1,2",
        "x,1,0;0,x,1;1,0,x",
        "0,0,1;1,0,0;0,1,0",
        "4,3,2,1;1,-2,3,5;0,1,1,7;2,2,-3,1",
        "x,1,0,0;1,y,1,0;0,1,x,1;0,0,1,y",
        "2,1,0,0,3;1,3,1,0,0;0,1,4,1,0;0,0,1,5,1;1,0,0,1,6",
        "1/3,1,0,2,1;0,-1/2,1,0,3;2,0,1,1,0;1,1,1,-1,1;0,3,0,1,2",
        "x,1,0,0,0;1,y,1,0,0;0,1,x,1,0;0,0,1,y,1;a,0,0,1,x",
        "0,a,1,0,0;1,0,0,b,0;0,0,0,1,c;x,1,0,0,0;0,0,y,0,1",
    };

    [Fact]
    public void EntriesAreStoredColumnByColumn()
    {
        var m = FromRows("1,2,3;4,5,6");
        Assert.Equal((2, 3), (m.RowCount, m.ColumnCount));
        Assert.Equal(["1", "4", "2", "5", "3", "6"], m.Data.Select(e => e.ToText()));
        // Entry (i, j) lies at i + j · RowCount, so (2, 0) would land on index 2, inside the array
        // of six. The row index therefore has to be checked by itself; the array bounds would not
        // catch it.
        Assert.Throws<IndexOutOfRangeException>(() => m.At(2, 0));
        Assert.Equal("[[1, 4], [2, 5], [3, 6]]", MatrixOfExpressions.Transpose(m).ToString());
    }

    [Theory]
    [InlineData("x", "x")]
    [InlineData("a,b;c,d", "a*d-b*c")]
    [InlineData("1,2,0;0,1,3;4,0,1", "25")]
    [InlineData("1,2,3;4,5,6;7,8,9", "0")]
    [InlineData("x,1,0;0,x,1;1,0,x", "x^3+1")]
    public void TheDeterminantExpandsAlongTheFirstRow(string rows, string expected)
    {
        // Both sides are expanded, so only the polynomial counts and not the method behind it. For
        // the third case the first row gives 1 · (1 − 0) − 2 · (0 − 12) = 25.
        var det = MatrixOfExpressions.Determinant(FromRows(rows))!;
        Assert.Equal(Algebraic.Expand(ExpressionNeuron.Parse(expected)).ToText(), Algebraic.Expand(det).ToText());
    }

    [Fact]
    public void ANonSquareMatrixHasNoCofactorDeterminant()
    {
        // Null is the answer for a non-square matrix here, whereas UserLU.Create throws for the
        // same shape.
        Assert.Null(MatrixOfExpressions.Determinant(FromRows("1,2,3;4,5,6")));
    }

    [Theory]
    [MemberData(nameof(Invertible))]
    public void TheDecompositionInverseAndDeterminantAgreeWithTheirOracles(string rows)
    {
        var m = FromRows(rows);
        var lu = UserLU.Create(m);

        // The factors belong to the matrix with its rows already exchanged, so m has to be
        // permuted in the same way before the comparison.
        AssertSameValues(Permuted(m, lu.Pivots), MatrixOfExpressions.Multiply(lu.Lower, lu.Upper), "L·U = P·M");
        // The diagonal of the lower factor must be exactly 1, which leaves the pivots in the upper
        // factor.
        Assert.All(Enumerable.Range(0, m.RowCount), i => Assert.Equal("1", lu.Lower.At(i, i).ToText()));

        var det = MatrixOfExpressions.Determinant(m)!;
        foreach (var point in SamplePoints)
            AssertClose(Numeric.Value(det, point), Numeric.Value(lu.Determinant(), point), "det");
        Assert.Equal(m.RowCount, lu.Rank());

        var inverse = lu.Inverse();
        AssertSameValues(MatrixOfExpressions.Identity(m.RowCount), MatrixOfExpressions.Multiply(m, inverse), "M·M⁻¹ = I");
    }

    /// <summary>
    /// For 1,5;-2,3 the pivot is −2 from row 1, and the next one is 5 + 3/2 = 13/2. Their product
    /// −13 changes sign for the one exchange and gives 13. Pivots[0] is the row taken in the first
    /// step.
    /// </summary>
    [Theory]
    [InlineData("0,1;1,0", 1, "(-1)")]
    [InlineData("1,5;-2,3", 1, "13")]   // the larger absolute value wins
    [InlineData("2,5;-2,3", 0, "16")]   // a tie keeps the first row
    [InlineData("0,1;x,0", 1, "((-1) * x)")] // a symbolic entry is taken before a zero
    public void ThePivotIsTheLargestEntryOfTheColumn(string rows, int pivot0, string determinant)
    {
        var lu = UserLU.Create(FromRows(rows));
        Assert.Equal(pivot0, lu.Pivots[0]);
        Assert.Equal(determinant, lu.Determinant().ToText());
    }

    /// <summary>
    /// A column without a pivot must not use up a row. In 0,1;0,0 the diagonal is all zero, yet the
    /// rank is 1, because the second column still has a pivot in the first row.
    /// </summary>
    [Theory]
    [InlineData("1,2;2,4", 1)]
    [InlineData("0,1;0,0", 1)]
    [InlineData("0,0;0,0", 0)]
    [InlineData("1,2,3;4,5,6;7,8,9", 2)]
    [InlineData("x,x^2;1,x", 1)]
    [InlineData("0,0,1;0,0,0;0,0,0", 1)]
    [InlineData("1,2;3,4", 2)]
    // Twenty-five letters: expanded without division the entries' degree doubles each step.
    [InlineData("a11,a12,a13,a14,a15;a21,a22,a23,a24,a25;a31,a32,a33,a34,a35;a41,a42,a43,a44,a45;a51,a52,a53,a54,a55", 5)]
    public void TheRankCountsIndependentRows(string rows, int rank)
    {
        Assert.Equal(rank, UserLU.Create(FromRows(rows)).Rank());
    }

    [Fact]
    public void ALargerMatrixOfDigitsHasItsRankAndSolution()
    {
        // Twelve elimination steps without dividing by the previous pivot overflow the integers.
        var random = new Random(5);
        // ToArray fixes the drawn numbers. Left lazy, the rows would draw new ones at each
        // enumeration, and the matrix built further down would not share its first eleven rows
        // with m.
        var cells = Enumerable.Range(0, 12).Select(_ => Enumerable.Range(0, 12).Select(_ => random.Next(-9, 10)).ToArray()).ToArray();
        var m = FromRows(string.Join(";", cells.Select(r => string.Join(",", r))));
        var lu = UserLU.Create(m);
        Assert.Equal(12, lu.Rank());
        // Semicolons separate rows, so this is one column holding 1 to 12. The product below must
        // reproduce its text exactly, which leaves no room for rounding.
        var b = FromRows(string.Join(";", Enumerable.Range(1, 12)));
        Assert.Equal(b.ToString(), MatrixOfExpressions.Multiply(m, lu.SolveMatrix(b)).ToString());

        // The last row becomes row 0 minus twice row 1. The other eleven rows are independent,
        // since the full matrix had rank 12, so the rank falls to exactly 11.
        cells[11] = [.. cells[0].Zip(cells[1], (p, q) => p - 2 * q)];
        Assert.Equal(11, UserLU.Create(FromRows(string.Join(";", cells.Select(r => string.Join(",", r))))).Rank());
    }

    [Theory]
    [InlineData("1,2;2,4")]
    [InlineData("0,1;0,0")]
    [InlineData("x,x;1,1")]
    [InlineData("1,2,3;4,5,6;7,8,9")]
    public void ASingularMatrixHasNoInverse(string rows)
    {
        // Factorising a singular matrix succeeds; the error comes only when the inverse is asked
        // for. That is why Rank can be used on such a matrix.
        var lu = UserLU.Create(FromRows(rows));
        var e = Assert.Throws<SingularMatrixException>(lu.Inverse);
        Assert.Equal("matrix has no inverse", e.Message);
    }

    [Fact]
    public void SolvingGivesTheSolutionOfTheSystem()
    {
        // Two systems are solved at once, one for each column of the right-hand side. For (3, 5)
        // the equations 2p + q = 3 and p + 3q = 5 give p = 4/5 and q = 7/5, the first column of
        // the result.
        var m = FromRows("2,1;1,3");
        var x = UserLU.Create(m).SolveMatrix(FromRows("3,1;5,0"));
        AssertSameValues(FromRows("3,1;5,0"), MatrixOfExpressions.Multiply(m, x), "M·X = B");
        Assert.Equal("[[(4/5), (3/5)], [(7/5), (-1/5)]]", x.ToString());
    }

    [Fact]
    public void BadArgumentsRaiseTheNamedErrors()
    {
        var square = FromRows("1,2;3,4");
        var lu = UserLU.Create(square);
        Assert.Equal("matrix", Assert.Throws<ArgumentNullException>(() => UserLU.Create(null!)).ParamName);
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => UserLU.Create(FromRows("1,2,3;4,5,6"))).Message);
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => UserGauss.Eliminate(FromRows("1;2"))).Message);
        Assert.Equal("matrix", Assert.Throws<ArgumentNullException>(() => UserGauss.Eliminate(null!)).ParamName);
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => lu.Solve(null!, square)).ParamName);
        Assert.Equal("result", Assert.Throws<ArgumentNullException>(() => lu.Solve(square, null!)).ParamName);
        // A right-hand side with the wrong number of rows, here 3 instead of 2, is reported with
        // the same message as a non-square matrix.
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => lu.SolveMatrix(FromRows("1;2;3"))).Message);
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => square.CopyTo(null!)).ParamName);
        Assert.Equal("matrix", Assert.Throws<ArgumentException>(() => MatrixOfExpressions.Add(square, FromRows("1,2,3;4,5,6"))).ParamName);
        Assert.Equal("matrix", Assert.Throws<ArgumentException>(() => MatrixOfExpressions.Multiply(square, FromRows("1,2;3,4;5,6"))).ParamName);
    }

    [Fact]
    public void FractionFreeEliminationKeepsPolynomials()
    {
        // Each lower row is multiplied by the pivot before subtracting, so no quotient such as
        // 3/(1 − x) appears. The previous pivot is not divided out either: in the numeric case
        // below the last entry goes from 1 to 3 · 1 = 3 and then to 6 · 3 = 18.
        var reduced = UserGauss.Eliminate(FromRows("1-x,2;3,4-x"));
        Assert.Equal("[[(1 + ((-1) * x)), 2], [0, " + Algebraic.Expand(ExpressionNeuron.Parse("(1-x)*(4-x)-6")).ToText() + "]]",
            reduced.ToString());
        // A zero pivot is replaced by the last non-zero row below it.
        Assert.Equal("[[3, 0, 1], [0, 6, 0], [0, 0, 18]]", UserGauss.Eliminate(FromRows("0,0,1;0,2,0;3,0,1")).ToString());
    }

    [Fact]
    public void RearrangingSharesTheEntriesAndFillsNewZeros()
    {
        var m = FromRows("1,x;y,4");
        var clone = m.Clone();
        Assert.IsType<MatrixOfExpressions>(clone);
        // The clone has its own array but holds the same entry objects, so setting an entry in one
        // matrix leaves the other unchanged.
        Assert.NotSame(m.Data, clone.Data);
        Assert.Equal(m.Data, clone.Data);
        Assert.Same(m.At(0, 1), MatrixOfExpressions.Transpose(m).At(1, 0));

        var upper = m.UpperTriangle();
        var lower = m.LowerTriangle();
        Assert.Equal("[[1, x], [0, 4]]", upper.ToString());
        Assert.Equal("[[1, 0], [y, 4]]", lower.ToString());
        Assert.Same(m.At(0, 1), upper.At(0, 1));
        Assert.Same(m.At(1, 0), lower.At(1, 0));
        // Each zero that fills a triangle is a new object and not one shared leaf.
        Assert.NotSame(upper.At(1, 0), lower.At(0, 1));

        // CreateLike takes the type of its result from the matrix passed in, not from the generic
        // type it is called on.
        Assert.IsType<MatrixOfExpressions>(Matrix<ExpressionNeuron>.CreateLike(m, 1, 1));
        Assert.IsNotType<MatrixOfExpressions>(Matrix<ExpressionNeuron>.CreateLike(new Matrix<ExpressionNeuron>(null, 1, 1), 1, 1));
        // The sign is 1 when the indices add up to an odd number and −1 when the sum is even. Row
        // −1 therefore yields 1, −1, 1, the usual signs along a first row.
        Assert.Equal(["1", "(-1)", "1", "1"],
            new[] { (-1, 0), (-1, 1), (-1, 2), (0, 1) }.Select(p => MatrixOfExpressions.CofactorSign(p.Item1, p.Item2).ToText()));
    }

    [Fact]
    public void TheIdentityHasItsOwnLeaves()
    {
        var identity = MatrixOfExpressions.Identity(3);
        // Nine distinct entries show that no leaf is used twice, even though only two different
        // values occur.
        Assert.Equal(9, identity.Data.Distinct().Count());
        Assert.Equal("[[1, 0, 0], [0, 1, 0], [0, 0, 1]]", identity.ToString());
        Assert.Equal("[[2, 0], [0, 2]]", MatrixOfExpressions.Scale(ExpressionNeuron.Parse("2"), MatrixOfExpressions.Identity(2)).ToString());
    }
}
