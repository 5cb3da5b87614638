using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>sin(2*x)+sin(4*x)=0 → u=2*x: sin(u)+sin(2*u)=0: a trigonometric argument that the others are multiples of becomes u.</summary>
public class TrioVaribleEquationRuleNeuron : SubstituteEquationRuleNeuron
{
    public override RuleStep Step => RuleStep.TrioVariableEquation;

    /// <summary>
    /// One substitution node per argument a (other than x) that every trigonometric argument is a whole multiple of,
    /// first on the product-to-sum form of a polynomial in sines and cosines, then on the problem itself; sets
    /// <see cref="RuleNeuron.Expanded"/> as soon as it builds one.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (node == null || !UlityTypeExpression.HasTrigonometric(problem))
        {
            return null;
        }
        var seen = new HashSet<string>();
        if (UlityTypeExpression.IsTrigonometricPolynomial(problem))
        {
            Offer(problem, NormaliseTrigEquation(problem), node, seen);
        }
        Offer(problem, TrigonometryVarible.NormaliseArgumentSigns(TrigonometryProduct.Rewrite(problem, "sinπ")), node, seen);
        return null;
    }

    /// <summary>The product-to-sum form of a polynomial in sines and cosines, arguments made positive, π opened.</summary>
    public static ExpressionNeuron NormaliseTrigEquation(ExpressionNeuron p)
    {
        ArgumentNullException.ThrowIfNull(p);
        ExpressionNeuron expanded = Algebraic.Expand(p);
        ExpressionNeuron e = TrigonometryProduct.IntegrandForm(expanded, 1) ?? expanded;
        e = TrigonometryProduct.PositiveArguments(ExpressionNeuron.Add(e, ExpressionNeuron.Parse("0")));
        if (e.ToText().Contains('π', StringComparison.Ordinal))
        {
            e = TrigonometryProduct.Rewrite(e, "sinπ");
        }
        return TrigonometryVarible.NormaliseArgumentSigns(e);
    }

    private void Offer(ExpressionNeuron problem, ExpressionNeuron t, TreeNeuron node, HashSet<string> seen)
    {
        ExpressionNeuron x = ExpressionNeuron.MakeLeaf("x");
        foreach (ExpressionNeuron a in TrigonometryVarible.TrigArguments(t))
        {
            if (a.ToText() == "x" || TrigonometryVarible.RescaleArguments(t, a) is not { } r)
            {
                continue;
            }
            // Outside the trigonometric calls x may stand only inside a itself (sin(2x) + 2x = 0 is sin(u) + u = 0);
            // a lone x there would be read as u.
            if (!OutsideOnlyAs(r, a.ToText()))
            {
                continue;
            }
            ExpressionNeuron posed = ReplaceOutside(r.Clone(), a.ToText(), x).Reparse();
            if (posed.ToText() == problem.ToText() || !seen.Add(a.ToText() + "\n" + posed.ToText()))
            {
                continue;
            }
            Expanded = true;
            TreeNeuron rule = Branch.RuleNode(problem, node, this, [ExpressionNeuron.Subtract(a, Y), a, t]);
            Branch.Pose(posed, rule);
        }
    }

    private static bool IsTrigCall(ExpressionNeuron e) =>
        e.Kind == "Function" && e.Head != null && FunctionValues.IsTrigName(e.Head.ToText());

    private static bool OutsideOnlyAs(ExpressionNeuron e, string a)
    {
        using var _ = DepthGuard.Enter();
        if (IsTrigCall(e) || e.ToText() == a)
        {
            return true;
        }
        if (e.Kind == "Identifier")
        {
            return e.ToText() != "x";
        }
        return e.Children.All(c => OutsideOnlyAs(c, a));
    }

    /// <summary>Every part outside the trigonometric calls that prints like a replaced by x; the rescaled calls are spared.</summary>
    private static ExpressionNeuron ReplaceOutside(ExpressionNeuron e, string a, ExpressionNeuron x)
    {
        using var _ = DepthGuard.Enter();
        if (IsTrigCall(e))
        {
            return e;
        }
        if (e.ToText() == a)
        {
            return x.Clone();
        }
        for (int i = 0; i < e.Children.Count; i++)
        {
            e.Children[i] = ReplaceOutside(e.Children[i], a, x);
            e.Children[i].Parent = e;
        }
        return e;
    }
}
