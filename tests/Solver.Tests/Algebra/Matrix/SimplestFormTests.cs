using Solver.Algebra;
using Solver.Algebra.Matrix;
using Solver.Expressions;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.Algebra.Matrix;

/// <summary>
/// Symbolic matrix results are shown in their simplest form: the determinant from the LU factors
/// is the polynomial of the cofactor expansion, each entry of an inverse one fraction over the
/// determinant, cancelled; numeric results keep their texts.
/// </summary>
public sealed class SimplestFormTests
{
    public static TheoryData<string> Symbolic => new()
    {
        "a,b;b,a",
        "a,b;c,d",
        "x,1;1,x+2",
        "a/2,b;c,2",
        "sin(t),cos(t);-cos(t),sin(t)",
        "a,b,c;d,f,g;h,k,m",
        "x,1,0;0,x,1;1,0,x",
        "a,b,0;b,a,b;0,b,a",
        "x,y,1;y,1,x;1,x,y",
        // roots, calls and denominators as atoms: rows are cleared of their denominators first
        "1/a,x^2,2*a*b;b,2,(a+b)^2;x^2,sqrt(2),x/(1+a)",
    };

    private static ExpressionNeuron Node(string rows) => MatrixRuleNeuron.ToNode(FromRows(rows));

    /// <summary>The cofactor (i, j) of m, signed, expanded.</summary>
    private static ExpressionNeuron Cofactor(MatrixOfExpressions m, int i, int j)
    {
        int n = m.RowCount;
        var minor = new MatrixOfExpressions(null, n - 1, n - 1);
        for (int r = 0, mr = 0; r < n; r++)
        {
            if (r == i) continue;
            for (int c = 0, mc = 0; c < n; c++)
            {
                if (c == j) continue;
                minor.SetAt(mr, mc++, m.At(r, c));
            }
            mr++;
        }
        var det = n == 1 ? ExpressionNeuron.MakeLeaf("1") : MatrixOfExpressions.Determinant(minor)!;
        return (i + j) % 2 == 0 ? det : ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), det);
    }

    [Theory]
    [MemberData(nameof(Symbolic))]
    public void TheDeterminantIsTheCofactorPolynomial(string rows)
    {
        var m = FromRows(rows);
        var shown = MatrixRuleNeuron.Determinant(Node(rows));
        // the cofactor expansion, brought to the same form, prints the same
        Assert.Equal(SimplestForm.Of(MatrixOfExpressions.Determinant(m)!).ToText(), shown.ToText());
        // entries without a symbolic denominator: the determinant is a polynomial, no negative power
        if (!rows.Contains("/a") && !rows.Contains("/(")) Assert.DoesNotContain("^ (-", shown.ToText());
        foreach (var point in SamplePoints.Select(WithMoreSymbols))
            AssertClose(Numeric.Value(MatrixOfExpressions.Determinant(m)!, point), Numeric.Value(shown, point), "det");
    }

    [Theory]
    [MemberData(nameof(Symbolic))]
    public void EachInverseEntryIsOneFractionOverTheDeterminant(string rows)
    {
        var m = FromRows(rows);
        var inverse = MatrixRuleNeuron.ToMatrix(MatrixRuleNeuron.Inverse(Node(rows)))!;
        var det = MatrixOfExpressions.Determinant(m)!;
        for (int i = 0; i < m.RowCount; i++)
        {
            for (int j = 0; j < m.ColumnCount; j++)
            {
                // the adjugate's entry over the determinant, in lowest terms
                var expected = SimplestForm.Of(ExpressionNeuron.Divide(Cofactor(m, j, i), det));
                Assert.Equal(expected.ToText(), inverse.At(i, j).ToText());
                Assert.Equal(inverse.At(i, j).ToText(), SimplestForm.Of(inverse.At(i, j)).ToText());
            }
        }
        foreach (var point in SamplePoints.Select(WithMoreSymbols))
        {
            var product = MatrixOfExpressions.Multiply(m, inverse);
            for (int k = 0; k < product.Data.Length; k++)
                AssertClose(k % (m.RowCount + 1) == 0 ? 1 : 0, Numeric.Value(product.Data[k], point), "M·M⁻¹ = I");
        }
    }

    [Theory]
    [InlineData("determinant", "a,b;b,a", "((a ^ 2) + ((-1) * (b ^ 2)))")]
    [InlineData("determinant", "a,b;c,d", "(((-1) * b * c) + (a * d))")]
    [InlineData("determinant", "a,b,c;d,f,g;h,k,m",
        "(((-1) * c * f * h) + (b * g * h) + (c * d * k) + ((-1) * a * g * k) + ((-1) * b * d * m) + (a * f * m))")]
    [InlineData("inverse", "a,b;c,d",
        "matrix(2, 2, (d * ((((-1) * b * c) + (a * d)) ^ (-1))), ((-1) * c * ((((-1) * b * c) + (a * d)) ^ (-1))), "
        + "((-1) * b * ((((-1) * b * c) + (a * d)) ^ (-1))), (a * ((((-1) * b * c) + (a * d)) ^ (-1))))")]
    [InlineData("inverse", "a,0;0,a", "matrix(2, 2, (a ^ (-1)), 0, 0, (a ^ (-1)))")]
    // 3 × 3: every entry over det x^3 + 1; a common factor a of a cofactor and det a^3 − 2ab^2 is cancelled
    [InlineData("inverse", "x,1,0;0,x,1;1,0,x",
        "matrix(3, 3, ((x ^ 2) * ((1 + (x ^ 3)) ^ (-1))), ((1 + (x ^ 3)) ^ (-1)), ((-1) * x * ((1 + (x ^ 3)) ^ (-1))), ((-1) * x * ((1 + (x ^ 3)) ^ (-1))), ((x ^ 2) * ((1 + (x ^ 3)) ^ (-1))), "
        + "((1 + (x ^ 3)) ^ (-1)), ((1 + (x ^ 3)) ^ (-1)), ((-1) * x * ((1 + (x ^ 3)) ^ (-1))), ((x ^ 2) * ((1 + (x ^ 3)) ^ (-1))))")]
    [InlineData("inverse", "a,b,0;b,a,b;0,b,a",
        "matrix(3, 3, (((a ^ 2) + ((-1) * (b ^ 2))) * (((a ^ 3) + ((-2) * a * (b ^ 2))) ^ (-1))), ((-1) * b * (((a ^ 2) + ((-2) * (b ^ 2))) ^ (-1))), ((b ^ 2) * (((a ^ 3) + ((-2) * a * (b ^ 2))) ^ (-1))), ((-1) * b * (((a ^ 2) + ((-2) * (b ^ 2))) ^ (-1))), (a * (((a ^ 2) + ((-2) * (b ^ 2))) ^ (-1))), "
        + "((-1) * b * (((a ^ 2) + ((-2) * (b ^ 2))) ^ (-1))), ((b ^ 2) * (((a ^ 3) + ((-2) * a * (b ^ 2))) ^ (-1))), ((-1) * b * (((a ^ 2) + ((-2) * (b ^ 2))) ^ (-1))), (((a ^ 2) + ((-1) * (b ^ 2))) * (((a ^ 3) + ((-2) * a * (b ^ 2))) ^ (-1))))")]
    [InlineData("product", "a,1;0,a", "matrix(2, 2, (a ^ 2), 0, (2 * a), (a ^ 2))")]
    // numeric matrices keep their texts
    [InlineData("inverse", "1,2;3,4", "matrix(2, 2, (-2), (3/2), 1, (-1/2))")]
    [InlineData("determinant", "sqrt(2),1;1,sqrt(2)", "1")]
    [InlineData("inverse", "1/2,2/5;1,4/7", "matrix(2, 2, (-5), (35/4), (7/2), (-35/8))")]
    public void ResultsAreShownInTheirSimplestForm(string operation, string rows, string expected)
    {
        var node = Node(rows);
        var result = operation switch
        {
            "determinant" => MatrixRuleNeuron.Determinant(node),
            "inverse" => MatrixRuleNeuron.Inverse(node),
            _ => MatrixRuleNeuron.Multiply(node, node),
        };
        Assert.Equal(expected, result.ToText());
    }

    [Theory]
    [InlineData("(a^2-1)/(a-1)", "(1 + a)")]
    [InlineData("1/a+1/b", "((a ^ (-1)) * (b ^ (-1)) * (a + b))")]
    [InlineData("(x^2-y^2)/(2*x+2*y)", "(((1/2) * x) + ((-1/2) * y))")]
    [InlineData("(a*b-b)/(a^2*b-b)", "((1 + a) ^ (-1))")]
    [InlineData("-(a/b)/(-b/a)", "((a ^ 2) * (b ^ (-2)))")]
    // numbers and entries that are no rational function in their atoms stay as they are
    [InlineData("2^(1/2)/4", "(((1/4) * (2 ^ (1/2))))")]
    [InlineData("sin(x)", "sin(x)")]
    public void AnEntryBecomesOneFractionInLowestTerms(string text, string expected)
    {
        var entry = ExpressionNeuron.Parse(text);
        var simplest = SimplestForm.Of(entry);
        Assert.Equal(expected, simplest.ToText());
        var point = new Dictionary<string, double> { ["a"] = 1.7, ["b"] = -0.6, ["x"] = 0.9, ["y"] = 2.3 };
        AssertClose(Numeric.Value(entry, point), Numeric.Value(simplest, point), text);
    }

    [Fact]
    public void EigenvaluesAreShownInTheirSimplestForm()
    {
        // [[a, b], [b, a]] has the eigenvalues a + b and a − b; the root finder's form is cancelled
        var analysis = UserEV.Create(FromRows("a,b;b,a"), _ =>
        [
            new TupleExpression(1, ExpressionNeuron.Parse("(a^2-b^2)/(a-b)")),
            new TupleExpression(1, ExpressionNeuron.Parse("a-b^2/b")),
        ]);
        Assert.Equal(["(a + b)", "(a + ((-1) * b))"], analysis.Eigenvalues.Select(e => e.ToText()));
    }

    [Fact]
    public void AnEntryTooLargeToSimplifyIsShownAsItIsWithALogLine()
    {
        var lines = new List<string>();
        var previous = SimplestForm.Log;
        SimplestForm.Log = lines.Add;
        try
        {
            var entry = ExpressionNeuron.Parse("(a+b+c+d+f+g)^9/(a+b)");
            Assert.Equal(entry.ToText(), SimplestForm.Of(entry).ToText());
            Assert.Single(lines);
            Assert.Contains("unsimplified", lines[0]);
        }
        finally
        {
            SimplestForm.Log = previous;
        }
    }

    /// <summary>An n by n matrix with x + i + 1 on the diagonal and small integers elsewhere.</summary>
    private static string OneParameter(int n) =>
        string.Join(";", Enumerable.Range(0, n).Select(i => string.Join(",",
            Enumerable.Range(0, n).Select(j => i == j ? "x+" + (i + 1) : ((i * 3 + j * 5) % 7 - 3).ToString(System.Globalization.CultureInfo.InvariantCulture)))));

    private static string DistinctLetters(int n) =>
        string.Join(";", Enumerable.Range(0, n).Select(i => string.Join(",", Enumerable.Range(0, n).Select(j => "a" + i + j))));

    // Larger sizes take their inverse the same way; these stay far from the time bound on a loaded machine.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void AMatrixWithOneLetterHasItsExactInverseAndRank(int n)
    {
        var m = FromRows(OneParameter(n));
        var inverse = MatrixRuleNeuron.ToMatrix(MatrixRuleNeuron.Inverse(Node(OneParameter(n))))!;
        var det = MatrixRuleNeuron.Determinant(Node(OneParameter(n)));
        Assert.DoesNotContain("^ (-", det.ToText());
        // each entry one fraction over the determinant
        Assert.All(inverse.Data, e => Assert.Equal(e.ToText(), SimplestForm.Of(e).ToText()));
        var point = new Dictionary<string, double> { ["x"] = 0.37 };
        var product = MatrixOfExpressions.Multiply(m, inverse);
        for (int k = 0; k < product.Data.Length; k++)
            AssertClose(k % (n + 1) == 0 ? 1 : 0, Numeric.Value(product.Data[k], point), "M·M⁻¹ = I");
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), MatrixRuleNeuron.Rank(Node(OneParameter(n))).ToText());
    }

    [Theory]
    [InlineData("a,b;c,d")]
    [InlineData("1/(x+1),1/(x+2);1/(x+2),1/(x+3)")]
    [InlineData("a,b,c;d,f,g;h,k,m")]
    public void AMatrixDividedByItselfIsTheIdentity(string rows)
    {
        var node = Node(rows);
        var identity = MatrixRuleNeuron.ToMatrix(MatrixRuleNeuron.Divide(node, node))!;
        for (int k = 0; k < identity.Data.Length; k++)
            Assert.Equal(k % (identity.RowCount + 1) == 0 ? "1" : "0", identity.Data[k].ToText());
    }

    [Fact]
    public void AMatrixWithOneLetterDividedByItselfIsTheIdentity()
    {
        var node = Node(OneParameter(5));
        Assert.Equal(MatrixRuleNeuron.ToNode(MatrixOfExpressions.Identity(5)).ToText(), MatrixRuleNeuron.Divide(node, node).ToText());
    }

    [Theory]
    [InlineData("(a+b+c+1)^4")]
    [InlineData("(x-1/2)^7*(y+3)^2")]
    [InlineData("(2*a-b+sqrt(2)*c-sin(t))^3")]
    [InlineData("(x+1)^3-(x+1)^3+5")]
    public void ASumBuiltPairwiseHasTheTextOfTheSumBuiltTermByTerm(string text)
    {
        var e = Algebraic.Expand(ExpressionNeuron.Parse(text));
        var atoms = new List<ExpressionNeuron>();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        Assert.True(SimplestForm.CollectAtoms(e, atoms, keys));
        var p = SimplestForm.ToFraction(e, atoms.Count, keys).Numerator;
        Assert.Equal(SimplestForm.LeftFold(p, atoms).ToText(), SimplestForm.ToExpression(p, atoms).ToText());
    }

    [Fact]
    public void TheDeterminantOfFiveByFiveLettersIsTheCofactorPolynomial()
    {
        var rows = DistinctLetters(5);
        var shown = MatrixRuleNeuron.Determinant(Node(rows));
        Assert.Equal(120, shown.Children.Count);
        Assert.Equal(SimplestForm.Of(MatrixOfExpressions.Determinant(FromRows(rows))!).ToText(), shown.ToText());
    }

    [Theory]
    // the determinant of distinct letters and its cofactors, a number and a polynomial, letters apart
    [InlineData("a*d-b*c", "a", true)]
    [InlineData("a*d-b*c", "b*c+1", true)]
    [InlineData("x^2+1", "3", true)]
    [InlineData("a", "b", true)]
    // a common factor is never declared absent
    [InlineData("a^2-b^2", "a+b", false)]
    [InlineData("x^2-1", "2*x-2", false)]
    [InlineData("(a+b)*(a-c)", "(a-c)*(b+1)", false)]
    [InlineData("a*x^2+x", "a*x", false)]
    public void CoprimeEntriesAreProvenSoWithoutARemainderSequence(string a, string b, bool coprime)
    {
        var atoms = new List<ExpressionNeuron>();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        var (ea, eb) = (Algebraic.Expand(ExpressionNeuron.Parse(a)), Algebraic.Expand(ExpressionNeuron.Parse(b)));
        Assert.True(SimplestForm.CollectAtoms(ea, atoms, keys) && SimplestForm.CollectAtoms(eb, atoms, keys));
        var pa = SimplestForm.ToFraction(ea, atoms.Count, keys).Numerator;
        var pb = SimplestForm.ToFraction(eb, atoms.Count, keys).Numerator;
        Assert.Equal(coprime, EntryPolynomial.ProvablyCoprime(pa, pb));
        // the proof agrees with the remainder sequence
        Assert.Equal(coprime, EntryPolynomial.Gcd(pa, pb).IsConstant);
    }

    [Theory]
    [InlineData("a,b;2*a,2*b", "1")]
    [InlineData("x,1;1,x", "2")]
    [InlineData("a,b,a+b;c,d,c+d;a-c,b-d,a+b-c-d", "2")]
    [InlineData("1/(x+1),1/(x+2);1/(x+2),1/(x+3)", "2")]
    [InlineData("x,x^2;1/x,1", "1")]
    public void TheRankOfASymbolicMatrixIsExact(string rows, string expected)
    {
        Assert.Equal(expected, MatrixRuleNeuron.Rank(Node(rows)).ToText());
    }

    /// <summary>
    /// Entries of distinct letters grow exponentially with the order: past the bounds the
    /// operation ends as not supported (the screens' message) instead of freezing the screen with
    /// megabytes of text; the product, which stays small, is still shown.
    /// </summary>
    [Fact]
    public void ALargeMatrixOfDistinctLettersEndsAsNotSupported()
    {
        var lines = new List<string>();
        var previous = SimplestForm.Log;
        SimplestForm.Log = lines.Add;
        try
        {
            var node = Node(DistinctLetters(8));
            Func<ExpressionNeuron>[] operations =
            [
                () => MatrixRuleNeuron.Determinant(node),
                () => MatrixRuleNeuron.Inverse(node),
                () => MatrixRuleNeuron.Divide(node, node),
                () => MatrixRuleNeuron.LowerFactor(node),
                () => MatrixRuleNeuron.UpperFactor(node),
            ];
            foreach (var operation in operations) Assert.Throws<ExpressionLimitException>(operation);
            Assert.Equal(64, MatrixRuleNeuron.ToMatrix(MatrixRuleNeuron.Multiply(node, node))!.Data.Length);
            // the log says why, in a line, not with the megabytes of the entries that gave way
            Assert.NotEmpty(lines);
            Assert.All(lines, line => Assert.True(line.Length < 400, line));
        }
        finally
        {
            SimplestForm.Log = previous;
        }
    }

    private static Dictionary<string, double> WithMoreSymbols(Dictionary<string, double> point) =>
        new(point) { ["f"] = 0.35, ["g"] = -1.9, ["h"] = 1.25, ["k"] = -0.75, ["m"] = 2.4, ["t"] = 0.6 };
}
