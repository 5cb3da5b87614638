using System.Globalization;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Algebra.Matrix;

/// <summary>
/// Matrix operations on expression nodes. A matrix travels as the call node
/// matrix(rows, columns, entries column by column): rows (a, b) and (c, d) are
/// matrix(2, 2, a, c, b, d). Every operation reads its nodes with <see cref="ToMatrix"/> and
/// writes a matrix result with <see cref="ToNode"/>; a node that is not a matrix node raises
/// an error naming "matrix". Results are in the form they are shown in: each symbolic entry one
/// fraction in lowest terms (<see cref="SimplestForm"/>). The operations are stateless: no rule
/// object of this class is created to run them.
/// </summary>
public class MatrixRuleNeuron : RuleNeuron
{
    /// <summary>The largest number of entries read from a node.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>
    /// The most nodes a symbolic result may have to be shown: beyond it (the inverse of a 6 by 6
    /// matrix of distinct letters) it is not supported, since no student reads it and typesetting
    /// it would freeze the screen.
    /// </summary>
    public const int MaxShownNodes = 30_000;

    /// <summary>
    /// The matrix of a node with at least three arguments whose first two are whole numbers
    /// giving the sizes and whose further arguments are exactly the entries; null otherwise.
    /// The head is not read: f(1, 1, 7) is the 1 by 1 matrix (7). Entries are shared.
    /// </summary>
    public static Matrix? ToMatrix(ExpressionNeuron? node)
    {
        if (node is null || node.Kind != "FunctionN" || node.Children.Count <= 2) return null;
        if (!TrySize(node.Children[0], out int rows) || !TrySize(node.Children[1], out int columns)) return null;
        if ((long)rows * columns != node.Children.Count - 2 || rows * columns > MaxEntries) return null;
        var data = new ExpressionNeuron[rows * columns];
        for (int k = 0; k < data.Length; k++) data[k] = node.Children[2 + k];
        return new Matrix(data, rows, columns);
    }

