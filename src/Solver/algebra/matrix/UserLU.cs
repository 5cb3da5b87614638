using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Matrix;

/// <summary>
/// The LU decomposition with partial pivoting of a square matrix of expressions:
/// P·M = L·U, where P applies the row exchanges recorded in <see cref="Pivots"/> in order.
/// </summary>
public sealed class UserLU
{
    /// <summary>L: the multipliers below a diagonal of leaves "1", leaves "0" above.</summary>
    public Matrix<ExpressionNeuron> Lower;

    /// <summary>U: the factors on and above the diagonal, leaves "0" below.</summary>
    public Matrix<ExpressionNeuron> Upper;

    /// <summary>U on and above the diagonal, the multipliers of L below it.</summary>
    public Matrix<ExpressionNeuron> Factors;

    /// <summary>Pivots[j] is the row exchanged with row j at step j (j itself when none was).</summary>
    public int[] Pivots;

    // The decomposed matrix, when known: rank and singularity are read from it, since a zero
    // pivot left in place hides the rank of the factors.
    private readonly Matrix<ExpressionNeuron>? source;

    // The factors as exact rationals, for a matrix of rational numbers: the determinant and the
    // inverse are read from them, without a second elimination.
    private readonly BigRational[,]? exact;

    public UserLU(Matrix<ExpressionNeuron> factors, int[] pivots) : this(factors, pivots, null)
    {
    }

