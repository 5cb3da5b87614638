using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// y(n+1) − 2·y(n) = 0 → none: the rule of the difference-equation driver, which never answers; differential
/// equations are solved by their own entries.
/// </summary>
public class LinearDifferenceEquationRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) => null;
}
