/*
 * Exercises UserEV on linear systems X' = A·X, with the eigenvalues either handed in through the
 * Roots stub or found by Create from the characteristic polynomial. Since a general solution can
 * be written in many ways, most checks are numeric: Split takes a term apart into constant and
 * vector, AssertSolves compares the vector's derivative with A times the vector, and Determinant
 * shows that the vectors are independent. A few small systems also pin the exact text of
 * intermediate matrices, eigenvectors and terms, so a change in elimination order or in the choice
 * of free values shows up there.
 */
using Solver.Algebra;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;

namespace Solver.Tests.Algebra.Matrix;

public sealed class UserEVTests
{
    /// <summary>A root source that answers with the given "root:multiplicity" pairs.</summary>
    private static Func<ExpressionNeuron, List<TupleExpression>?> Roots(params string[] pairs) => _ =>
        [.. pairs.Select(p => p.Split(':')).Select(p => new TupleExpression(int.Parse(p[1]), ExpressionNeuron.Parse(p[0])))];

    /// <summary>Coefficient matrices, their characteristic polynomials and the roots of these.</summary>
    public static TheoryData<string, string, string[]> Systems => new()
    {
        { "1,2;2,1", "x^2-2*x-3", ["3:1", "-1:1"] },
        { "2,1;0,2", "(x-2)^2", ["2:2"] },
        { "2,0;0,2", "(x-2)^2", ["2:2"] },
        { "2,-1;4,6", "(x-4)^2", ["4:2"] },
        { "0,-1;1,0", "x^2+1", ["sqrt(-1):1", "(-1)*sqrt(-1):1"] },
        { "1,0,0;0,2,1;0,0,2", "(1-x)*(2-x)^2", ["1:1", "2:2"] },
        { "1,1,0;0,1,0;0,0,2", "(1-x)^2*(2-x)", ["1:2", "2:1"] },
        { "3,1,0;0,3,1;0,0,3", "(3-x)^3", ["3:3"] },
        { "2,-1,-1;2,1,-1;0,-1,1", "(2-x)*(x^2-2*x+2)", ["2:1", "1+sqrt(-1):1", "1+(-1)*sqrt(-1):1"] },
    };

    /// <summary>
    /// Runs each system through the full set of checks: polynomial, number and naming of terms, the
    /// differential equation, independence and the eigenvectors. The roots are given, so a failure
    /// here does not come from root finding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Systems))]
    public void TheGeneralSolutionSolvesTheSystemWithIndependentTermsAndDistinctConstants(string rows, string polynomial, string[] roots)
    {
        var a = FromRows(rows);
        var analysis = UserEV.Create(a, Roots(roots));

        // Both sides are compared in expanded form, so the table may state the polynomial
        // factored: (x-2)^2 is matched as x^2-4*x+4.
        Assert.Equal(Algebraic.Expand(ExpressionNeuron.Parse(polynomial)).ToText(), analysis.CharacteristicPolynomial!.ToText());
        int n = a.RowCount;
        var terms = analysis.SolutionTerms.Select(Split).ToList();
        Assert.Equal(n, terms.Count);
        // Constants are numbered across the whole solution and do not restart at each eigenvalue:
        // roots 1:1 and 2:2 must give C_1, C_2, C_3.
        Assert.Equal(Enumerable.Range(1, n).Select(k => "C_" + k), terms.Select(t => t.Constant));
        foreach (var (constant, vector) in terms) AssertSolves(a, vector, constant);
        // Solutions of a linear system that are independent at one point are independent
        // everywhere, so x = 0 is enough. The vectors are passed as rows, which leaves the
        // determinant unchanged; 1e-9 absorbs rounding.
        Assert.True(Math.Abs(Determinant(terms.Select(t => Values(t.Vector, 0)).ToArray())) > 1e-9, "the terms are dependent at x = 0");

        // Every recorded eigenvector is one: (A - λI)·v = 0 and v is not zero.
        for (int i = 0; i < analysis.Eigenvalues.Count; i++)
        {
            // The qualified name is needed because plain Matrix would resolve to the enclosing
            // namespace here; the generic Matrix<T> has no such clash.
            var product = Solver.Algebra.Matrix.Matrix.Multiply(analysis.CharacteristicMatrices[i], analysis.Eigenvectors[i]);
            // Entries are expanded first, since a product such as one with sqrt(-1) may cancel to
            // 0 only after its terms are combined.
            Assert.All(product.Data, e => Assert.Equal("0", Algebraic.Expand(e).ToText()));
            Assert.Contains(analysis.Eigenvectors[i].Data, e => e.ToText() != "0");
        }
    }

