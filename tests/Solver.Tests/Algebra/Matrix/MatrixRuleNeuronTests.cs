/*
 * Tests the matrix operations that take and return expression nodes instead of matrix objects. A
 * node holds the row count, the column count and then the entries column by column; ToMatrix and
 * ToNode convert between the two forms. Small cases pin the exact output text, while larger ones
 * check algebraic identities by value at the sample points. The rest cover refused input, shapes
 * that do not fit, and ranks that hinge on recognising a zero.
 */
using Solver.Algebra.Matrix;
using Solver.Expressions;
using static Solver.Tests.Algebra.Matrix.MatrixFixtures;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.Algebra.Matrix;

public sealed class MatrixRuleNeuronTests
{
    private static ExpressionNeuron Node(string text) => ExpressionNeuron.Parse(text);

    /// <summary>
    /// Only for nodes known to be matrices: ToMatrix returns null for others, and the null would
    /// surface later in the caller.
    /// </summary>
    private static MatrixOfExpressions Read(ExpressionNeuron node) => MatrixRuleNeuron.ToMatrix(node)!;

    /// <summary>
    /// Entries run down the columns, so matrix(2,2,1,3,2,4) has the rows (1, 2) and (3, 4). Its
    /// factors start from the larger pivot 3: the multiplier is 1/3 and the last entry of the upper
    /// factor is 2 − 4/3 = 2/3. The determinant is −(3 · 2/3) = −2, with the minus sign from the
    /// row exchange.
    /// </summary>
    [Theory]
    [InlineData("transpose", "matrix(2,3,1,4,2,5,3,6)", "", "matrix(3, 2, 1, 2, 3, 4, 5, 6)")]
    [InlineData("rank", "matrix(2,2,1,2,2,4)", "", "1")]
    [InlineData("rank", "matrix(2,2,0,0,1,0)", "", "1")]
    [InlineData("determinant", "matrix(2,2,1,3,2,4)", "", "(-2)")]
    [InlineData("inverse", "matrix(2,2,1,3,2,4)", "", "matrix(2, 2, (-2), (3/2), 1, (-1/2))")]
    [InlineData("sum", "matrix(2,2,1,3,2,4)", "matrix(2,2,x,0,0,x)", "matrix(2, 2, (1 + x), 3, 2, (4 + x))")]
    [InlineData("difference", "matrix(2,2,1,3,2,4)", "matrix(2,2,1,1,1,1)", "matrix(2, 2, 0, 2, 1, 3)")]
    [InlineData("product", "matrix(2,2,1,3,2,4)", "matrix(2,1,1,1)", "matrix(2, 1, 3, 7)")]
    [InlineData("scale", "matrix(1,2,1,x)", "3", "matrix(1, 2, 3, (3 * x))")]
    [InlineData("lower", "matrix(2,2,1,3,2,4)", "", "matrix(2, 2, 1, (1/3), 0, 1)")]
    [InlineData("upper", "matrix(2,2,1,3,2,4)", "", "matrix(2, 2, 3, 0, 4, (2/3))")]
    // From the factors, then each entry one fraction in lowest terms, as the screens show it.
    [InlineData("determinant", "matrix(2,2,a,c,b,d)", "", "(((-1) * b * c) + (a * d))")]
    [InlineData("upper", "matrix(2,2,a,c,b,d)", "", "matrix(2, 2, a, 0, b, ((a ^ (-1)) * (((-1) * b * c) + (a * d))))")]
    [InlineData("lower", "matrix(2,2,a,c,b,d)", "", "matrix(2, 2, 1, ((a ^ (-1)) * c), 0, 1)")]
    public void OperationsOnNodesGiveMatrixNodes(string operation, string a, string b, string expected)
    {
        // Scale takes its factor as text and before the matrix, so b is passed as it stands there,
        // while the sum, difference and product parse it into a node. The operations on one matrix
        // ignore b.
        ExpressionNeuron result = operation switch
        {
            "transpose" => MatrixRuleNeuron.Transpose(Node(a)),
            "rank" => MatrixRuleNeuron.Rank(Node(a)),
            "determinant" => MatrixRuleNeuron.Determinant(Node(a)),
            "inverse" => MatrixRuleNeuron.Inverse(Node(a)),
            "sum" => MatrixRuleNeuron.Add(Node(a), Node(b)),
            "difference" => MatrixRuleNeuron.Subtract(Node(a), Node(b)),
            "product" => MatrixRuleNeuron.Multiply(Node(a), Node(b)),
            "scale" => MatrixRuleNeuron.Scale(b, Node(a)),
            "lower" => MatrixRuleNeuron.LowerFactor(Node(a)),
            "upper" => MatrixRuleNeuron.UpperFactor(Node(a)),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        Assert.Equal(expected, result.ToText());
    }

    /// <summary>
    /// The 4 by 2 and 5 by 1 dividends also fix the side by shape: a · b⁻¹ does not exist for them,
    /// but b⁻¹ · a does.
    /// </summary>
    [Theory]
    [InlineData("matrix(2,2,1,3,2,4)", "matrix(2,2,0,1,1,0)")]
    [InlineData("matrix(2,2,a,c,b,d)", "matrix(2,2,1,x,0,1)")]
    [InlineData("matrix(3,3,2,1,0,1,3,1,0,1,4)", "matrix(3,3,1,0,1,0,2,0,1,0,3)")]
    [InlineData("matrix(4,2,1,x,0,2,y,1,3,0)", "matrix(4,4,x,1,0,0,1,y,1,0,0,1,x,1,0,0,1,y)")]
    [InlineData("matrix(5,1,1,2,3,4,5)", "matrix(5,5,2,1,0,0,1,1,3,1,0,0,0,1,4,1,0,0,0,1,5,1,3,0,0,1,6)")]
    public void TheQuotientIsTheInverseOfTheDivisorOnTheLeft(string a, string b)
    {
        var quotient = Read(MatrixRuleNeuron.Divide(Node(a), Node(b)));
        // b · (a / b) = a, which the right-hand inverse would not give for these pairs.
        AssertSameValues(Read(Node(a)), MatrixOfExpressions.Multiply(Read(Node(b)), quotient), "b·(b⁻¹·a) = a");
    }

    /// <summary>
    /// Each a · b exists and c has its shape, for example 2×3 times 3×2 with a 2×2 c. Comparison is
    /// by value, so the two sides may be different trees.
    /// </summary>
    [Theory]
    [InlineData("matrix(2,3,1,4,2,5,3,6)", "matrix(3,2,x,0,1,y,2,1)", "matrix(2,2,1,0,x,1)")]
    [InlineData("matrix(3,3,a,0,1,b,1,0,c,2,d)", "matrix(3,1,x,y,1)", "matrix(3,1,1,1,x)")]
    [InlineData("matrix(1,5,1,x,2,y,3)", "matrix(5,2,1,0,2,x,1,0,1,1,y,2)", "matrix(1,2,a,b)")]
    public void SumsAndProductsAgreeWithTheirIdentities(string a, string b, string c)
    {
        // (a·b)ᵀ = bᵀ·aᵀ, a·b + c - c = a·b, 2·(a·b) = a·b + a·b.
        var ab = MatrixRuleNeuron.Multiply(Node(a), Node(b));
        AssertSameValues(Read(MatrixRuleNeuron.Transpose(ab)),
            Read(MatrixRuleNeuron.Multiply(MatrixRuleNeuron.Transpose(Node(b)), MatrixRuleNeuron.Transpose(Node(a)))), "(ab)ᵀ");
        AssertSameValues(Read(ab), Read(MatrixRuleNeuron.Subtract(MatrixRuleNeuron.Add(ab, Node(c)), Node(c))), "ab + c - c");
        AssertSameValues(Read(MatrixRuleNeuron.Scale("2", ab)), Read(MatrixRuleNeuron.Add(ab, ab)), "2ab");
    }

    [Fact]
    public void TheQuotientDiffersFromTheRightHandInverse()
    {
        // Here a has the rows (1, 2), (3, 4) and b the rows (0, 1), (1, 1), so b⁻¹ has the rows
        // (−1, 1), (1, 0). Then b⁻¹ · a has the rows (2, 2), (1, 2), while a · b⁻¹ has (1, 1), (1,
        // 3). A pair that commutes could not tell the two apart.
        var a = Node("matrix(2,2,1,3,2,4)");
        var b = Node("matrix(2,2,0,1,1,1)");
        var left = MatrixRuleNeuron.Divide(a, b).ToText();
        var right = MatrixRuleNeuron.Multiply(a, MatrixRuleNeuron.Inverse(b)).ToText();
        Assert.NotEqual(right, left);
        Assert.Equal(MatrixRuleNeuron.Multiply(MatrixRuleNeuron.Inverse(b), a).ToText(), left);
    }

    [Fact]
    public void ANodeAndItsMatrixRoundTrip()
    {
        var m = FromRows("1,x;y,2;3,4");
        var node = MatrixRuleNeuron.ToNode(m);
        Assert.Equal("matrix(3, 2, 1, y, 3, x, 2, 4)", node.ToText());
        Assert.Equal("FunctionN", node.Kind);
        // The children include the two size leaves, and these too must name the new node as their
        // parent.
        Assert.All(node.Children, c => Assert.Same(node, c.Parent));
        var back = MatrixRuleNeuron.ToMatrix(node)!;
        Assert.Equal((3, 2), (back.RowCount, back.ColumnCount));
        Assert.Equal(m.Data, back.Data);   // the same entry objects
    }

    [Fact]
    public void TheHeadIsNotRead()
    {
        // Sizes and entries alone decide whether a call is a matrix: f(1,1,7) is read as one row,
        // one column and the entry 7.
        var m = MatrixRuleNeuron.ToMatrix(Node("f(1,1,7)"))!;
        Assert.Equal("[[7]]", m.ToString());
    }

    /// <summary>
    /// In matrix(1/2,2,1) the product of the sizes is 1, which equals the number of entries. A
    /// check of the count alone would let it through, so each size must itself be a positive whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData("x+1")]
    [InlineData("matrix(2,2)")]
    [InlineData("matrix(2,2,1,2,3)")]        // too few entries
    [InlineData("matrix(2,2,1,2,3,4,5)")]    // too many
    [InlineData("matrix(x,1,1)")]            // a size that is not a number
    [InlineData("matrix(1/2,2,1)")]
    [InlineData("matrix(0,1,1)")]
    public void ANodeThatIsNotAMatrixIsRefusedNamingMatrix(string text)
    {
        // ToMatrix answers null, whereas an operation on the same node throws and names its
        // parameter. Callers that only probe a node should use ToMatrix.
        Assert.Null(MatrixRuleNeuron.ToMatrix(Node(text)));
        Assert.Equal("matrix", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Transpose(Node(text))).ParamName);
    }

