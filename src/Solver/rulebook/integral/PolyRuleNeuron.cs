using Solver.Algebra;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Splits a rational integrand into partial fractions: int(1/(x^2-1)) -> int((1/2)/(x-1) - (1/2)/(x+1)).
/// A split into a sum is queued ahead of the other open nodes; a single different fraction stays one alternative.
/// </summary>
public class PolyRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.PolyIntegral;

    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind != "Function" || problem.Head?.ToText() != "int" || problem.Children.Count != 1)
        {
            return null;
        }
        var f = problem.Children[0];
        if (!UlityTypeExpression.IsRationalFunction(f))
        {
            return null;
        }
        var p = Rational.PartialFractions(f, "x");
        if (p == null || p.ToText() == f.ToText())
        {
            return null;
        }
        var ruleNode = new TreeNeuron(problem, node, 1, 0, false) { Rule = this };
        if (p.Kind == "Sum")
        {
            Expanded = true;
            ruleNode.Priority = true;
        }
        Brain.Instance.Enqueue(new TreeNeuron(IntegralOf(p), ruleNode, 2, 0, true));
        return null;
    }

    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        results.Count > 0 ? results[0] : null;
}
