using Solver.Expressions;

namespace Solver.Algebra.Matrix;

/// <summary>
/// A matrix of expression trees with the exact arithmetic of the matrix tool. Every entry
/// operation goes through the normalising factories of <see cref="ExpressionNeuron"/>.
/// </summary>
public class Matrix : Matrix<ExpressionNeuron>
{
    /// <summary>The largest order whose determinant is expanded by cofactors (the cost is factorial).</summary>
    public const int MaxCofactorOrder = 8;

    /// <summary>The largest order whose determinant is taken by elimination.</summary>
    public const int MaxEliminationOrder = 64;

    public Matrix(ExpressionNeuron[]? data, int rows, int columns) : base(data, rows, columns)
    {
    }

    /// <summary>A new matrix with empty slots; <paramref name="like"/> is not read.</summary>
    public static Matrix CreateEmpty(Matrix<ExpressionNeuron>? like, int rows, int columns) => new(null, rows, columns);

    /// <summary>Gives every slot of <paramref name="m"/> a new leaf "0".</summary>
    public static void FillZero(Matrix<ExpressionNeuron> m)
    {
        ArgumentNullException.ThrowIfNull(m);
        for (int k = 0; k < m.Data.Length; k++) m.Data[k] = ExpressionNeuron.MakeLeaf("0");
    }

    /// <summary>The leaf "-1" when i is -1 and k is odd, else "1": the sign of cofactor (0, k) is CofactorSign(-1, k).</summary>
    public static ExpressionNeuron CofactorSign(int i, int k) =>
        ExpressionNeuron.MakeLeaf(i == -1 && k % 2 != 0 ? "-1" : "1");

    /// <summary>
    /// The determinant: [[a, b], [c, d]] gives a*d - b*c. Null for a matrix that is not square;
    /// the leaf "0" for an empty one. From order 3 on, a matrix of rationals or of polynomials in
    /// identifiers is reduced by fraction-free elimination (each step divides exactly by the
    /// previous pivot, so the cost is n³ operations instead of n!), which gives the value of the
    /// expansion along the first row: the same number, the same polynomial once expanded. Other
    /// entries (roots, calls) are expanded by cofactors up to order <see cref="MaxCofactorOrder"/>.
    /// </summary>
    public static ExpressionNeuron? Determinant(Matrix<ExpressionNeuron> m)
    {
        ArgumentNullException.ThrowIfNull(m, "matrix");
        if (!m.IsSquare) return null;
        int n = m.RowCount;
        if (n > MaxEliminationOrder)
            throw new NotSupportedException($"not supported: the determinant of a matrix of order above {MaxEliminationOrder}");
        if (n <= 0) return ExpressionNeuron.MakeLeaf("0");
        if (n == 1) return m.At(0, 0);
        if (n == 2)
            return ExpressionNeuron.Subtract(
                ExpressionNeuron.Multiply(m.At(0, 0), m.At(1, 1)),
                ExpressionNeuron.Multiply(m.At(0, 1), m.At(1, 0)));
        if (FractionFree.RationalDeterminant(m) is { } number) return ExpressionNeuron.MakeNumber(number);
        if (FractionFree.PolynomialDeterminant(m) is { } polynomial) return polynomial;
        if (n > MaxCofactorOrder)
            throw new NotSupportedException($"not supported: the determinant of a matrix of order above {MaxCofactorOrder}");
        return CofactorDeterminant(m);
    }

    private static ExpressionNeuron CofactorDeterminant(Matrix<ExpressionNeuron> m)
    {
        int n = m.RowCount;
        if (n == 2) return Determinant(m)!;

        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        for (int c = 0; c < n; c++)
        {
            var minor = new Matrix(null, n - 1, n - 1);
            for (int j = 0, jm = 0; j < n; j++)
            {
                if (j == c) continue;
                for (int i = 1; i < n; i++) minor.SetAt(i - 1, jm, m.At(i, j));
                jm++;
            }
            var signed = ExpressionNeuron.Multiply(CofactorSign(-1, c), m.At(0, c));
            sum = ExpressionNeuron.Add(sum, ExpressionNeuron.Multiply(signed, CofactorDeterminant(minor)));
        }
        return sum;
    }

