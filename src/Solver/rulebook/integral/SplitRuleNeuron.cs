/*
 * Replaces an integrand by its expanded form and queues the new integral as one sub-problem under
 * a rule node. Apply itself returns null; Combine hands the sub-result up unchanged, since
 * expanding does not alter the integrand's value.
 */
using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>Multiplies out before integrating: int((x+1)^2) -> int(1+2*x+x^2); int((x+1)^10) is left alone.</summary>
public class SplitRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.SplitIntegral;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind != "Function" || problem.Head?.GetName() != "int" || problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        if (!UlityExpression.NeedsExpansion(f))
        {
            return null;
        }
        var e = Algebraic.Expand(f);
        // An expansion that prints the same as the integrand would only pose the same integral
        // again, so nothing is queued.
        if (e == null || e.ToText() == f.ToText())
        {
            return null;
        }
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
        Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(e), ruleNode, 2, 0, true));
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        results.Count > 0 ? results[0] : null;
}