    /// <summary>
    /// Uses the Create overload without a root source. The expected string fixes the order of the
    /// roots as well as their multiplicities: the third-order system must list 2:2 before 1:1.
    /// </summary>
    [Theory]
    [InlineData("1,2;2,1", "3:1|(-1):1")]
    [InlineData("2,1;0,2", "2:2")]
    [InlineData("2,0;0,2", "2:2")]
    [InlineData("2,-1;4,6", "4:2")]
    [InlineData("1,0,0;0,2,1;0,0,2", "2:2|1:1")]
    [InlineData("1,1;4,1", "3:1|(-1):1")]
    public void TheRootsComeFromTheCharacteristicPolynomial(string rows, string expected)
    {
        var a = FromRows(rows);
        var analysis = UserEV.Create(a);
        Assert.Equal(expected, string.Join("|", analysis.Eigenvalues.Zip(analysis.Multiplicities, (r, k) => r.ToText() + ":" + k)));
        Assert.Equal(a.RowCount, analysis.SolutionTerms.Count);
        foreach (var term in analysis.SolutionTerms)
        {
            var (constant, vector) = Split(term);
            AssertSolves(a, vector, constant);
        }
    }

    [Fact]
    public void AComplexPairFromTheRuleSetGivesTheCosineAndSineTerms()
    {
        // The rule set that splits x^2+1 over the complex numbers, in place of the rule files.
        using var _ = Solver.Rules.RuleSetRunner.Register("ComplexFactor",
            e => e.ToText() == ExpressionNeuron.Parse("x^2+1").ToText() ? ExpressionNeuron.Parse("(x-(-1)^(1/2))*(x+(-1)^(1/2))") : null);
        // The characteristic polynomial is (-x)*(-x) - (-1)*1 = x^2+1, the one text the registered
        // rule set answers; it returns null for anything else.
        var a = FromRows("0,-1;1,0");
        var analysis = UserEV.Create(a);

        Assert.Equal(2, analysis.Eigenvalues.Count);
        Assert.Equal(["C_1", "C_2"], analysis.SolutionTerms.Select(t => Split(t).Constant));
        foreach (var term in analysis.SolutionTerms)
        {
            var (constant, vector) = Split(term);
            // The roots are imaginary but the terms must be real: (-sin x, cos x) and (cos x, sin
            // x) both contain a cosine, and AssertSolves can evaluate them with real numbers.
            Assert.Contains("cos", vector.ToString());
            AssertSolves(a, vector, constant);
        }
    }

    [Fact]
    public void ADoubleRootWithOneEigenvectorGivesTheChainTerm()
    {
        // A - 2I is [[0,1],[0,0]], which has only the eigenvector v = (1,0) for a root of
        // multiplicity two. The second solution is e^(2*x)*(x*v + u) with (A - 2I)*u = v, so u =
        // (0,1) and the vector is (x,1).
        var analysis = UserEV.Create(FromRows("2,1;0,2"), Roots("2:2"));
        Assert.Equal([2], analysis.Multiplicities);
        Assert.Equal("[[1], [0]]", analysis.Eigenvectors[0].ToString());
        var (_, first) = Split(analysis.SolutionTerms[0]);
        var (_, second) = Split(analysis.SolutionTerms[1]);
        AssertSameValues(Scaled(FromRows("1;0"), "e^(2*x)"), first, "C_1");
        AssertSameValues(Scaled(FromRows("x;1"), "e^(2*x)"), second, "C_2");
        // Calling GeneralizedTerm directly must reproduce the second term that Create built; its
        // first argument, 2, also numbers the constant.
        var (constant, generalized) = Split(UserEV.GeneralizedTerm(2, analysis.CharacteristicMatrices[0], ExpressionNeuron.Parse("2")));
        Assert.Equal("C_2", constant);
        AssertSameValues(second, generalized, "the generalized term");
    }

