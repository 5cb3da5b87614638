using Solver.Numbers;
using Solver.Expressions;

namespace Solver.Algebra.Matrix;

/// <summary>Entry tests and the exact row reductions that rank, singularity and kernels rest on.</summary>
internal static class MatrixEntries
{
    /// <summary>
    /// An entry is zero when it prints "0": a Number is read from its value, and sums, products,
    /// powers, calls and identifiers never print "0", so only other kinds are printed.
    /// </summary>
    public static bool IsZero(ExpressionNeuron e) => e.Kind switch
    {
        "Number" => e.GetValue() is { } v ? v.IsRational() && v.Numerator.IsZeroValue() : e.ToText() == "0",
        "Identifier" or "Sum" or "Product" or "Power" or "Function" or "FunctionN" => false,
        _ => e.ToText() == "0",
    };

    /// <summary>A Number leaf with a rational value (no exact form of a root or constant).</summary>
    public static bool IsRationalNumber(ExpressionNeuron e) => e.Kind == "Number" && e.GetValue() is { } v && v.IsRational();

    /// <summary>
    /// The most nodes an entry of an elimination on trees (LU factors, substitution, rank) may
    /// reach: the entries of a matrix of distinct letters grow exponentially with its order, and
    /// past this size no student reads them and the next steps would freeze the screen.
    /// </summary>
    public const int MaxEliminationNodes = 4000;

    /// <summary>e itself; <see cref="ExpressionLimitException"/> when it has grown past <see cref="MaxEliminationNodes"/> nodes.</summary>
    public static ExpressionNeuron Bounded(ExpressionNeuron e) =>
        Exceeds(e, MaxEliminationNodes)
            ? throw new ExpressionLimitException("A matrix entry grew too large during elimination; the result is not supported.")
            : e;

