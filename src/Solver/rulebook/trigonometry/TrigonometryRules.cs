using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>What the trigonometric rules share: the test for a trigonometric call and the check of their answers.</summary>
internal static class TrigonometryRules
{
    /// <summary>Members of each family tried against a zero found by the scan: n from −MaxPeriods to MaxPeriods.</summary>
    private const int MaxPeriods = 400;

    /// <summary>True when a sin, cos, tan or cot call occurs anywhere in the expression.</summary>
    public static bool HasTrigFunction(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Function" && e.Head?.GetName() is "sin" or "cos" or "tan" or "cot")
        {
            return true;
        }
        return e.Children.Any(HasTrigFunction);
    }

    /// <summary>
    /// The roots of a rewritten equation that solve the original one (a rewriting that clears a denominator may add
    /// roots where the original is undefined); null when a zero of the original, found by a numeric scan, belongs to
    /// none of them, since an incomplete set of families would be a wrong answer.
    /// </summary>
    public static ExpressionNeuron? Checked(ExpressionNeuron? roots, TreeNeuron node)
    {
        if (roots == null || node.Problem == null || !RootCheck.IsRootSet(roots))
        {
            return roots;
        }
        ExpressionNeuron side = node.Problem;
        ExpressionNeuron kept = RootCheck.Filter(roots, side);
        RootCheck.Value(side, 0.5, 0, out bool inX);
        if (!inX)
        {
            return kept;
        }
        List<ExpressionNeuron> members = RootTools.HasNoRoots(kept) ? [] : kept.Children;
        foreach (double zero in EquationSolver.ScanRoots(side))
        {
            if (!members.Any(r => Covers(r, zero)))
            {
                return null;
            }
        }
        return kept;
    }

    /// <summary>Whether a root, or some member of a family of roots in n, lies at the zero.</summary>
    public static bool Covers(ExpressionNeuron root, double zero)
    {
        double tolerance = 1e-5 * Math.Max(1, Math.Abs(zero));
        if (Structure.IsFreeOf(root, "n"))
        {
            return Math.Abs(RootCheck.Value(root, double.NaN, 0, out _) - zero) <= tolerance;
        }
        double first = RootCheck.Value(root, double.NaN, 0, out _);
        double period = RootCheck.Value(root, double.NaN, 1, out _) - first;
        if (!double.IsFinite(first) || !double.IsFinite(period) || period == 0)
        {
            return false;
        }
        double k = Math.Round((zero - first) / period);
        return Math.Abs(k) <= MaxPeriods && Math.Abs(RootCheck.Value(root, double.NaN, k, out _) - zero) <= tolerance;
    }
}