    [Fact]
    public void TheReducedMatrixAndEigenvectorFollowTheElimination()
    {
        // For the root 3, A - 3I is [[-2,2],[2,-2]]. Adding row 0 to row 1 clears row 1, and -2*a
        // + 2*b = 0 with b = 1 gives a = 1. The eigenvalues keep the order in which the root
        // source lists them.
        var analysis = UserEV.Create(FromRows("1,2;2,1"), Roots("3:1", "-1:1"));
        Assert.Equal(["3", "(-1)"], analysis.Eigenvalues.Select(e => e.ToText()));
        Assert.Equal("[[(-2), 2], [2, (-2)]]", analysis.CharacteristicMatrices[0].ToString());
        Assert.Equal("[[(-2), 2], [0, 0]]", analysis.ReducedMatrices[0].ToString());
        Assert.Equal("[[1], [1]]", analysis.Eigenvectors[0].ToString());
    }

    /// <summary>
    /// Pins the exact text of the terms. The two systems with the double root 2 differ on purpose:
    /// one eigenvector forces a factor x into C_2, while two eigenvectors leave both terms without
    /// it.
    /// </summary>
    [Theory]
    [InlineData("1,2;2,1", "3:1 -1:1",
        "(C_1 * matrix(2, 1, (e ^ (3 * x)), (e ^ (3 * x)))) | (C_2 * matrix(2, 1, ((-1) * (e ^ ((-1) * x))), (e ^ ((-1) * x))))")]
    [InlineData("2,1;0,2", "2:2",
        "(C_1 * matrix(2, 1, (e ^ (2 * x)), 0)) | (C_2 * matrix(2, 1, ((e ^ (2 * x)) * x), (e ^ (2 * x))))")]
    [InlineData("2,0;0,2", "2:2",
        "(C_1 * matrix(2, 1, (e ^ (2 * x)), 0)) | (C_2 * matrix(2, 1, 0, (e ^ (2 * x))))")]
    [InlineData("0,-1;1,0", "sqrt(-1):1 (-1)*sqrt(-1):1",
        "(C_1 * matrix(2, 1, ((-1) * sin(x)), cos(x))) | (C_2 * matrix(2, 1, cos(x), sin(x)))")]
    public void TheSolutionTermsAreConstantsTimesMatrixNodes(string rows, string roots, string expected)
    {
        // Pairs are separated by a space and Roots then splits each at its colon, so a root's text
        // may contain neither.
        var analysis = UserEV.Create(FromRows(rows), Roots(roots.Split(' ')));
        Assert.Equal(expected, string.Join(" | ", analysis.SolutionTerms.Select(t => t.ToText())));
    }

    [Theory]
    [InlineData("0,1;0,0", "[[1], [0]]")]                  // 2 by 2 with a zero first diagonal entry
    [InlineData("1,2;0,0", "[[(-2)], [1]]")]
    [InlineData("0,1,0;0,0,0;0,0,0", "[[1], [0], [1]]")]   // row 1 zero: ones where row 0 is zero
    [InlineData("0,1,1;0,0,2;0,0,0", "[[1], [0], [0]]")]
    [InlineData("2,1,3;0,0,2;0,0,0", "[[(-1/2)], [1], [0]]")]
    [InlineData("1,1,1;0,1,1;0,0,0", "[[0], [(-1)], [1]]")] // back substitution
    [InlineData("1,1,0,0;0,0,1,0;0,0,2,1;0,0,0,0", "[[(-1)], [1], [(-1/2)], [1]]")]
    public void TheEigenvectorIsReadFromTheReducedMatrix(string rows, string expected)
    {
        // For 2,1,3;0,0,2;0,0,0 row 1 forces the last entry to 0, the middle one is free and set
        // to 1, and row 0 gives 2*a + 1 = 0, so a = -1/2. For 1,1,1;0,1,1;0,0,0 the last entry is
        // 1, then -1, then -(-1 + 1) = 0.
        Assert.Equal(expected, UserEV.Eigenvector(FromRows(rows)).ToString());
    }

