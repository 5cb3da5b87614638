using Solver.Expressions;

namespace Solver.Algebra.Matrix;

/// <summary>
/// A dense matrix stored column by column: entry (i, j) is <c>Data[i + j * RowCount]</c>.
/// Rearranging operations (clone, transpose, triangles) share the entry objects.
/// </summary>
public class Matrix<T> where T : ExpressionNeuron
{
    /// <summary>The entries, column by column.</summary>
    public T[] Data;

    public int ColumnCount;

    public int RowCount;

    /// <summary>
    /// A matrix over <paramref name="data"/> (kept, not copied), or with empty slots when
    /// <paramref name="data"/> is null.
    /// </summary>
    public Matrix(T[]? data, int rows, int columns)
    {
        if (rows < 0) throw new ArgumentOutOfRangeException(nameof(rows));
        if (columns < 0) throw new ArgumentOutOfRangeException(nameof(columns));
        if (data is not null && data.Length != rows * columns)
            throw new ArgumentException("matrix storage does not match its sizes", "matrix");
        Data = data ?? new T[rows * columns];
        RowCount = rows;
        ColumnCount = columns;
    }

    public bool IsSquare => RowCount == ColumnCount;

    /// <summary>Entry (i, j); an index outside the matrix raises <see cref="IndexOutOfRangeException"/>.</summary>
    public T At(int i, int j)
    {
        CheckIndex(i, j);
        return Data[i + j * RowCount];
    }

    public void SetAt(int i, int j, T value)
    {
        CheckIndex(i, j);
        Data[i + j * RowCount] = value;
    }

    /// <summary>A matrix of the same class and sizes holding the same entry objects.</summary>
    public Matrix<T> Clone()
    {
        var copy = CreateLike(this, RowCount, ColumnCount);
        Array.Copy(Data, copy.Data, Data.Length);
        return copy;
    }

    /// <summary>Copies every entry into <paramref name="target"/>, which must have room for them.</summary>
    public void CopyTo(Matrix<T> target)
    {
        if (target is null) throw new ArgumentNullException("target");
        if (target.Data.Length < Data.Length) throw new ArgumentException("matrix sizes do not agree", "target");
        Array.Copy(Data, target.Data, Data.Length);
    }

    /// <summary>Entries on and above the diagonal; new leaves "0" below it.</summary>
    public Matrix<T> UpperTriangle() => Triangle(upper: true);

    /// <summary>Entries on and below the diagonal; new leaves "0" above it.</summary>
    public Matrix<T> LowerTriangle() => Triangle(upper: false);

    /// <summary>A new matrix with empty slots, of the class of <paramref name="like"/>.</summary>
    public static Matrix<T> CreateLike(Matrix<T> like, int rows, int columns)
    {
        ArgumentNullException.ThrowIfNull(like);
        if (like is Matrix && typeof(T) == typeof(ExpressionNeuron))
            return (Matrix<T>)(object)new Matrix(null, rows, columns);
        return new Matrix<T>(null, rows, columns);
    }

    /// <summary>The LU decomposition with partial pivoting.</summary>
    public UserLU LU() => UserLU.Create((Matrix<ExpressionNeuron>)(object)this);

    /// <summary>The rows as printed text, for messages and tests: [[1, 2], [3, 4]].</summary>
    public override string ToString()
    {
        var rows = new List<string>(RowCount);
        for (int i = 0; i < RowCount; i++)
        {
            var cells = new List<string>(ColumnCount);
            for (int j = 0; j < ColumnCount; j++) cells.Add(Data[i + j * RowCount]?.ToText() ?? "_");
            rows.Add("[" + string.Join(", ", cells) + "]");
        }
        return "[" + string.Join(", ", rows) + "]";
    }

    private Matrix<T> Triangle(bool upper)
    {
        var result = CreateLike(this, RowCount, ColumnCount);
        for (int j = 0; j < ColumnCount; j++)
        {
            for (int i = 0; i < RowCount; i++)
            {
                bool keep = upper ? i <= j : i >= j;
                result.Data[i + j * RowCount] = keep ? Data[i + j * RowCount] : (T)ExpressionNeuron.MakeLeaf("0");
            }
        }
        return result;
    }

    private void CheckIndex(int i, int j)
    {
        if (i < 0 || i >= RowCount || j < 0 || j >= ColumnCount)
            throw new IndexOutOfRangeException($"Entry ({i}, {j}) is outside a {RowCount} by {ColumnCount} matrix.");
    }
}
