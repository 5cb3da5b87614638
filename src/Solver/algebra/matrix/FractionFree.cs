using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra.Matrix;

/// <summary>
/// Determinants by fraction-free elimination: at step k every entry below and right of the pivot
/// becomes (a_ij·a_kk − a_ik·a_kj) / (previous pivot), a division that is exact, so the entries
/// stay integers (or polynomials) no larger than the minors they are. [[2, 1, 0], [1, 3, 1],
/// [0, 1, 4]] gives 18 without a fraction on the way.
/// </summary>
internal static class FractionFree
{
    /// <summary>The determinant of a matrix whose entries are all rational numbers; null otherwise.</summary>
    public static BigRational? RationalDeterminant(Matrix<ExpressionNeuron> m)
    {
        int n = m.RowCount;
        var a = new BigInteger[n][];
        BigInteger scale = BigInteger.FromInt(1);
        for (int i = 0; i < n; i++)
        {
            var row = new BigRational[n];
            BigInteger lcm = BigInteger.FromInt(1);
            for (int j = 0; j < n; j++)
            {
                if (m.At(i, j) is not { Kind: "Number" } e || e.GetValue() is not { } v || !v.IsRational()) return null;
                row[j] = v;
                lcm = lcm / BigRational.Gcd(lcm, v.Denominator) * v.Denominator;
            }
            // The row times the common denominator of its entries: integers, and the
            // determinant times that factor.
            a[i] = new BigInteger[n];
            for (int j = 0; j < n; j++)
            {
                var magnitude = row[j].Numerator * (lcm / row[j].Denominator);
                a[i][j] = row[j].Negative ? -magnitude : magnitude;
            }
            scale *= lcm;
        }
        bool negative = false;
        BigInteger previous = BigInteger.FromInt(1);
        for (int k = 0; k < n - 1; k++)
        {
            if (a[k][k].IsZeroValue())
            {
                int p = k + 1;
                while (p < n && a[p][k].IsZeroValue()) p++;
                if (p == n) return new BigRational(0, 1, false);
                (a[p], a[k]) = (a[k], a[p]);
                negative = !negative;
            }
            for (int i = k + 1; i < n; i++)
            {
                for (int j = k + 1; j < n; j++)
                    a[i][j] = (a[i][j] * a[k][k] - a[i][k] * a[k][j]) / previous;
                a[i][k] = BigInteger.FromInt(0);
            }
            previous = a[k][k];
        }
        var det = a[n - 1][n - 1];
        return new BigRational(det.Abs(), scale, det.IsNegative ^ negative);
    }

    /// <summary>
    /// The inverse of a matrix of rational numbers by Gauss–Jordan elimination on exact
    /// rationals, as Number leaves in a matrix of m's class; null when an entry is not a rational
    /// number. A singular matrix raises <see cref="SingularMatrixException"/>.
    /// </summary>
    public static Matrix<ExpressionNeuron>? RationalInverse(Matrix<ExpressionNeuron> m)
    {
        int n = m.RowCount;
        var a = new BigRational[n][];
        for (int i = 0; i < n; i++)
        {
            a[i] = new BigRational[2 * n];
            for (int j = 0; j < n; j++)
            {
                if (m.At(i, j) is not { Kind: "Number" } e || e.GetValue() is not { } v || !v.IsRational()) return null;
                a[i][j] = new BigRational(v.Numerator, v.Denominator, v.Negative);
                a[i][n + j] = new BigRational(i == j ? 1 : 0, 1, false);
            }
        }
        for (int k = 0; k < n; k++)
        {
            int p = k;
            while (p < n && a[p][k].Numerator.IsZeroValue()) p++;
            if (p == n) throw new SingularMatrixException();
            (a[p], a[k]) = (a[k], a[p]);
            var pivot = a[k][k];
            var inverse = new BigRational(pivot.Denominator, pivot.Numerator, pivot.Negative);
            for (int j = k; j < 2 * n; j++) a[k][j] = BigRational.MultiplyExact(a[k][j], inverse);
            for (int i = 0; i < n; i++)
            {
                if (i == k || a[i][k].Numerator.IsZeroValue()) continue;
                var factor = a[i][k];
                var minus = new BigRational(factor.Numerator, factor.Denominator, !factor.Negative);
                for (int j = k; j < 2 * n; j++)
                {
                    if (!a[k][j].Numerator.IsZeroValue()) a[i][j] = BigRational.AddExact(a[i][j], BigRational.MultiplyExact(minus, a[k][j]));
                }
            }
        }
        var result = Matrix<ExpressionNeuron>.CreateLike(m, n, n);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                result.SetAt(i, j, ExpressionNeuron.MakeNumber(a[i][n + j]));
        return result;
    }

    /// <summary>
    /// The determinant of a matrix of polynomials in identifiers, expanded; null when an entry is
    /// no such polynomial.
    /// </summary>
    public static ExpressionNeuron? PolynomialDeterminant(Matrix<ExpressionNeuron> m)
    {
        int n = m.RowCount;
        var entries = new List<ExpressionNeuron>(n * n);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                entries.Add(m.At(i, j));
        if (!SimplestForm.TryPolynomials(entries, out var atoms, out var polynomials)) return null;
        var a = new EntryPolynomial[n][];
        for (int i = 0; i < n; i++) a[i] = polynomials.Skip(i * n).Take(n).ToArray();
        var det = SymbolicMatrix.Bareiss(a, atoms.Count);
        return SimplestForm.PolynomialExpression(det, atoms);
    }
}