    [Fact]
    public void MissingRootsGiveFewerTermsAndBadMatricesTheNamedErrors()
    {
        // A null answer from the root source means no roots and leads to an empty solution, not an
        // exception; one root out of two likewise gives just its own term.
        Assert.Empty(UserEV.Create(FromRows("1,2;2,1"), _ => null).SolutionTerms);
        Assert.Single(UserEV.Create(FromRows("1,2;2,1"), Roots("3:1")).SolutionTerms);
        // A 1 by 2 matrix is refused even with an empty root list. The message must match exactly,
        // so it cannot carry the parameter name that ArgumentException appends when given one.
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => UserEV.Create(FromRows("1,2"), Roots())).Message);
        Assert.Equal("matrix", Assert.Throws<ArgumentNullException>(() => UserEV.Create(null!, Roots())).ParamName);
    }

    private static Solver.Algebra.Matrix.Matrix Scaled(Solver.Algebra.Matrix.Matrix v, string factor) =>
        Solver.Algebra.Matrix.Matrix.Scale(ExpressionNeuron.Parse(factor), v);

    /// <summary>The constant's name and the vector of a term C_k·matrix(...).</summary>
    private static (string Constant, Matrix<ExpressionNeuron> Vector) Split(ExpressionNeuron term)
    {
        // The shape is strict: a product of exactly two children, one the matrix node and the
        // other the constant. An exponential left outside the matrix would fail here.
        Assert.Equal("Product", term.Kind);
        var node = Assert.Single(term.Children, c => c.Kind == "FunctionN");
        var constant = Assert.Single(term.Children, c => c != node);
        return (constant.ToText(), MatrixRuleNeuron.ToMatrix(node)!);
    }

    /// <summary>X' = A·X at sample points, the derivative by central differences.</summary>
    private static void AssertSolves(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> vector, string constant)
    {
        // The error of a central difference shrinks with h squared, about 1e-10 here, while
        // rounding stays small enough, so the 1e-5 tolerance below leaves ample room.
        const double h = 1e-5;
        // The points lie on both sides of zero but not on it, where terms with a factor x would
        // vanish and hide mistakes.
        foreach (double x in new[] { -0.8, 0.3, 1.1 })
        {
            var value = Values(vector, x);
            var ahead = Values(vector, x + h);
            var behind = Values(vector, x - h);
            for (int r = 0; r < a.RowCount; r++)
            {
                double derivative = (ahead[r] - behind[r]) / (2 * h);
                double image = 0;
                for (int c = 0; c < a.ColumnCount; c++) image += Numeric.Value(a.At(r, c), Bindings(x)) * value[c];
                // The tolerance is relative once the image exceeds 1, because e^(4*x) grows
                // quickly, and absolute below that.
                Assert.True(Math.Abs(derivative - image) <= 1e-5 * Math.Max(1, Math.Abs(image)),
                    $"{constant}, row {r} at x = {x}: {derivative} vs {image}; {vector}");
            }
        }
    }

    private static double[] Values(Matrix<ExpressionNeuron> vector, double x) =>
        [.. vector.Data.Select(e => Numeric.Value(e, Bindings(x)))];

    private static Dictionary<string, double> Bindings(double x) => new() { ["x"] = x };

    /// <summary>
    /// Gaussian elimination with partial pivoting: the determinant is the product of the pivots,
    /// negated for each row swap. Rows (0,1) and (1,0) swap once and give -1.
    /// </summary>
    private static double Determinant(double[][] columns)
    {
        int n = columns.Length;
        // The rows are cloned because elimination overwrites them.
        var m = columns.Select(c => (double[])c.Clone()).ToArray();
        double det = 1;
        for (int k = 0; k < n; k++)
        {
            int p = Enumerable.Range(k, n - k).MaxBy(i => Math.Abs(m[i][k]));
            // The largest candidate being 0 means the whole remaining column is 0, so the
            // determinant is 0; returning also avoids dividing by it below.
            if (m[p][k] == 0) return 0;
            if (p != k) { (m[p], m[k]) = (m[k], m[p]); det = -det; }
            det *= m[k][k];
            for (int i = k + 1; i < n; i++)
            {
                double f = m[i][k] / m[k][k];
                for (int j = k; j < n; j++) m[i][j] -= f * m[k][j];
            }
        }
        return det;
    }
}
