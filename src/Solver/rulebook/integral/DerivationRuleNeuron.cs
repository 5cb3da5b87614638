using Solver.Calculus;
using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>The derivative driver's only rule: d/dx of the problem, x^3 -> 3*x^2; null where the differentiator has no rule.</summary>
public class DerivationRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) =>
        DifferentiateNeuron.Differentiate(problem, "x");
}
