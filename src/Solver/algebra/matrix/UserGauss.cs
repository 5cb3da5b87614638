using Solver.Expressions;

namespace Solver.Algebra.Matrix;

/// <summary>Fraction-free row reduction to upper triangular form, used by the eigen-analysis.</summary>
public static class UserGauss
{
    /// <summary>
    /// Reduces a square matrix without dividing, so polynomial entries stay polynomials:
    /// [[1-x, 2], [3, 4-x]] keeps row 0 and turns row 1 into [0, (1-x)(4-x) - 6] expanded. A
    /// zero diagonal entry is replaced by the last row below it that is not zero in that column.
    /// </summary>
    public static Matrix<ExpressionNeuron> Eliminate(Matrix<ExpressionNeuron> m)
    {
        if (m is null) throw new ArgumentNullException("matrix");
        if (!m.IsSquare) throw new ArgumentException("matrix not square");
        int n = m.RowCount;
        var w = m.Clone();
        for (int k = 0; k < n; k++)
        {
            if (k < n - 1 && MatrixEntries.IsZero(w.At(k, k)))
            {
                int p = -1;
                for (int i = k + 1; i < n; i++)
                {
                    if (!MatrixEntries.IsZero(w.At(i, k))) p = i;
                }
                if (p < 0) continue;
                for (int c = 0; c < n; c++)
                {
                    var t = w.At(p, c);
                    w.SetAt(p, c, w.At(k, c));
                    w.SetAt(k, c, t);
                }
            }

            var zero = ExpressionNeuron.MakeLeaf("0");
            var a = ExpressionNeuron.Add(w.At(k, k), zero);
            for (int i = k + 1; i < n; i++)
            {
                var b = ExpressionNeuron.Add(w.At(i, k), zero);
                for (int c = 0; c < n; c++)
                {
                    w.SetAt(i, c, Algebraic.Expand(ExpressionNeuron.Subtract(
                        Algebraic.Expand(ExpressionNeuron.Multiply(a, w.At(i, c))),
                        Algebraic.Expand(ExpressionNeuron.Multiply(b, w.At(k, c))))));
                }
            }
        }
        return w;
    }
}
