using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Substitution u = g(x) for each usable candidate of the integrand: int(2*x*cos(x^2)) -> int(cos(x)) with
/// u = x^2 written as x, and the answer put back in x. One alternative rule node per candidate.
/// </summary>
public class SubstituteRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.SubstituteIntegral;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind != "Function" || problem.Head?.ToText() != "int" || problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        if (f.Kind == "Sum")
        {
            return null;
        }
        var x = ExpressionNeuron.MakeLeaf("x");
        var y = ExpressionNeuron.MakeLeaf("y");
        string? only = node?.RuleFilter is { Length: >= 2 } filter && filter[1] != "" ? filter[1] : null;
        foreach (var p in f.Association.Preferences)
        {
            if (p.Candidate == null || p.Related == null || p.Rest == null || p.Inner == null)
            {
                continue;
            }
            var g = p.Inner;
            if (only != null && g.ToText() != only)
            {
                continue;
            }
            var w = InNewVariable(g, p.Related, p.Rest, p.InverseOnly, x, y)?.Reparse();
            // u = x, or u = 1/x twice, gives a problem back that the search is already working on.
            if (w == null || RepeatedProblems.OnPath(node, IntegralOf(w)))
            {
                continue;
            }
            var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this, Extra = new List<ExpressionNeuron> { g } };
            Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(w), ruleNode, 2, 0, true));
        }
        return null;
    }

    /// <summary>
    /// The integrand a·c dx in the new variable y = g(x), written in the letter x: through x = h(y) when g has an
    /// inverse, else as (c/g')·a(u) when c/g' depends on x only through g; null when neither works.
    /// </summary>
    private static ExpressionNeuron? InNewVariable(ExpressionNeuron g, ExpressionNeuron a, ExpressionNeuron c, bool inverseOnly,
        ExpressionNeuron x, ExpressionNeuron y)
    {
        var h = RevertFunction.InverseOf(g);
        if (h != null)
        {
            var dh = DifferentiateNeuron.Differentiate(h, "y");
            if (dh == null)
            {
                return null;
            }
            var inA = SubstituteNeuron.Substitute(SubstituteNeuron.Substitute(a, g, y), x, h);
            var inC = SubstituteNeuron.Substitute(c, x, h);
            var w = ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(inA, inC), dh);
            return Fractional.ExpandParts(Fractional.TogetherExpanded(SubstituteNeuron.Substitute(w, y, x), "x"), "x");
        }
        if (inverseOnly)
        {
            return null;
        }
        var dg = DifferentiateNeuron.Differentiate(g, "x");
        if (dg == null || dg.ToText() == "0")
        {
            return null;
        }
        var q = SubstituteNeuron.Substitute(TrigonometryProduct.TanCotToSinCos(ExpressionNeuron.Divide(c, dg)), g, y);
        if (SubstituteNeuron.Contains(q, "x"))
        {
            return null;
        }
        var result = ExpressionNeuron.Multiply(SubstituteNeuron.Substitute(q, y, x), SubstituteNeuron.Substitute(a, g, x));
        string gText = g.ToText();
        if ((UlityTypeExpression.HasNegativePower(result) || gText == "tan(((1/2) * x))" || gText.Contains("cos", StringComparison.Ordinal)
                || gText.Contains("sin", StringComparison.Ordinal) || gText.Contains("tan", StringComparison.Ordinal))
            && UlityTypeExpression.IsRationalFunction(result))
        {
            result = Fractional.ExpandParts(Fractional.Together(result, "x"), "x");
        }
        return result;
    }

    /// <summary>The sub-result with its x (standing for u) replaced by g(x).</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        if (results.Count == 0 || node.Extra is not { Count: > 0 } extra)
        {
            return null;
        }
        results[0] = SubstituteNeuron.Substitute(results[0], ExpressionNeuron.MakeLeaf("x"), extra[0]);
        return results[0];
    }
}
