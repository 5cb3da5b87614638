using Solver.Expressions;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// setofequation(y_1(n+1) − y_2(n), …) → none: the rule of the driver for systems of difference equations, which
/// never answers; systems of differential equations are solved by their own entry.
/// </summary>
public class LinearSetOfDifferenceEquationRuleNeuron : RuleNeuron
{
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node) => null;
}
