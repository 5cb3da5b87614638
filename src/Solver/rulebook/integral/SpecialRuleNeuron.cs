using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Special substitutions: multiple angles rescaled to one unit (int(3/4+1/4*cos(4*x)) -> int(3/16+1/16*cos(x))
/// with u = 4*x), a quotient by √u ± √v rationalised by the conjugate
/// (int(1/(sqrt(x+1)+sqrt(x))) -> int(sqrt(x+1)-sqrt(x))), and the trigonometric or algebraic substitution
/// for a power of a quadratic (int((4-x^2)^(1/2)) -> int(4*cos(x)^2) with x = 2*sin(u)).
/// </summary>
public class SpecialRuleNeuron : SubstituteRuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        if (UlityTypeExpression.HasTrigonometric(f) && HasSpecialTrigForm(f))
        {
            Rescale(problem, node, f);
        }
        if (!UlityTypeExpression.HasRadical(f))
        {
            return null;
        }
        if (MathPatternTool.MatchConjugate(f) is { } conjugate)
        {
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron>() };
            Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(conjugate.Lookup("luonglienhiep")!), ruleNode, 2, 0, true));
        }
        if (MathPatternTool.MatchQuadraticRadical(f) is not { } pattern)
        {
            return null;
        }
        var x = ExpressionNeuron.MakeLeaf("x");
        var e = SubstituteNeuron.Substitute(f, pattern.Lookup("orgin")!, pattern.Lookup("new")!);
        e = SubstituteNeuron.Substitute(e, x, pattern.Lookup("left")!);
        e = ExpressionNeuron.Multiply(e, pattern.Lookup("diff")!);
        e = Fractional.Together(SubstituteNeuron.Substitute(e, ExpressionNeuron.MakeLeaf("u"), x), "x");
        if (e.Kind == "Product")
        {
            for (int i = 0; i < e.Children.Count; i++)
            {
                var factor = e.Children[i];
                if (factor.Kind == "Sum")
                {
                    e.Children[i] = Algebraic.Expand(factor);
                    e.Children[i].Parent = e;
                }
                else if (factor.Kind == "Power" && factor.Children[1] is { Kind: "Number", Value: { } v } && v.IsRational() && v.IsInteger())
                {
                    factor.Children[0] = Algebraic.Expand(factor.Children[0]);
                    factor.Children[0].Parent = factor;
                }
            }
            e = e.Reparse();
        }
        var substitution = new TreeNeuron(problem, node, 1, 0, false)
        {
            Rule = this,
            Extra = new List<ExpressionNeuron> { pattern.Lookup("sub")! },
        };
        Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(e), substitution, 2, 0, true));
        return null;
    }

    private static readonly string[] SpecialTrigForms = { "sin(4*x)", "cos(4*x)", "sin(x)^4", "cos(x)^4", "sin(x)^6", "cos(x)^6" };

    /// <summary>The printed integrand holds one of the multiple angles or high powers that rescaling is for.</summary>
    private static bool HasSpecialTrigForm(ExpressionNeuron f)
    {
        string text = f.ToText();
        return Array.Exists(SpecialTrigForms, form => text.Contains(ExpressionNeuron.Parse(form).ToText(), StringComparison.Ordinal));
    }

    /// <summary>
    /// One alternative per linear trigonometric argument a other than x of which every argument is a whole multiple:
    /// the integrand in u = a, written in x. All of x is written through u, the x outside the trigonometric calls
    /// too (x*cos(4*x) becomes (1/16)*x*cos(x)), so the answer F(u) put back at u = a is right.
    /// </summary>
    private void Rescale(ExpressionNeuron problem, TreeNeuron? node, ExpressionNeuron f)
    {
        var linear = LinearizeTrig(f);
        if (linear == null)
        {
            return;
        }
        var x = ExpressionNeuron.MakeLeaf("x");
        foreach (var a in TrigonometryVarible.TrigArguments(linear))
        {
            if (!Polynomial.IsPolynomial(a, "x") || Polynomial.Degree(a, "x") != 1 || a.ToText() == "x"
                || TrigonometryVarible.RescaleArguments(linear, a) == null)
            {
                continue;
            }
            var k = DifferentiateNeuron.Differentiate(a, "x");
            if (k == null || k.Kind != "Number" || k.ToText() == "0")
            {
                continue;
            }
            var b = Algebraic.Expand(SubstituteNeuron.Substitute(a, x, ExpressionNeuron.MakeLeaf("0")));
            var inverse = ExpressionNeuron.Divide(ExpressionNeuron.Subtract(x, b), k);
            var w = Algebraic.Expand(ExpressionNeuron.Divide(SubstituteNeuron.Substitute(linear, x, inverse), k));
            Expanded = true;
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron> { a } };
            Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(w), ruleNode, 2, 0, true));
        }
    }

    /// <summary>
    /// Products and sums of sines and cosines written as sums of single sines and cosines, through powers and call
    /// arguments: x*sin(x)*cos(x) -> x*((1/2)*sin(2*x)); null where a product of calls has no such form.
    /// </summary>
    public static ExpressionNeuron? LinearizeTrig(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Product":
            {
                var n = ExpressionNeuron.MakeLeaf("1");
                var t = ExpressionNeuron.MakeLeaf("1");
                foreach (var factor in e.Children)
                {
                    if (factor.Kind == "Function")
                    {
                        t = ExpressionNeuron.Multiply(t, factor);
                    }
                    else if (LinearizeTrig(factor) is { } inner)
                    {
                        n = ExpressionNeuron.Multiply(n, inner);
                    }
                    else
                    {
                        return null;
                    }
                }
                if (t.ToText() == "1")
                {
                    return n;
                }
                return TrigonometryProduct.IntegrandForm(t, 1) is { } k ? ExpressionNeuron.Multiply(n, k) : null;
            }
            case "Power" when e.Children[1].Kind == "Number":
                return LinearizeTrig(e.Children[0]) is { } b ? ExpressionNeuron.Power(b, e.Children[1]) : null;
            case "Sum" when UlityTypeExpression.IsTrigonometricPolynomial(e):
            {
                if (TrigonometryProduct.IntegrandForm(Algebraic.Expand(e), 1) is not { } s)
                {
                    return null;
                }
                s = TrigonometryProduct.PositiveArguments(ExpressionNeuron.Add(s, ExpressionNeuron.Parse("0")));
                if (s.ToText().Contains('π', StringComparison.Ordinal))
                {
                    s = TrigonometryProduct.Rewrite(s, "sinπ");
                }
                return TrigonometryVarible.NormaliseArgumentSigns(s);
            }
            case "Function":
                return LinearizeTrig(e.Children[0]) is { } argument ? ExpressionNeuron.MakeFunction(argument, e.Head!.ToText()) : null;
            default:
                return e;
        }
    }

    /// <summary>The sub-result put back in x when the node names a substitution; the conjugate's as it is.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (results.Count == 0)
        {
            return null;
        }
        if (node.Extra is { Count: > 0 } extra)
        {
            results[0] = SubstituteNeuron.Substitute(results[0], ExpressionNeuron.MakeLeaf("x"), extra[0]);
        }
        return results[0];
    }
}