    /// <summary>The n by n identity, every entry a new leaf.</summary>
    public static Matrix Identity(int n)
    {
        var result = new Matrix(null, n, n);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                result.SetAt(i, j, ExpressionNeuron.MakeLeaf(i == j ? "1" : "0"));
        return result;
    }

    /// <summary>The entrywise sum; matrices of different sizes raise an error naming "matrix".</summary>
    public static Matrix Add(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b) => Entrywise(a, b, ExpressionNeuron.Add);

    /// <summary>The entrywise difference a - b; matrices of different sizes raise an error naming "matrix".</summary>
    public static Matrix Subtract(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b) => Entrywise(a, b, ExpressionNeuron.Subtract);

    /// <summary>The product a·b; b must have as many rows as a has columns.</summary>
    public static Matrix Multiply(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b)
    {
        var result = CreateEmpty(a, a?.RowCount ?? 0, b?.ColumnCount ?? 0);
        MultiplyInto(a!, b!, result);
        return result;
    }

    /// <summary>The same product as <see cref="Multiply"/>, as the generic type.</summary>
    public static Matrix<ExpressionNeuron> MultiplyGeneric(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b)
    {
        var result = new Matrix<ExpressionNeuron>(null, a?.RowCount ?? 0, b?.ColumnCount ?? 0);
        MultiplyInto(a!, b!, result);
        return result;
    }

    /// <summary>s·m, the scalar first in every entry.</summary>
    public static Matrix Scale(ExpressionNeuron s, Matrix<ExpressionNeuron> m)
    {
        ArgumentNullException.ThrowIfNull(s);
        RequireMatrix(m);
        var result = CreateEmpty(m, m.RowCount, m.ColumnCount);
        for (int k = 0; k < m.Data.Length; k++) result.Data[k] = ExpressionNeuron.Multiply(s, m.Data[k]);
        return result;
    }

    /// <summary>The transpose, sharing the entries.</summary>
    public static Matrix<ExpressionNeuron> Transpose(Matrix<ExpressionNeuron> m)
    {
        RequireMatrix(m);
        var result = new Matrix(null, m.ColumnCount, m.RowCount);
        for (int j = 0; j < m.ColumnCount; j++)
            for (int i = 0; i < m.RowCount; i++)
                result.SetAt(j, i, m.At(i, j));
        return result;
    }

    internal static void RequireMatrix(Matrix<ExpressionNeuron>? m)
    {
        if (m is null) throw new ArgumentNullException("matrix");
    }

    private static Matrix Entrywise(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b,
        Func<ExpressionNeuron, ExpressionNeuron, ExpressionNeuron> op)
    {
        RequireMatrix(a);
        RequireMatrix(b);
        if (a.RowCount != b.RowCount || a.ColumnCount != b.ColumnCount)
            throw new ArgumentException(
                $"matrix sizes do not agree: {a.RowCount} by {a.ColumnCount} and {b.RowCount} by {b.ColumnCount}", "matrix");
        var result = CreateEmpty(a, a.RowCount, a.ColumnCount);
        for (int k = 0; k < a.Data.Length; k++) result.Data[k] = op(a.Data[k], b.Data[k]);
        return result;
    }

    private static void MultiplyInto(Matrix<ExpressionNeuron> a, Matrix<ExpressionNeuron> b, Matrix<ExpressionNeuron> result)
    {
        RequireMatrix(a);
        RequireMatrix(b);
        if (a.ColumnCount != b.RowCount)
            throw new ArgumentException(
                $"matrix sizes do not agree: {a.RowCount} by {a.ColumnCount} times {b.RowCount} by {b.ColumnCount}", "matrix");
        for (int j = 0; j < b.ColumnCount; j++)
        {
            for (int i = 0; i < a.RowCount; i++)
            {
                ExpressionNeuron entry = ExpressionNeuron.MakeLeaf("0");
                for (int k = 0; k < a.ColumnCount; k++)
                    entry = ExpressionNeuron.Add(entry, ExpressionNeuron.Multiply(a.At(i, k), b.At(k, j)));
                result.SetAt(i, j, entry);
            }
        }
    }
}
