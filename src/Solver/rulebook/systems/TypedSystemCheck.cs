using System.Text.RegularExpressions;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rulebook;

/// <summary>
/// The solutions of a system put back into its rows as typed: the normal form reads y*(x-1)/(x-1) as y and
/// sqrt(x)^2 as x, so a solution found from it may lie where a typed row is undefined.
/// </summary>
/// <example>Rows "y*(x-1)/(x-1)=2" and "x+y=3" with the solution x = 1, y = 2: not supported.</example>
public static class TypedSystemCheck
{
    private static readonly string[] Names = ["x", "y", "z", "v", "w"];

    /// <summary>Not supported unless every tuple of the result solves every typed row; "no solution" is left alone.</summary>
    public static void Verify(IReadOnlyList<string> rows, ExpressionNeuron call, ExpressionNeuron result)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(result);
        if (RootTools.HasNoRoots(result))
        {
            return;
        }
        var used = Names.Where(n => !Structure.IsFreeOf(call, n)).ToList();
        foreach (ExpressionNeuron tuple in result.Children)
        {
            var values = new Dictionary<string, double>();
            for (int i = 0; i < tuple.Children.Count; i++)
            {
                if (tuple.Children[i] is AssignExpression { Left: { } name, Right: { } value })
                {
                    values[name.ToText()] = Evalf.Evaluate(value);
                }
                else if (i < used.Count)
                {
                    values[used[i]] = Evalf.Evaluate(tuple.Children[i]);
                }
            }
            if (used.Any(n => !values.TryGetValue(n, out double v) || !double.IsFinite(v)))
            {
                throw new NotSupportedException("The system is not supported: a solution could not be checked.");
            }
            double scale = Math.Max(1, values.Values.Max(Math.Abs));
            foreach (string row in rows)
            {
                string text = row;
                foreach ((string name, double v) in values.Where(p => p.Key != "x"))
                {
                    text = Regex.Replace(text, @"\b" + name + @"\b", "(" + v.ToString("0.#################", System.Globalization.CultureInfo.InvariantCulture) + ")");
                }
                ExpressionNeuron? side = RootCheck.TypedSide(text);
                double residual = side == null ? double.NaN
                    : RootCheck.Value(side, values.TryGetValue("x", out double x) ? x : 0, 0, out _);
                if (!(Math.Abs(residual) <= 1e-7 * scale))
                {
                    throw new NotSupportedException("The system is not supported: a solution does not solve a row as typed.");
                }
            }
        }
    }
}