    /// <summary>The node matrix(rows, columns, entries in storage order), sharing the entries.</summary>
    public static ExpressionNeuron ToNode(Matrix<ExpressionNeuron> m)
    {
        Matrix.RequireMatrix(m);
        var arguments = new List<ExpressionNeuron>(m.Data.Length + 2)
        {
            ExpressionNeuron.MakeLeaf(m.RowCount.ToString(CultureInfo.InvariantCulture)),
            ExpressionNeuron.MakeLeaf(m.ColumnCount.ToString(CultureInfo.InvariantCulture)),
        };
        arguments.AddRange(m.Data);
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.Parse("matrix"), arguments);
    }

    /// <summary>
    /// The determinant from the LU decomposition in its simplest form (<see cref="SimplestForm"/>):
    /// matrix(2, 2, a, b, b, a) gives a^2 − b^2; "matrix not square" for other shapes.
    /// </summary>
    public static ExpressionNeuron Determinant(ExpressionNeuron node)
    {
        var m = Require(node);
        // One bound for the whole simplification: once it is spent, what is left is shown as computed.
        using var _ = EntryPolynomial.Budget();
        if (m.IsSquare && SymbolicMatrix.HasIdentifier(m) && SymbolicMatrix.Determinant(m) is { } exact) return Showable(exact);
        return Showable(SimplestForm.Of(m.LU().Determinant()));
    }

    /// <summary>The rank as a Number leaf: matrix(2, 2, 1, 2, 2, 4) has rank 1; with letters, exactly over their polynomials.</summary>
    public static ExpressionNeuron Rank(ExpressionNeuron node)
    {
        var m = Require(node);
        using var _ = EntryPolynomial.Budget();
        int rank = m.IsSquare && SymbolicMatrix.HasIdentifier(m) && SymbolicMatrix.Rank(m) is { } exact ? exact : m.LU().Rank();
        // A zero the exact forms do not show (2√3 − √2·√6, sin²x + cos²x − 1) would count as a pivot: the rank is shown only when the values agree.
        if (NumericRank(m) is { } numeric && numeric != rank)
            throw new NotSupportedException("The rank of this matrix cannot be decided exactly.");
        return ExpressionNeuron.MakeLeaf(rank.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The inverse; a matrix without one raises <see cref="SingularMatrixException"/>.</summary>
    public static ExpressionNeuron Inverse(ExpressionNeuron node)
    {
        var m = Require(node);
        using var _ = EntryPolynomial.Budget();
        var inverse = m.IsSquare && SymbolicMatrix.HasIdentifier(m) && SymbolicMatrix.Inverse(m) is { } exact ? Showable(ToNode(exact)) : Shown(m.LU().Inverse());
        // A determinant that is zero in value though not in form would be shown as a denominator
        // (rational entries are decided exactly by the elimination itself).
        if (!m.Data.All(MatrixEntries.IsRationalNumber) && NumericRank(m) is { } numeric && numeric < m.RowCount)
            throw new NotSupportedException("This matrix may have no inverse; it cannot be decided exactly.");
        return inverse;
    }

    /// <summary>
    /// The rank of the entries' values, each letter replaced by a fixed value that is no special
    /// point (0.613…, 0.771…): elimination in double precision with a tolerance relative to the
    /// largest entry. Null when an entry has no finite value there, or a pivot is too close to the
    /// tolerance to call either way.
    /// </summary>
    private static int? NumericRank(Matrix m)
    {
        int rows = m.RowCount, columns = m.ColumnCount;
        var a = new double[rows, columns];
        double scale = 0;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in m.Data) CollectNames(entry, names, 0);
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                double v = Solver.Numbers.Evalf.Evaluate(AtSamplePoint(m.At(i, j), names));
                if (!double.IsFinite(v)) return null;
                a[i, j] = v;
                scale = Math.Max(scale, Math.Abs(v));
            }
        }
        if (scale == 0) return 0;
        double zero = 1e-9 * scale * Math.Max(rows, columns), clear = 1e-6 * scale;
        int rank = 0;
        for (int c = 0; c < columns && rank < rows; c++)
        {
            int p = rank;
            for (int i = rank + 1; i < rows; i++) if (Math.Abs(a[i, c]) > Math.Abs(a[p, c])) p = i;
            double pivot = Math.Abs(a[p, c]);
            if (pivot <= zero) continue;
            if (pivot < clear) return null;
            for (int k = 0; k < columns; k++) (a[p, k], a[rank, k]) = (a[rank, k], a[p, k]);
            for (int i = rank + 1; i < rows; i++)
            {
                double f = a[i, c] / a[rank, c];
                for (int k = c; k < columns; k++) a[i, k] -= f * a[rank, k];
            }
            rank++;
        }
        return rank;
    }

    private static ExpressionNeuron AtSamplePoint(ExpressionNeuron e, SortedSet<string> names)
    {
        int n = 0;
        foreach (var name in names)
        {
            // Scattered values per letter (no arithmetic progression, which would make rows dependent), in (0, 1), away from special points.
            long k = n++;
            var value = ExpressionNeuron.Parse(((613 + 157 * k + 389 * k * k * k) % 997 + 11).ToString(CultureInfo.InvariantCulture) + "/1013");
            e = Solver.Numbers.Evalf.SubstituteText(e, value, name);
        }
        return e;
    }

    private static void CollectNames(ExpressionNeuron e, SortedSet<string> names, int depth)
    {
        if (depth > 200) return;
        if (e.Kind == "Identifier" && e.GetName() is { } name && name != "e" && name != "π") names.Add(name);
        foreach (var child in e.Children) CollectNames(child, names, depth + 1);
    }

    public static ExpressionNeuron Transpose(ExpressionNeuron node) => Showable(ToNode(Matrix.Transpose(Require(node))));

    /// <summary>What the solution of one square matrix shows; <see cref="Inverse"/> is null for a matrix without one.</summary>
    public sealed record OneMatrix(ExpressionNeuron Determinant, ExpressionNeuron Lower, ExpressionNeuron Upper, ExpressionNeuron? Inverse);

    /// <summary>
    /// Determinant, L, U and inverse of one matrix from one elimination where the entries are
    /// rational numbers (the same values and texts as the four operations one by one); a matrix
    /// with other entries goes through the four operations. A matrix that may have no inverse
    /// but cannot be decided raises <see cref="NotSupportedException"/> as <see cref="Inverse"/> does.
    /// </summary>
    public static OneMatrix Analyse(ExpressionNeuron node)
    {
        var m = Require(node);
        if (!m.IsSquare || !m.Data.All(MatrixEntries.IsRationalNumber))
        {
            var (d, l, u) = (Determinant(node), LowerFactor(node), UpperFactor(node));
            ExpressionNeuron? inverse;
            try { inverse = Inverse(node); }
            catch (SingularMatrixException) { inverse = null; }
            return new OneMatrix(d, l, u, inverse);
        }
        var lu = m.LU();
        var lower = Shown(lu.Lower);
        var upper = Shown(lu.Upper);
        var determinant = Showable(SimplestForm.Of(lu.Determinant()));
        ExpressionNeuron? exactInverse;
        try { exactInverse = Shown(lu.Inverse()); }
        catch (SingularMatrixException) { exactInverse = null; }
        return new OneMatrix(determinant, lower, upper, exactInverse);
    }

    /// <summary>
    /// A = P·D·P⁻¹ with D diagonal, for a square matrix whose characteristic polynomial has as
    /// many different roots as the matrix has rows (each root gives one eigenvector, a column of
    /// P). The result is checked: A·P and P·D must print the same and P must have an inverse.
    /// Null when the roots are not all found, a root is repeated, or the check fails.
    /// </summary>
    public static (ExpressionNeuron P, ExpressionNeuron D)? Diagonalise(ExpressionNeuron node)
    {
        var a = Require(node);
        if (!a.IsSquare) throw new ArgumentException("matrix not square");
        int n = a.RowCount;
        var analysis = UserEV.Create(a);
        if (analysis.Eigenvalues.Count != n || analysis.Multiplicities.Any(k => k != 1)) return null;
        var p = new ExpressionNeuron[n * n];
        var d = new ExpressionNeuron[n * n];
        for (int j = 0; j < n; j++)
        {
            var v = analysis.Eigenvectors[j];
            if (v.RowCount != n || v.ColumnCount != 1) return null;
            for (int i = 0; i < n; i++)
            {
                p[i + j * n] = v.Data[i];
                d[i + j * n] = i == j ? analysis.Eigenvalues[j] : ExpressionNeuron.MakeLeaf("0");
            }
        }
        var pNode = Shown(new Matrix(p, n, n));
        var dNode = Shown(new Matrix(d, n, n));
        if (Multiply(node, pNode).ToText() != Multiply(pNode, dNode).ToText()) return null;
        if (Determinant(pNode).ToText() == "0") return null;
        return (pNode, dNode);
    }

    /// <summary>L of the LU decomposition.</summary>
    public static ExpressionNeuron LowerFactor(ExpressionNeuron node) => Shown(Require(node).LU().Lower);

    /// <summary>U of the LU decomposition.</summary>
    public static ExpressionNeuron UpperFactor(ExpressionNeuron node) => Shown(Require(node).LU().Upper);

    public static ExpressionNeuron Add(ExpressionNeuron a, ExpressionNeuron b) => Shown(Matrix.Add(Require(a), Require(b)));

    public static ExpressionNeuron Subtract(ExpressionNeuron a, ExpressionNeuron b) => Shown(Matrix.Subtract(Require(a), Require(b)));

    public static ExpressionNeuron Multiply(ExpressionNeuron a, ExpressionNeuron b) => Shown(Matrix.Multiply(Require(a), Require(b)));

    /// <summary>s·m with the scalar parsed from its text, which must be one whole expression ("2x" is the parse error).</summary>
    public static ExpressionNeuron Scale(string s, ExpressionNeuron node)
    {
        ArgumentNullException.ThrowIfNull(s);
        return Shown(Matrix.Scale(new MathParser(s).ParseWhole(true), Require(node)));
    }

    /// <summary>The quotient b⁻¹·a: the inverse of b on the left, both steps under one bound of work.</summary>
    public static ExpressionNeuron Divide(ExpressionNeuron a, ExpressionNeuron b)
    {
        using var _ = EntryPolynomial.Budget();
        var divisor = Require(b);
        var dividend = Require(a);
        if (divisor.IsSquare && SymbolicMatrix.HasIdentifier(divisor) && SymbolicMatrix.LeftDivide(divisor, dividend) is { } exact)
        {
            // As for the inverse: a divisor singular in value though not in form is not divided by.
            if (NumericRank(divisor) is { } numeric && numeric < divisor.RowCount)
                throw new NotSupportedException("This matrix may have no inverse; it cannot be decided exactly.");
            return Showable(ToNode(exact));
        }
        return Multiply(Inverse(b), a);
    }

    /// <summary>A matrix result as it is shown: every entry in its simplest form, numeric entries as they are.</summary>
    private static ExpressionNeuron Shown(Matrix<ExpressionNeuron> m)
    {
        using var _ = EntryPolynomial.Budget();
        return Showable(ToNode(SimplestForm.OfMatrix(m)));
    }

    /// <summary>The result itself when it is small enough to show; else not supported, with a log line.</summary>
    private static ExpressionNeuron Showable(ExpressionNeuron result)
    {
        if (!MatrixEntries.Exceeds(result, MaxShownNodes)) return result;
        SimplestForm.Log($"A matrix result has more than {MaxShownNodes} nodes; it is not shown.");
        throw new ExpressionLimitException("The matrix result is too large to show.");
    }

    private static Matrix Require(ExpressionNeuron node) =>
        ToMatrix(node) ?? throw new ArgumentException(
            "not a matrix: " + (node?.ToText() ?? "nothing"), "matrix");

    private static bool TrySize(ExpressionNeuron e, out int size)
    {
        size = 0;
        return e.Kind == "Number" && e.Value is { } v && v.IsRational() && v.IsInteger() && !v.IsNegative()
            && int.TryParse(v.ToText(), NumberStyles.None, CultureInfo.InvariantCulture, out size) && size > 0;
    }
}