    [Fact]
    public void ShapesThatDoNotFitRaiseTheNamedErrors()
    {
        var square = Node("matrix(2,2,1,3,2,4)");
        var wide = Node("matrix(2,3,1,4,2,5,3,6)");
        // The message is compared whole. An ArgumentException that carries a parameter name
        // appends it to Message, so these errors must be raised without one, unlike the shape
        // errors of Add and Multiply below.
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Determinant(wide)).Message);
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Inverse(wide)).Message);
        Assert.Equal("matrix not square", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Rank(wide)).Message);
        Assert.Equal("matrix", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Add(square, wide)).ParamName);
        // The order matters: 2×3 times 2×2 does not fit, though 2×2 times 2×3 would.
        Assert.Equal("matrix", Assert.Throws<ArgumentException>(() => MatrixRuleNeuron.Multiply(wide, square)).ParamName);
        Assert.Throws<SingularMatrixException>(() => MatrixRuleNeuron.Divide(square, Node("matrix(2,2,1,2,2,4)")));
    }

    /// <summary>
    /// Entries whose zero the exact forms do not show (2√3 − √2·√6; sin²x + cos²x − 1): the rank and
    /// the inverse would treat it as a pivot and show rank 2 and a denominator that is 0. Not supported instead.
    /// </summary>
    [Theory]
    [InlineData("matrix(2,2,sqrt(3),sqrt(2),sqrt(6),2)")]
    [InlineData("matrix(2,2,sin(x)^2,1,cos(x)^2-1,-1)")]
    public void AZeroTheFormsDoNotShowIsNotTakenForAPivot(string text)
    {
        Assert.Throws<NotSupportedException>(() => MatrixRuleNeuron.Rank(Node(text)));
        // For the inverse and the quotient only a failure is required, not its type. Dividing the
        // identity by the matrix asks for the same inverse by another route.
        Assert.ThrowsAny<Exception>(() => MatrixRuleNeuron.Inverse(Node(text)));
        Assert.ThrowsAny<Exception>(() => MatrixRuleNeuron.Divide(Node("matrix(2,2,1,0,0,1)"), Node(text)));
    }

    /// <summary>
    /// The counterpart of the refusals above: a rank must still be given where the zero can be
    /// recognised. For the surds the determinant is √2 · √2 − 1 · 2 = 0, and in the last case the
    /// second column is twice the first, so both ranks are 1.
    /// </summary>
    [Theory]
    [InlineData("matrix(3,3,a,d,h,b,f,k,c,g,m)", "3")]     // distinct letters: no dependence at the sample point
    [InlineData("matrix(2,2,sqrt(2),1,2,sqrt(2))", "1")]   // a zero the surds do show
    [InlineData("matrix(2,2,a,b,2*a,2*b)", "1")]
    public void RanksTheValuesAgreeWithAreShown(string text, string rank)
    {
        Assert.Equal(rank, MatrixRuleNeuron.Rank(Node(text)).ToText());
    }
}
