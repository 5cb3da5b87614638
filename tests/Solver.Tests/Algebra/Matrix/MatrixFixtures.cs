/*
 * Supplies the matrix tests with input and with a way to compare results whose trees differ.
 * FromRows parses a row text into a matrix, and Permuted replays the row exchanges of a
 * factorisation. AssertSameValues evaluates both matrices through Numeric.Value at each sample
 * point and passes each pair of numbers to AssertClose. Agreement is therefore numerical, within a
 * tolerance, and not a proof of identity.
 */
using Solver.Algebra.Matrix;
using Solver.Expressions;
using MatrixOfExpressions = Solver.Algebra.Matrix.Matrix;

namespace Solver.Tests.Algebra.Matrix;

/// <summary>Builds matrices from row texts and checks identities numerically at sample points.</summary>
internal static class MatrixFixtures
{
    /// <summary>"1,2;3,4" is the matrix with rows (1, 2) and (3, 4).</summary>
    public static MatrixOfExpressions FromRows(string rows)
    {
        // The first row sets the column count. A shorter later row raises an index error, while
        // extra cells in a longer one are not read.
        var cells = rows.Split(';').Select(r => r.Split(',')).ToArray();
        int n = cells.Length, m = cells[0].Length;
        var result = new MatrixOfExpressions(null, n, m);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < m; j++)
                result.SetAt(i, j, ExpressionNeuron.Parse(cells[i][j]));
        return result;
    }

    /// <summary>The rows applied in the order of the recorded exchanges: P·M.</summary>
    public static Matrix<ExpressionNeuron> Permuted(Matrix<ExpressionNeuron> m, int[] pivots)
    {
        // The exchanges are made on a clone, so the caller can still use m in its original row
        // order.
        var p = m.Clone();
        // pivots[i] is the row exchanged with row i at step i, not the final place of a row, so
        // the steps must run in rising order. With pivots 2, 2, 2 the rows r0, r1, r2 become r2,
        // r1, r0 and then r2, r0, r1.
        for (int i = 0; i < pivots.Length; i++)
        {
            if (pivots[i] == i) continue;
            for (int c = 0; c < p.ColumnCount; c++)
            {
                var t = p.At(i, c);
                p.SetAt(i, c, p.At(pivots[i], c));
                p.SetAt(pivots[i], c, t);
            }
        }
        return p;
    }

    /// <summary>Values of the symbols at the sample points where identities are checked.</summary>
    public static readonly Dictionary<string, double>[] SamplePoints =
    [
        new() { ["x"] = 0.7, ["y"] = -1.3, ["a"] = 2.1, ["b"] = -0.4, ["c"] = 1.7, ["d"] = 3.2 },
        new() { ["x"] = -2.2, ["y"] = 0.45, ["a"] = -1.1, ["b"] = 2.6, ["c"] = 0.3, ["d"] = -0.9 },
    ];

    /// <summary>Asserts that two matrices agree entry by entry at every sample point.</summary>
    public static void AssertSameValues(Matrix<ExpressionNeuron> expected, Matrix<ExpressionNeuron> actual, string what)
    {
        // Shapes are compared first because the loop below sees only flat arrays: a 2 by 3 and a 3
        // by 2 matrix both have six entries.
        Assert.Equal((expected.RowCount, expected.ColumnCount), (actual.RowCount, actual.ColumnCount));
        foreach (var point in SamplePoints)
            for (int k = 0; k < expected.Data.Length; k++)
                AssertClose(Numeric.Value(expected.Data[k], point), Numeric.Value(actual.Data[k], point),
                    $"{what}: entry {k}: {expected.Data[k].ToText()} vs {actual.Data[k].ToText()}");
    }

    public static void AssertClose(double expected, double actual, string what)
    {
        Assert.False(double.IsNaN(actual) || double.IsInfinity(actual), what + " is not finite");
        // The tolerance is relative for large values and absolute below 1: an expected 1000 allows
        // a difference of 1e-5, an expected 0 allows 1e-8.
        Assert.True(Math.Abs(expected - actual) <= 1e-8 * Math.Max(1, Math.Abs(expected)), $"{what}: {expected} vs {actual}");
    }
}

/// <summary>A small numeric evaluator of trees, independent of the code under test.</summary>
internal static class Numeric
{
    /// <summary>
    /// Evaluates the tree recursively in doubles. A kind, function or symbol it does not know
    /// raises an exception, so a gap here fails the test instead of giving a wrong number.
    /// </summary>
    public static double Value(ExpressionNeuron e, IReadOnlyDictionary<string, double> bindings)
    {
        if (e.Value is { } v) return v.GetApproximation();
        switch (e.Kind)
        {
            case "Identifier":
                // Bindings come before the constants, so a point that binds "e" would override
                // Euler's number.
                if (bindings.TryGetValue(e.Name, out double b)) return b;
                return e.Name switch { "e" => Math.E, "π" => Math.PI, _ => throw new InvalidOperationException("unbound " + e.Name) };
            case "Sum":
                return e.Children.Sum(c => Value(c, bindings));
            case "Product":
                return e.Children.Aggregate(1.0, (p, c) => p * Value(c, bindings));
            case "Power":
                // A negative base with a fractional exponent gives NaN, which AssertClose rejects.
                return Math.Pow(Value(e.Children[0], bindings), Value(e.Children[1], bindings));
            case "Function":
                double a = Value(e.Children[0], bindings);
                return e.Head!.ToText() switch
                {
                    "sin" => Math.Sin(a), "cos" => Math.Cos(a), "sqrt" => Math.Sqrt(a), "exp" => Math.Exp(a),
                    var f => throw new InvalidOperationException("function " + f),
                };
            default:
                throw new InvalidOperationException($"cannot evaluate {e.Kind}: {e.ToText()}");
        }
    }
}
