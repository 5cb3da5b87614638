using Solver.Expressions;

namespace Solver.Algebra.Matrix;

/// <summary>
/// Determinant and inverse of a matrix with identifiers, computed exactly over the atoms of its
/// entries instead of simplifying the quotients of the LU factors afterwards. Each row is cleared
/// of its denominators (the row times the lowest common multiple L_i of them gives a matrix P of
/// polynomials), det P comes from fraction-free elimination, and det M = det P / ΠL_i; the inverse
/// is M⁻¹_ij = C_ji(P)·L_j / det P with the cofactors C of P, each entry reduced to lowest terms.
/// det [[a, b], [b, a]] is a^2 − b^2 and its inverse has the entries a/(a^2 − b^2) and
/// −b/(a^2 − b^2). Null when the work exceeds its bound.
/// </summary>
internal static class SymbolicMatrix
{
    /// <summary>The largest order whose inverse is taken from cofactors: every size of the matrix tool; the work bound ends the rest.</summary>
    public const int MaxInverseOrder = 8;

    public static bool HasIdentifier(Matrix<ExpressionNeuron> m) => m.Data.Any(SimplestForm.HasIdentifier);

    public static ExpressionNeuron? Determinant(Matrix<ExpressionNeuron> m)
    {
        var rows = Cleared(m);
        if (rows is null) return null;
        try
        {
            using var _ = EntryPolynomial.Budget();
            var (p, multipliers, atoms) = rows.Value;
            var product = EntryPolynomial.One(atoms.Count);
            foreach (var l in multipliers) product = EntryPolynomial.Multiply(product, l);
            int uncancelled = SimplestForm.Uncancelled;
            var (n, d) = SimplestForm.Reduced(Bareiss(p, atoms.Count), product);
            if (SimplestForm.Uncancelled != uncancelled) SimplestForm.Log("The determinant is shown as one fraction that may not be in lowest terms.");
            return SimplestForm.ToExpression(n, d, atoms);
        }
        catch (Exception e) when (e is ExpressionLimitException or (ArithmeticException and not SingularMatrixException))
        {
            SimplestForm.Log("The determinant is shown from the LU factors: " + e.Message);
            return null;
        }
    }

    /// <summary>The inverse; a matrix whose determinant is 0 raises <see cref="SingularMatrixException"/>.</summary>
    public static Matrix<ExpressionNeuron>? Inverse(Matrix<ExpressionNeuron> m)
    {
        int size = m.RowCount;
        if (size > MaxInverseOrder) return null;
        var rows = Cleared(m);
        if (rows is null) return null;
        EntryPolynomial det;
        var result = Matrix<ExpressionNeuron>.CreateLike(m, size, size);
        try
        {
            using var _ = EntryPolynomial.Budget();
            var (p, multipliers, atoms) = rows.Value;
            det = Bareiss(p, atoms.Count);
            if (det.IsZero) throw new SingularMatrixException();
            int uncancelled = SimplestForm.Uncancelled;
            for (int i = 0; i < size; i++)
            {
                for (int j = 0; j < size; j++)
                {
                    var cofactor = Bareiss(Minor(p, j, i), atoms.Count);
                    if ((i + j) % 2 != 0) cofactor = EntryPolynomial.Scale(cofactor, EntryPolynomial.Rational(-1));
                    var (n, d) = SimplestForm.Reduced(EntryPolynomial.Multiply(cofactor, multipliers[j]), det);
                    result.SetAt(i, j, SimplestForm.ToExpression(n, d, atoms));
                }
            }
            if (SimplestForm.Uncancelled != uncancelled) SimplestForm.Log("The inverse is shown with entries that may not be in lowest terms.");
        }
        catch (Exception e) when (e is ExpressionLimitException or (ArithmeticException and not SingularMatrixException))
        {
            SimplestForm.Log("The inverse is shown from the LU factors: " + e.Message);
            return null;
        }
        return result;
    }