    /// <summary>Whether e has more than <paramref name="limit"/> nodes, counting no further than that.</summary>
    public static bool Exceeds(ExpressionNeuron e, int limit)
    {
        var pending = new Stack<ExpressionNeuron>();
        pending.Push(e);
        int count = 0;
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (++count > limit) return true;
            foreach (var child in node.Children) pending.Push(child);
            if (node.Head is { } head) pending.Push(head);
        }
        return false;
    }

    /// <summary>The longest printed entry the fraction-free rank lets grow before it gives way.</summary>
    public const int MaxExpandedEntryText = 2000;

    /// <summary>
    /// The rank by fraction-free elimination with a search for a non-zero entry in every
    /// column: [[0, 1], [0, 0]] has rank 1. Entries are expanded so polynomial zeros show.
    /// Each step divides by the previous pivot when that is a number, which keeps the entries
    /// minors of m instead of letting their size double with every step (a 12 by 12 matrix of
    /// digits would overflow the integers); a symbolic pivot is not divided by, so polynomial
    /// entries stay polynomials. Their degree doubles with every step, so once an entry grows
    /// past <see cref="MaxExpandedEntryText"/> characters (a 5 by 5 matrix of distinct letters)
    /// the rank is taken by elimination with quotients instead, zeros read as the factors do.
    /// </summary>
    public static int Rank(Matrix<ExpressionNeuron> m)
    {
        Matrix.RequireMatrix(m);
        try
        {
            return FractionFreeRank(m) ?? QuotientRank(m);
        }
        catch (ExpressionLimitException)
        {
            return QuotientRank(m);
        }
    }

    private static int? FractionFreeRank(Matrix<ExpressionNeuron> m)
    {
        var w = Rows(m);
        int rank = 0;
        ExpressionNeuron? previous = null;
        for (int c = 0; c < m.ColumnCount && rank < m.RowCount; c++)
        {
            int p = PivotRow(w, rank, c);
            if (p < 0) continue;
            (w[p], w[rank]) = (w[rank], w[p]);
            var a = w[rank][c];
            var divisor = previous is { Kind: "Number" } ? previous : null;
            for (int i = rank + 1; i < m.RowCount; i++)
            {
                var b = w[i][c];
                if (IsZero(b) && divisor is null) continue;
                for (int k = 0; k < m.ColumnCount; k++)
                {
                    var entry = ExpressionNeuron.Subtract(
                        Algebraic.Expand(ExpressionNeuron.Multiply(a, w[i][k])),
                        Algebraic.Expand(ExpressionNeuron.Multiply(b, w[rank][k])));
                    if (divisor is not null) entry = ExpressionNeuron.Divide(entry, divisor);
                    w[i][k] = Algebraic.Expand(entry);
                    if (w[i][k].ToText().Length > MaxExpandedEntryText) return null;
                }
            }
            previous = a;
            rank++;
        }
        return rank;
    }

    /// <summary>Elimination with quotients of the entries as the tree forms them, nothing expanded.</summary>
    private static int QuotientRank(Matrix<ExpressionNeuron> m)
    {
        var w = new ExpressionNeuron[m.RowCount][];
        for (int i = 0; i < m.RowCount; i++)
        {
            w[i] = new ExpressionNeuron[m.ColumnCount];
            for (int k = 0; k < m.ColumnCount; k++) w[i][k] = m.At(i, k);
        }
        int rank = 0;
        for (int c = 0; c < m.ColumnCount && rank < m.RowCount; c++)
        {
            int p = PivotRow(w, rank, c);
            if (p < 0) continue;
            (w[p], w[rank]) = (w[rank], w[p]);
            for (int i = rank + 1; i < m.RowCount; i++)
            {
                if (IsZero(w[i][c])) continue;
                var factor = ExpressionNeuron.Divide(w[i][c], w[rank][c]);
                for (int k = 0; k < m.ColumnCount; k++)
                    w[i][k] = Bounded(ExpressionNeuron.Subtract(w[i][k], ExpressionNeuron.Multiply(factor, w[rank][k])));
            }
            rank++;
        }
        return rank;
    }

    private static int PivotRow(ExpressionNeuron[][] w, int from, int column)
    {
        for (int i = from; i < w.Length; i++)
        {
            if (!IsZero(w[i][column])) return i;
        }
        return -1;
    }

    /// <summary>
    /// A basis of the vectors v with m·v = 0, each an n by 1 matrix, from the reduced row
    /// echelon form: one vector per free column, with 1 in that column. The kernel of the
    /// zero 2 by 2 matrix is (1, 0), (0, 1).
    /// </summary>
    public static List<Matrix<ExpressionNeuron>> Kernel(Matrix<ExpressionNeuron> m)
    {
        var w = Rows(m);
        int rows = m.RowCount, columns = m.ColumnCount;
        var pivotColumns = new List<int>();
        int r = 0;
        for (int c = 0; c < columns && r < rows; c++)
        {
            int p = PivotRow(w, r, c);
            if (p < 0) continue;
            (w[p], w[r]) = (w[r], w[p]);
            var pivot = w[r][c];
            for (int k = 0; k < columns; k++) w[r][k] = Simplified(ExpressionNeuron.Divide(w[r][k], pivot));
            for (int i = 0; i < rows; i++)
            {
                if (i == r || IsZero(w[i][c])) continue;
                var factor = w[i][c];
                for (int k = 0; k < columns; k++)
                    w[i][k] = Simplified(ExpressionNeuron.Subtract(w[i][k], ExpressionNeuron.Multiply(factor, w[r][k])));
            }
            pivotColumns.Add(c);
            r++;
        }

        var basis = new List<Matrix<ExpressionNeuron>>();
        for (int free = 0; free < columns; free++)
        {
            if (pivotColumns.Contains(free)) continue;
            var v = new Matrix(null, columns, 1);
            Matrix.FillZero(v);
            v.SetAt(free, 0, ExpressionNeuron.MakeLeaf("1"));
            for (int k = 0; k < pivotColumns.Count; k++)
                v.SetAt(pivotColumns[k], 0, Simplified(ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), w[k][free])));
            basis.Add(v);
        }
        return basis;
    }

    /// <summary>True when every entry of m prints "0" after expansion.</summary>
    public static bool IsZeroMatrix(Matrix<ExpressionNeuron> m)
    {
        foreach (var e in m.Data)
        {
            if (!IsZero(Algebraic.Expand(e))) return false;
        }
        return true;
    }

    private static ExpressionNeuron Simplified(ExpressionNeuron e) => Algebraic.Expand(e);

    private static ExpressionNeuron[][] Rows(Matrix<ExpressionNeuron> m)
    {
        Matrix.RequireMatrix(m);
        var w = new ExpressionNeuron[m.RowCount][];
        for (int i = 0; i < m.RowCount; i++)
        {
            w[i] = new ExpressionNeuron[m.ColumnCount];
            for (int k = 0; k < m.ColumnCount; k++) w[i][k] = Algebraic.Expand(m.At(i, k));
        }
        return w;
    }
}
