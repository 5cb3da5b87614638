using System.Text;
using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Language;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// The equation entry: a typed equation moved to one side, searched by the rule engine, written as numbered steps
/// with the statement and the result. A result is shown only when every root satisfies the equation as typed and a
/// numeric scan finds no real root that the result leaves out; otherwise the solve fails as not supported.
/// <example>"x^2-5*x+6=0" gives the factoring step (x−2)(x−3) = 0, the two factor equations and x=2, x=3.</example>
/// </summary>
public class EquationSolver
{
    /// <summary>The interval of the scan for real roots the result may have missed.</summary>
    public const double ScanBound = 50;

    private const int ScanSteps = 4000;

    /// <summary>The whole worked solution of the typed equation, in mark-up.</summary>
    /// <exception cref="NotSupportedException">The rules do not solve it, or their answer does not check out.</exception>
    public StepMath SolveText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // One whole expression: "2x=4" is the parse error, not the equation 2 = 0.
        ExpressionNeuron side = OneSide(new MathParser(text).ParseWhole(true));
        if (OtherName(side) is { } name)
        {
            throw new NotSupportedException("The equation is not supported: it holds the name " + name + " beside x.");
        }
        if (side.ToText() == "0")
        {
            throw new NotSupportedException("The equation is not supported: it holds for every x.");
        }
        ExpressionNeuron problem = RewriteLogarithms(side);
        ExpressionNeuron? squared = SquaredAbsolute(problem);
        TreeNeuron root = Brain.Instance.SolveEquation(squared ?? problem, approximateRoots: true);
        if (root.Result == null)
        {
            throw new NotSupportedException("The equation is not supported: no rule solves it.");
        }
        // Squaring brings in the roots of a·|u| = b as well: only those of the equation itself stay.
        ExpressionNeuron result = squared == null ? root.Result : RootCheck.Filter(root.Result, side);
        Verify(result, side, RootCheck.TypedSide(text));
        StepMath steps = SolveMath.WriteSolution(root, "equation");
        var solution = new StringBuilder("<sprite>1</sprite>\n");
        solution.Append(L.Translate("Đề bài")).Append(" :\n");
        solution.Append(L.Translate("Giải phương trình")).Append(" :\n");
        solution.Append("<math>Simplify ").Append(text).Append("</math>\n");
        if (squared != null)
        {
            solution.Append("<math>Simplify ").Append(problem.ToText()).Append("</math>=0\n");
            solution.Append(L.Translate("Bình phương khử căn thức")).Append(" :\n");
            solution.Append("<math>Simplify ").Append(squared.ToText()).Append("</math>=0\n");
        }
        solution.Append(steps.Text);
        solution.Append(L.Translate("Kết quả")).Append(" :\n");
        solution.Append(RootTools.RootsToMarkup(result)).Append('\n');
        solution.Append("<sprite>1</sprite>");
        return new StepMath { Text = solution.ToString() };
    }

    /// <summary>
    /// a²·u² − b² for a side a·abs(u) + b with one absolute value, which occurs only to the first power (a and b free of
    /// it): every root of the side is a root of the square. A root of a² = 0 or of −a·|u| = b comes in too and is left
    /// out by the check against the side. Null for any other side.
    /// </summary>
    /// <example>abs(x) − 2 (typed sqrt(x^2) = 2) gives x² − 4.</example>
    public static ExpressionNeuron? SquaredAbsolute(ExpressionNeuron side)
    {
        ArgumentNullException.ThrowIfNull(side);
        if (!HoldsAbsolute(side))
        {
            return null;
        }
        ExpressionNeuron? absolute = null;
        ExpressionNeuron a = ExpressionNeuron.MakeLeaf("0");
        ExpressionNeuron b = ExpressionNeuron.MakeLeaf("0");
        foreach (ExpressionNeuron term in side.Kind == "Sum" ? side.Children : [side])
        {
            if (!HoldsAbsolute(term))
            {
                b = ExpressionNeuron.Add(b, term);
                continue;
            }
            var factors = term.Kind == "Product" ? term.Children : [term];
            var inAbsolute = factors.Where(HoldsAbsolute).ToList();
            if (inAbsolute is not [{ Kind: "Function" } call] || call.Head?.GetName() != "abs" || call.Children.Count != 1
                || HoldsAbsolute(call.Children[0]) || (absolute != null && absolute.ToText() != call.ToText()))
            {
                return null;
            }
            absolute = call;
            ExpressionNeuron coefficient = ExpressionNeuron.MakeLeaf("1");
            foreach (ExpressionNeuron f in factors.Where(f => !ReferenceEquals(f, call)))
            {
                coefficient = ExpressionNeuron.Multiply(coefficient, f);
            }
            a = ExpressionNeuron.Add(a, coefficient);
        }
        ExpressionNeuron u = absolute!.Children[0];
        ExpressionNeuron two = ExpressionNeuron.MakeLeaf("2");
        return Algebraic.Expand(ExpressionNeuron.Subtract(
            ExpressionNeuron.Multiply(ExpressionNeuron.Power(a, two), ExpressionNeuron.Power(u, two)),
            ExpressionNeuron.Power(b, two)));
    }

    private static bool HoldsAbsolute(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        return (e.Kind == "Function" && e.Head?.GetName() == "abs") || e.Children.Any(HoldsAbsolute);
    }

    /// <summary>
    /// The logarithm rewriting for equations, factor by factor of a product: rewritten as a whole, ln(x)·(x−2) would be
    /// multiplied out into −2·ln(x) + x·ln(x), which no rule splits into its factors again.
    /// </summary>
    public static ExpressionNeuron RewriteLogarithms(ExpressionNeuron side)
    {
        ArgumentNullException.ThrowIfNull(side);
        if (side.Kind != "Product" || !UlityTypeExpression.HasLogarithm(side))
        {
            return LogaritProduct.ExpandLogarithms(side);
        }
        ExpressionNeuron product = ExpressionNeuron.MakeLeaf("1");
        foreach (ExpressionNeuron factor in side.Children)
        {
            product = ExpressionNeuron.Multiply(product, LogaritProduct.ExpandLogarithms(factor));
        }
        return product;
    }

    /// <summary>
    /// left − right as one side (the right side multiplied by −1 and expanded); a text without a relation is the side
    /// itself. Another relation than "=" is an inequality, which this entry does not solve.
    /// </summary>
    public static ExpressionNeuron OneSide(ExpressionNeuron parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        if (parsed is not AssignExpression relation)
        {
            return parsed;
        }
        if (relation.Operator != TokenType.ASSIGN || relation.Left == null)
        {
            throw new NotSupportedException("The equation is not supported: it is not an equation.");
        }
        ExpressionNeuron right = relation.Right ?? ExpressionNeuron.MakeLeaf("0");
        return ExpressionNeuron.Add(relation.Left, Algebraic.Expand(ExpressionNeuron.Multiply(ExpressionNeuron.Parse("-1"), right)));
    }

    /// <summary>
    /// Fails unless the result is a root set whose every root is shown to satisfy the side (a side or a root that cannot
    /// be evaluated fails too), and a numeric scan of [−50, 50] finds no root of the side beside them (for families, none off
    /// every family): an incomplete set or "no solution" where there is one would be a wrong answer.
    /// </summary>
    public static void Verify(ExpressionNeuron result, ExpressionNeuron side) => Verify(result, side, null);

    /// <summary>
    /// As <see cref="Verify(ExpressionNeuron, ExpressionNeuron)"/>, and the same checks on the equation as typed
    /// (<see cref="RootCheck.TypedSide"/>) when it can be evaluated: a root the normaliser's rewriting lost or a value
    /// outside the typed equation's domain fails the solve too.
    /// </summary>
    public static void Verify(ExpressionNeuron result, ExpressionNeuron side, ExpressionNeuron? typed)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(side);
        if (typed != null)
        {
            Verify(result, typed, null);
        }
        if (!RootCheck.IsRootSet(result))
        {
            throw new NotSupportedException("The equation is not supported: the answer is no set of roots.");
        }
        bool empty = RootTools.HasNoRoots(result);
        var roots = new List<double>();
        bool periodic = false;
        foreach (ExpressionNeuron r in empty ? [] : result.Children)
        {
            // A root that cannot be evaluated cannot be checked, and what is not checked is not shown.
            if (RootCheck.Satisfies(side, r) != true)
            {
                throw new NotSupportedException("The equation is not supported: a root found does not satisfy it.");
            }
            periodic |= !Structure.IsFreeOf(r, "n");
            roots.Add(RootCheck.Value(r, double.NaN, 0, out _));
        }
        if (!IsInX(side))
        {
            throw new NotSupportedException("The equation is not supported: it cannot be evaluated to check the answer.");
        }
        if (periodic)
        {
            // Families of roots: every zero the scan finds lies on one of them.
            if (ScanRoots(side).Any(z => !result.Children.Any(r => TrigonometryRules.Covers(r, z))))
            {
                throw new NotSupportedException("The equation is not supported: the roots found are not all of its roots.");
            }
            return;
        }
        foreach (double found in ScanRoots(side))
        {
            if (!roots.Any(r => Math.Abs(r - found) <= 1e-5 * Math.Max(1, Math.Abs(found))))
            {
                throw new NotSupportedException("The equation is not supported: the roots found are not all of its roots.");
            }
        }
    }

    /// <summary>The places in [−50, 50] where the side changes sign and a bisection closes in on a zero (not a pole).</summary>
    public static List<double> ScanRoots(ExpressionNeuron side)
    {
        ArgumentNullException.ThrowIfNull(side);
        var found = new List<double>();
        double step = 2 * ScanBound / ScanSteps;
        double a = -ScanBound;
        double fa = RootCheck.Value(side, a, 0, out _);
        for (int i = 1; i <= ScanSteps; i++)
        {
            double b = -ScanBound + i * step;
            double fb = RootCheck.Value(side, b, 0, out _);
            if (fb == 0)
            {
                found.Add(b);
            }
            else if (double.IsFinite(fa) && double.IsFinite(fb) && fa != 0 && Math.Sign(fa) != Math.Sign(fb)
                     && Bisect(side, a, b, fa) is { } z)
            {
                found.Add(z);
            }
            a = b;
            fa = fb;
        }
        return found;
    }

    private static double? Bisect(ExpressionNeuron side, double a, double b, double fa)
    {
        for (int i = 0; i < 80; i++)
        {
            double m = (a + b) / 2;
            double fm = RootCheck.Value(side, m, 0, out _);
            if (!double.IsFinite(fm))
            {
                return null;
            }
            if (fm == 0)
            {
                return m;
            }
            if (Math.Sign(fm) == Math.Sign(fa))
            {
                a = m;
                fa = fm;
            }
            else
            {
                b = m;
            }
        }
        double z = (a + b) / 2;
        double scale = 0;
        double v = RootCheck.Value(side, z, 0, out _, s => scale = Math.Max(scale, s));
        return Math.Abs(v) <= 1e-6 * Math.Max(1, scale) ? z : null;
    }

    /// <summary>
    /// A name other than x in the side, or null. The rules solve for x and use y for a root of the equation in a new
    /// variable, so another name would be mistaken for it, and no answer with it could be checked.
    /// </summary>
    private static string? OtherName(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Identifier")
        {
            return e.ToText() == "x" ? null : e.ToText();
        }
        foreach (ExpressionNeuron child in e.Children)
        {
            if (OtherName(child) is { } name)
            {
                return name;
            }
        }
        return null;
    }

    /// <summary>The side evaluates at numbers for x: it holds no other name.</summary>
    private static bool IsInX(ExpressionNeuron side)
    {
        RootCheck.Value(side, 0.5, 0, out bool known);
        return known;
    }
}