    /// <summary>
    /// The quotient b⁻¹·a with b holding identifiers, exactly: with P = D·b (each row of b times
    /// the common denominator L_k of its entries), b⁻¹·a = adj(P)·D·a / det P, so each entry is
    /// one sum over the cofactors, reduced once against the determinant. [[a, b], [c, d]] divided
    /// by itself is the identity. A b whose determinant is 0 raises
    /// <see cref="SingularMatrixException"/>; null when the work exceeds its bound.
    /// </summary>
    public static Matrix<ExpressionNeuron>? LeftDivide(Matrix<ExpressionNeuron> b, Matrix<ExpressionNeuron> a)
    {
        int size = b.RowCount, columns = a.ColumnCount;
        if (size > MaxInverseOrder || !b.IsSquare || a.RowCount != size) return null;
        var rows = Cleared(b, a);
        if (rows is null) return null;
        var result = Matrix<ExpressionNeuron>.CreateLike(a, size, columns);
        try
        {
            using var _ = EntryPolynomial.Budget();
            var (p, multipliers, atoms) = rows.Value;
            var keys = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int k = 0; k < atoms.Count; k++) keys[atoms[k].ToText()] = k;
            var det = Bareiss(p, atoms.Count);
            if (det.IsZero) throw new SingularMatrixException();
            // adj(P)_ik · L_k, the signed cofactor of (k, i)
            var adjugate = new EntryPolynomial[size, size];
            for (int i = 0; i < size; i++)
            {
                for (int k = 0; k < size; k++)
                {
                    var cofactor = Bareiss(Minor(p, k, i), atoms.Count);
                    if ((i + k) % 2 != 0) cofactor = EntryPolynomial.Scale(cofactor, EntryPolynomial.Rational(-1));
                    adjugate[i, k] = EntryPolynomial.Multiply(cofactor, multipliers[k]);
                }
            }
            int uncancelled = SimplestForm.Uncancelled;
            for (int j = 0; j < columns; j++)
            {
                // column j of a over one denominator E
                var fractions = new (EntryPolynomial N, EntryPolynomial D)[size];
                var common = EntryPolynomial.One(atoms.Count);
                for (int k = 0; k < size; k++)
                {
                    fractions[k] = SimplestForm.ToFraction(a.At(k, j), atoms.Count, keys);
                    var g = EntryPolynomial.Gcd(common, fractions[k].D);
                    common = EntryPolynomial.Multiply(common, EntryPolynomial.DivideExact(fractions[k].D, g)!);
                }
                var column = fractions.Select(f => EntryPolynomial.Multiply(f.N, EntryPolynomial.DivideExact(common, f.D)!)).ToArray();
                var denominator = EntryPolynomial.Multiply(det, common);
                for (int i = 0; i < size; i++)
                {
                    var sum = EntryPolynomial.Zero(atoms.Count);
                    for (int k = 0; k < size; k++) sum = EntryPolynomial.Add(sum, EntryPolynomial.Multiply(adjugate[i, k], column[k]));
                    var (n, d) = SimplestForm.Reduced(sum, denominator);
                    result.SetAt(i, j, SimplestForm.ToExpression(n, d, atoms));
                }
            }
            if (SimplestForm.Uncancelled != uncancelled) SimplestForm.Log("The quotient is shown with entries that may not be in lowest terms.");
        }
        catch (Exception e) when (e is ExpressionLimitException or (ArithmeticException and not SingularMatrixException))
        {
            SimplestForm.Log("The quotient is taken as the inverse times the matrix: " + e.Message);
            return null;
        }
        return result;
    }

    /// <summary>
    /// The rank over the rational functions of the atoms, by fraction-free elimination of the
    /// rows cleared of their denominators (which keeps the rank): [[a, b], [2a, 2b]] has rank 1.
    /// Null when an entry is no rational function of its atoms or the work exceeds its bound.
    /// </summary>
    public static int? Rank(Matrix<ExpressionNeuron> m)
    {
        var rows = Cleared(m);
        if (rows is null) return null;
        try
        {
            using var _ = EntryPolynomial.Budget();
            var (p, _, atoms) = rows.Value;
            var a = p.Select(r => (EntryPolynomial[])r.Clone()).ToArray();
            int rank = 0, columns = m.ColumnCount;
            var previous = EntryPolynomial.One(atoms.Count);
            for (int c = 0; c < columns && rank < a.Length; c++)
            {
                int pivot = rank;
                while (pivot < a.Length && a[pivot][c].IsZero) pivot++;
                if (pivot == a.Length) continue;
                (a[pivot], a[rank]) = (a[rank], a[pivot]);
                for (int i = rank + 1; i < a.Length; i++)
                {
                    for (int j = c + 1; j < columns; j++)
                    {
                        var cross = EntryPolynomial.Subtract(EntryPolynomial.Multiply(a[i][j], a[rank][c]), EntryPolynomial.Multiply(a[i][c], a[rank][j]));
                        a[i][j] = EntryPolynomial.DivideExact(cross, previous)
                            ?? throw new InvalidOperationException("fraction-free elimination: a division that must be exact was not");
                    }
                    a[i][c] = EntryPolynomial.Zero(atoms.Count);
                }
                previous = a[rank][c];
                rank++;
            }
            return rank;
        }
        catch (Exception e) when (e is ExpressionLimitException or InvalidOperationException or (ArithmeticException and not SingularMatrixException))
        {
            SimplestForm.Log("The rank is taken by elimination on the entries: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// P with its row multipliers and the atoms of m and of <paramref name="others"/>; null when
    /// an entry is no rational function of its atoms.
    /// </summary>
    private static (EntryPolynomial[][] P, EntryPolynomial[] Multipliers, List<ExpressionNeuron> Atoms)? Cleared(
        Matrix<ExpressionNeuron> m, params Matrix<ExpressionNeuron>[] others)
    {
        int size = m.RowCount, columns = m.ColumnCount;
        var atoms = new List<ExpressionNeuron>();
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in others.SelectMany(o => o.Data).Concat(m.Data))
        {
            if (!SimplestForm.CollectAtoms(entry, atoms, keys)) return null;
        }
        atoms.Sort((u, w) => string.CompareOrdinal(u.ToText(), w.ToText()));
        for (int k = 0; k < atoms.Count; k++) keys[atoms[k].ToText()] = k;
        try
        {
            using var _ = EntryPolynomial.Budget();
            var p = new EntryPolynomial[size][];
            var multipliers = new EntryPolynomial[size];
            for (int i = 0; i < size; i++)
            {
                var fractions = new (EntryPolynomial N, EntryPolynomial D)[columns];
                var lcm = EntryPolynomial.One(atoms.Count);
                for (int j = 0; j < columns; j++)
                {
                    fractions[j] = SimplestForm.ToFraction(m.At(i, j), atoms.Count, keys);
                    var g = EntryPolynomial.Gcd(lcm, fractions[j].D);
                    lcm = EntryPolynomial.Multiply(lcm, EntryPolynomial.DivideExact(fractions[j].D, g)!);
                }
                p[i] = new EntryPolynomial[columns];
                for (int j = 0; j < columns; j++)
                    p[i][j] = EntryPolynomial.Multiply(fractions[j].N, EntryPolynomial.DivideExact(lcm, fractions[j].D)!);
                multipliers[i] = lcm;
            }
            return (p, multipliers, atoms);
        }
        catch (Exception e) when (e is ExpressionLimitException or (ArithmeticException and not SingularMatrixException))
        {
            SimplestForm.Log("A symbolic matrix is too large to clear of its denominators: " + e.Message);
            return null;
        }
    }

    /// <summary>The matrix without row r and column c.</summary>
    private static EntryPolynomial[][] Minor(EntryPolynomial[][] p, int r, int c)
    {
        int size = p.Length;
        var minor = new EntryPolynomial[size - 1][];
        for (int i = 0, mi = 0; i < size; i++)
        {
            if (i == r) continue;
            minor[mi++] = p[i].Where((_, j) => j != c).ToArray();
        }
        return minor;
    }

    /// <summary>The determinant of a square array of polynomials by fraction-free elimination (the array is copied).</summary>
    public static EntryPolynomial Bareiss(EntryPolynomial[][] rows, int atomCount)
    {
        int n = rows.Length;
        if (n == 0) return EntryPolynomial.One(atomCount);
        var a = rows.Select(r => (EntryPolynomial[])r.Clone()).ToArray();
        bool negative = false;
        var previous = EntryPolynomial.One(atomCount);
        for (int k = 0; k < n - 1; k++)
        {
            if (a[k][k].IsZero)
            {
                int p = k + 1;
                while (p < n && a[p][k].IsZero) p++;
                if (p == n) return EntryPolynomial.Zero(atomCount);
                (a[p], a[k]) = (a[k], a[p]);
                negative = !negative;
            }
            for (int i = k + 1; i < n; i++)
            {
                for (int j = k + 1; j < n; j++)
                {
                    var cross = EntryPolynomial.Subtract(EntryPolynomial.Multiply(a[i][j], a[k][k]), EntryPolynomial.Multiply(a[i][k], a[k][j]));
                    a[i][j] = EntryPolynomial.DivideExact(cross, previous)
                        ?? throw new InvalidOperationException("fraction-free elimination: a division that must be exact was not");
                }
                a[i][k] = EntryPolynomial.Zero(atomCount);
            }
            previous = a[k][k];
        }
        var det = a[n - 1][n - 1];
        return negative ? EntryPolynomial.Scale(det, EntryPolynomial.Rational(-1)) : det;
    }
}
