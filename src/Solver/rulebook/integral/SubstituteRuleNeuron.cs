using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// Substitution u = g(x) for each usable candidate of the integrand: int(2*x*cos(x^2)) -> int(cos(x)) with
/// u = x^2 written as x, and the answer put back in x. One alternative rule node per candidate.
/// </summary>
public class SubstituteRuleNeuron : RuleNeuron
{
    /// <summary>The candidates need the differentiator; until it is there this rule declines every problem.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) => null;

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