    private UserLU(Matrix<ExpressionNeuron> factors, int[] pivots, Matrix<ExpressionNeuron>? source, BigRational[,]? exact = null)
    {
        this.exact = exact;
        Matrix.RequireMatrix(factors);
        ArgumentNullException.ThrowIfNull(pivots);
        Factors = factors;
        Pivots = pivots;
        this.source = source;
        int n = factors.RowCount;
        Lower = Matrix<ExpressionNeuron>.CreateLike(factors, n, n);
        Upper = Matrix<ExpressionNeuron>.CreateLike(factors, n, n);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                var f = factors.At(i, j);
                Lower.SetAt(i, j, i > j ? f : ExpressionNeuron.MakeLeaf(i == j ? "1" : "0"));
                Upper.SetAt(i, j, i <= j ? f : ExpressionNeuron.MakeLeaf("0"));
            }
        }
    }

    /// <summary>
    /// Decomposes <paramref name="m"/> column by column. The pivot of a column is the entry of
    /// largest approximate size at or below the diagonal (the first on a tie); an entry that
    /// prints "0" never wins over one that does not, so a symbolic entry such as x is taken
    /// before a zero. [[0, 1], [1, 0]] exchanges rows 0 and 1.
    /// </summary>
    public static UserLU Create(Matrix<ExpressionNeuron> m)
    {
        if (m is null) throw new ArgumentNullException("matrix");
        if (!m.IsSquare) throw new ArgumentException("matrix not square");
        if (RationalFactors(m) is { } exact) return exact;
        int n = m.RowCount;
        var f = m.Clone();
        var pivots = new int[n];
        for (int i = 0; i < n; i++) pivots[i] = i;
        var col = new ExpressionNeuron[n];

        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++) col[i] = f.At(i, j);
            for (int i = 0; i < n; i++)
            {
                ExpressionNeuron s = ExpressionNeuron.MakeLeaf("0");
                int kmax = Math.Min(i, j);
                for (int k = 0; k < kmax; k++) s = ExpressionNeuron.Add(s, ExpressionNeuron.Multiply(f.At(i, k), col[k]));
                // Symbolic entries grow exponentially with the order: bounded, so that a matrix of
                // letters too large to show ends as not supported instead of freezing the screen.
                col[i] = MatrixEntries.Bounded(ExpressionNeuron.Subtract(col[i], s));
                f.SetAt(i, j, col[i]);
            }

            int p = j;
            for (int i = j + 1; i < n; i++)
            {
                if (BetterPivot(col[i], col[p])) p = i;
            }
            if (p != j)
            {
                for (int k = 0; k < n; k++)
                {
                    var t = f.At(p, k);
                    f.SetAt(p, k, f.At(j, k));
                    f.SetAt(j, k, t);
                }
                pivots[j] = p;
            }

            if (j < n - 1 && !MatrixEntries.IsZero(f.At(j, j)))
            {
                var d = f.At(j, j);
                for (int i = j + 1; i < n; i++) f.SetAt(i, j, MatrixEntries.Bounded(ExpressionNeuron.Divide(f.At(i, j), d)));
            }
        }
        return new UserLU(f, pivots, m);
    }

    /// <summary>The product of the diagonal of U, each exchanged row changing the sign.</summary>
    public ExpressionNeuron Determinant()
    {
        if (exact is not null)
        {
            var product = new BigRational(1, 1, false);
            for (int i = 0; i < Factors.RowCount; i++)
            {
                product = BigRational.MultiplyExact(product, exact[i, i]);
                if (Pivots[i] != i) product = Negated(product);
            }
            return ExpressionNeuron.MakeNumber(product);
        }
        ExpressionNeuron d = ExpressionNeuron.MakeLeaf("1");
        for (int i = 0; i < Factors.RowCount; i++)
        {
            var fii = Factors.At(i, i);
            d = ExpressionNeuron.Multiply(d, Pivots[i] == i ? fii : ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), fii));
        }
        return d;
    }

    /// <summary>
    /// The rank of the decomposed matrix by exact elimination: [[1, 2], [2, 4]] and
    /// [[0, 1], [0, 0]] both have rank 1.
    /// </summary>
    public int Rank() => MatrixEntries.Rank(source ?? Upper);

    /// <summary>
    /// Solves M·X = input into <paramref name="result"/>, which has input's sizes. A matrix
    /// without an inverse raises <see cref="SingularMatrixException"/>.
    /// </summary>
    public void Solve(Matrix<ExpressionNeuron> input, Matrix<ExpressionNeuron> result)
    {
        if (input is null) throw new ArgumentNullException("input");
        if (result is null) throw new ArgumentNullException("result");
        int n = Factors.RowCount;
        if (result.RowCount != input.RowCount || result.ColumnCount != input.ColumnCount || input.RowCount != n)
            throw new ArgumentException("matrix not square");
        if (IsSingular()) throw new SingularMatrixException();

        int columns = input.ColumnCount;
        input.CopyTo(result);
        for (int i = 0; i < n; i++)
        {
            if (Pivots[i] == i) continue;
            for (int c = 0; c < columns; c++)
            {
                var t = result.At(i, c);
                result.SetAt(i, c, result.At(Pivots[i], c));
                result.SetAt(Pivots[i], c, t);
            }
        }
        for (int k = 0; k < n; k++)
            for (int i = k + 1; i < n; i++)
                for (int c = 0; c < columns; c++)
                    result.SetAt(i, c, MatrixEntries.Bounded(ExpressionNeuron.Subtract(result.At(i, c), ExpressionNeuron.Multiply(result.At(k, c), Factors.At(i, k)))));
        for (int k = n - 1; k >= 0; k--)
        {
            for (int c = 0; c < columns; c++) result.SetAt(k, c, MatrixEntries.Bounded(ExpressionNeuron.Divide(result.At(k, c), Factors.At(k, k))));
            for (int i = 0; i < k; i++)
                for (int c = 0; c < columns; c++)
                    result.SetAt(i, c, MatrixEntries.Bounded(ExpressionNeuron.Subtract(result.At(i, c), ExpressionNeuron.Multiply(result.At(k, c), Factors.At(i, k)))));
        }
    }

    /// <summary>The solution X of M·X = input, as a new matrix of input's class and sizes.</summary>
    public Matrix<ExpressionNeuron> SolveMatrix(Matrix<ExpressionNeuron> input)
    {
        if (input is null) throw new ArgumentNullException("input");
        var result = Matrix<ExpressionNeuron>.CreateLike(input, input.RowCount, input.ColumnCount);
        Solve(input, result);
        return result;
    }

    /// <summary>M⁻¹; a matrix whose determinant is 0 raises <see cref="SingularMatrixException"/>.</summary>
    public Matrix<ExpressionNeuron> Inverse()
    {
        // A matrix of rationals: the same numbers from the exact factors, without building a tree
        // for every step.
        if (exact is not null) return ExactInverse(exact);
        int n = Factors.RowCount;
        var identity = Matrix<ExpressionNeuron>.CreateLike(Factors, n, n);
        Matrix.FillZero(identity);
        for (int i = 0; i < n; i++) identity.SetAt(i, i, ExpressionNeuron.MakeLeaf("1"));
        return SolveMatrix(identity);
    }

    /// <summary>M⁻¹ from P·M = L·U on exact rationals: the columns of P solved through L, then U.</summary>
    private Matrix<ExpressionNeuron> ExactInverse(BigRational[,] f)
    {
        int n = Factors.RowCount;
        for (int i = 0; i < n; i++)
        {
            if (f[i, i].Numerator.IsZeroValue()) throw new SingularMatrixException();
        }
        // The identity with the recorded exchanges applied in order is P.
        var x = new BigRational[n, n];
        var zero = new BigRational(0, 1, false);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < n; c++)
                x[i, c] = i == c ? new BigRational(1, 1, false) : zero;
        for (int i = 0; i < n; i++)
        {
            if (Pivots[i] == i) continue;
            for (int c = 0; c < n; c++) (x[i, c], x[Pivots[i], c]) = (x[Pivots[i], c], x[i, c]);
        }
        for (int k = 0; k < n; k++)
            for (int i = k + 1; i < n; i++)
            {
                if (f[i, k].Numerator.IsZeroValue()) continue;
                var minus = Negated(f[i, k]);
                for (int c = 0; c < n; c++)
                {
                    if (!x[k, c].Numerator.IsZeroValue()) x[i, c] = BigRational.AddExact(x[i, c], BigRational.MultiplyExact(minus, x[k, c]));
                }
            }
        for (int k = n - 1; k >= 0; k--)
        {
            var d = f[k, k];
            var inverse = new BigRational(d.Denominator, d.Numerator, d.Negative);
            for (int c = 0; c < n; c++) x[k, c] = BigRational.MultiplyExact(x[k, c], inverse);
            for (int i = 0; i < k; i++)
            {
                if (f[i, k].Numerator.IsZeroValue()) continue;
                var minus = Negated(f[i, k]);
                for (int c = 0; c < n; c++)
                {
                    if (!x[k, c].Numerator.IsZeroValue()) x[i, c] = BigRational.AddExact(x[i, c], BigRational.MultiplyExact(minus, x[k, c]));
                }
            }
        }
        var result = Matrix<ExpressionNeuron>.CreateLike(Factors, n, n);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < n; c++)
                result.SetAt(i, c, ExpressionNeuron.MakeNumber(x[i, c]));
        return result;
    }

    private static BigRational Negated(BigRational r) => new(r.Numerator, r.Denominator, !r.Negative);

    private bool IsSingular()
    {
        for (int i = 0; i < Factors.RowCount; i++)
        {
            if (MatrixEntries.IsZero(Factors.At(i, i))) return true;
        }
        // Exact rational pivots, none zero, prove the matrix regular: only a symbolic pivot
        // may hide a zero, which the rank by a second elimination finds.
        if (source is null || Factors.Data.All(MatrixEntries.IsRationalNumber)) return false;
        return Rank() < Factors.RowCount;
    }

    /// <summary>
    /// The same decomposition for a matrix of rational numbers, computed on exact rationals and
    /// written as Number leaves: the same pivots (by the same approximations) and the same values
    /// as the tree arithmetic gives, without building a tree for every step. Null for other matrices.
    /// </summary>
    private static UserLU? RationalFactors(Matrix<ExpressionNeuron> m)
    {
        int n = m.RowCount;
        var f = new BigRational[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (!MatrixEntries.IsRationalNumber(m.At(i, j))) return null;
                var v = m.At(i, j).GetValue()!;
                f[i, j] = new BigRational(v.Numerator, v.Denominator, v.Negative);
            }
        }
        var pivots = new int[n];
        for (int i = 0; i < n; i++) pivots[i] = i;
        var col = new BigRational[n];
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++) col[i] = f[i, j];
            for (int i = 0; i < n; i++)
            {
                var s = new BigRational(0, 1, false);
                int kmax = Math.Min(i, j);
                for (int k = 0; k < kmax; k++) s = BigRational.AddExact(s, BigRational.MultiplyExact(f[i, k], col[k]));
                col[i] = BigRational.AddExact(col[i], new BigRational(s.Numerator, s.Denominator, !s.Negative));
                f[i, j] = col[i];
            }
            int p = j;
            for (int i = j + 1; i < n; i++)
            {
                bool candidateZero = col[i].Numerator.IsZeroValue();
                if (!candidateZero && (col[p].Numerator.IsZeroValue() || Math.Abs(col[i].Approximation) > Math.Abs(col[p].Approximation))) p = i;
            }
            if (p != j)
            {
                for (int k = 0; k < n; k++) (f[p, k], f[j, k]) = (f[j, k], f[p, k]);
                pivots[j] = p;
            }
            if (j < n - 1 && !f[j, j].Numerator.IsZeroValue())
            {
                var d = f[j, j];
                var inverse = new BigRational(d.Denominator, d.Numerator, d.Negative);
                for (int i = j + 1; i < n; i++) f[i, j] = BigRational.MultiplyExact(f[i, j], inverse);
            }
        }
        var factors = m.Clone();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                factors.SetAt(i, j, ExpressionNeuron.MakeNumber(f[i, j]));
        return new UserLU(factors, pivots, m, f);
    }

    private static bool BetterPivot(ExpressionNeuron candidate, ExpressionNeuron current)
    {
        bool candidateZero = MatrixEntries.IsZero(candidate);
        bool currentZero = MatrixEntries.IsZero(current);
        if (candidateZero) return false;
        if (currentZero) return true;
        return Math.Abs(Evalf.Approximate(candidate)) > Math.Abs(Evalf.Approximate(current));
    }
}
